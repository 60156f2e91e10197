using Bitewater.Platform;

namespace Bitewater.Game.Ads;

/// <summary>
/// Keeps <see cref="target"/> (a part of the ad kit's canvas, which lives through every scene) shown only while
/// one of <see cref="scenes"/> is the active scene: the privacy-options button belongs to the main menu.
/// </summary>
public class ShowOnScreens : Behaviour
{
    public SceneObject? target;
    public string[] scenes = Array.Empty<string>();

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (target == null) return;
        bool show = Array.IndexOf(scenes, SceneManager.GetActiveScene().Name) >= 0;
        if (target.ActiveSelf != show) target.SetActive(show);
    }
}
