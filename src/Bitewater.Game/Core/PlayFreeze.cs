using Bitewater.Platform;

namespace Bitewater.Game.Core;

/// <summary>
/// Why the play stands still: the pause panel, an ad or a consent form covering the game. While any reason
/// holds, the time scale is 0 (game time, the level timer, physics, navigation, actors, the play's delayed
/// calls and routines wait; UI animation runs on real time). When the last reason goes, the time scale the
/// first one interrupted comes back. Reasons nest in any order: an interstitial asked for by the pause panel
/// opens and closes inside the pause.
/// </summary>
public static class PlayFreeze
{
    [Flags]
    public enum Reason
    {
        None = 0,
        /// <summary>The pause panel is open.</summary>
        Pause = 1,
        /// <summary>A full-screen ad or an SDK form covers the game.</summary>
        Covered = 2,
    }

    private static Reason s_reasons;
    private static float s_scaleBefore = 1f;
    private static Engine? s_engine;

    /// <summary>The reasons that hold the play now.</summary>
    public static Reason Reasons
    {
        get
        {
            Sync();
            return s_reasons;
        }
    }

    /// <summary>The play stands still for some reason.</summary>
    public static bool IsFrozen => Reasons != Reason.None;

    /// <summary>An ad or a form covers the game: game input is not for the play.</summary>
    public static bool IsCovered => (Reasons & Reason.Covered) != 0;

    /// <summary>Freezes the play for <paramref name="reason"/> (a reason already held is held once).</summary>
    public static void Hold(Reason reason)
    {
        Sync();
        if ((s_reasons & reason) == reason) return;
        if (s_reasons == Reason.None) s_scaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        s_reasons |= reason;
        Time.TimeScale = 0f;
    }

    /// <summary>Lets go of <paramref name="reason"/>; the play goes on at its old speed once nothing else holds it.</summary>
    public static void Release(Reason reason)
    {
        Sync();
        if ((s_reasons & reason) == 0) return;
        s_reasons &= ~reason;
        if (s_reasons == Reason.None) Time.TimeScale = s_scaleBefore;
    }

    /// <summary>Forgets every reason and runs at normal speed (leaving the scene).</summary>
    public static void ReleaseAll()
    {
        Sync();
        s_reasons = Reason.None;
        Time.TimeScale = 1f;
    }

    // The reasons belong to the running engine: a new engine (a test, a restart) starts unfrozen.
    private static void Sync()
    {
        var engine = Engine.HasCurrent ? Engine.Current : null;
        if (ReferenceEquals(engine, s_engine)) return;
        s_engine = engine;
        s_reasons = Reason.None;
        s_scaleBefore = 1f;
    }
}
