using Bitewater.Game.Ads.Adsetup2023;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Platform;

namespace Bitewater.Game.Ads;

/// <summary>
/// The advertising kit's class-level state, which lives for one run of the app: the two managers' singletons
/// and initialisation states and the requests waiting for the consent answer. Set back to its start values
/// when the game's content is registered (at each start, and for each test engine).
/// </summary>
public static class AdManagers
{
    public static void Reset()
    {
        AdmobManagerScript.ResetClassState();
        AdmobManager.ResetClassState();
        AdRequestGate.Reset();
    }

    /// <summary><paramref name="component"/> while it is alive, otherwise null (a destroyed component only equals null).</summary>
    internal static T? Live<T>(T? component) where T : EngineObject => component != null ? component : null;
}
