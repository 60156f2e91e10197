using System.Collections;
using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.UiAnim;

/// <summary>
/// A short message that answers a press: <see cref="Show"/> writes the title and the line under it, shows or
/// hides the banner's one action button, pops the banner in and hides it again after <see cref="mf_ShowSeconds"/>
/// (real time, so it also runs while the game is paused). A new message replaces the one on show and starts the
/// wait again. The banner starts hidden.
/// </summary>
public class NoticeBanner : Behaviour
{
    public Text? Text_Title;
    public Text? Text_Body;
    /// <summary>The action button (for example the way to more coins); shown only with a message that asks for it.</summary>
    public SceneObject? mg_Action;
    public float mf_ShowSeconds = 2.6f;

    [NotCopied] private int _shown;

    /// <summary>The message on show, or null while the banner is hidden.</summary>
    public string? Current => SceneObject.ActiveSelf && Text_Title != null ? Text_Title.Value : null;

    public void Show(string title, string body, bool withAction = false)
    {
        if (Text_Title != null) Text_Title.Value = title;
        if (Text_Body != null) Text_Body.Value = body;
        if (mg_Action != null) mg_Action.SetActive(withAction);
        SceneObject.SetActive(true);
        Tween.Cancel(SceneObject);
        Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        Tween.Scale(SceneObject, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        int ticket = ++_shown;
        StartCoroutine(HideLater(ticket));
    }

    /// <summary>Hides the banner at once.</summary>
    public void Hide()
    {
        _shown++;
        Tween.Cancel(SceneObject);
        Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(false);
    }

    private IEnumerator HideLater(int ticket)
    {
        yield return new WaitForSecondsRealtime(mf_ShowSeconds);
        if (ticket == _shown) Hide();
    }
}
