using Bitewater.Platform;

namespace Bitewater.Game.Ads;

/// <summary>
/// A short notice of the ad kit (the "no video ready" message): it goes away when its button is pressed, or by
/// itself <see cref="closeAfterSeconds"/> of real time after it appeared, so that it never stays over the game.
/// </summary>
public class AdNotice : Behaviour
{
    /// <summary>Seconds of real time the notice stays up unless closed before.</summary>
    public float closeAfterSeconds = 4f;

    [NotCopied] private float _shownAt;

    protected override void OnEnable() => _shownAt = Time.UnscaledTime;

    protected override void Update()
    {
        if (Time.UnscaledTime - _shownAt >= closeAfterSeconds) Close();
    }

    /// <summary>Hides the notice (its button).</summary>
    public void Close() => SceneObject.SetActive(false);
}
