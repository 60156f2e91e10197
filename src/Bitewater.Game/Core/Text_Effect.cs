using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>
/// The floating score that pops up on the HUD at every kill. Each number shown is also added to the game
/// manager's damage score, which the level end pays out. One per gameplay scene.
/// </summary>
public class Text_Effect : Behaviour
{
    public static Text_Effect? _instance;

    public SceneObject? GameCanvas;
    public SceneObject? MainText;
    public SceneObject? ClonedText;

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P)) Instantaite_Text(50);
    }

    /// <summary>A floating score from a kill: shown by the scene's floating text, if it has one.</summary>
    public static void Show(int score)
    {
        if (_instance != null) _instance.Instantaite_Text(score);
    }

    /// <summary>Shows <paramref name="_scoreval"/> as a floating number for 1 s and adds it to the damage score.</summary>
    public void Instantaite_Text(int _scoreval)
    {
        var gm = GameManager._instance;
        if (gm != null) gm.mi_DamageScore += _scoreval;
        if (MainText == null || GameCanvas == null) return;

        var copy = Instantiate(MainText!, GameCanvas!.Transform);
        ClonedText = copy;
        copy.SetActive(true);
        copy.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        copy.Transform.LocalPosition = new Vector3(0f, 110f, 0f);
        var text = copy.GetComponent<Text>();
        if (text != null) text.Value = _scoreval.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Tween.ScaleXY(copy, new Vector2(1f, 1f), 0.8f).SetDelay(0.07f).SetEase(Ease.OutElastic);
        var local = copy.Transform.LocalPosition;
        Tween.MoveLocal(copy, new Vector3(-150f, local.Y + 250f, local.Z), 1f).SetDelay(0.01f).SetEase(Ease.InOutSine);
        Destroy(copy, 1f);
    }
}
