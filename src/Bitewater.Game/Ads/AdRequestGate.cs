using Bitewater.Platform;
using Bitewater.Platform.Consent;

namespace Bitewater.Game.Ads;

/// <summary>
/// No ad is requested before the player's consent answer is known. Every ad load of the kit goes through
/// <see cref="Request"/>: while the consent SDK says ads may be requested (the player answered, in either
/// direction, or lives where no consent is needed) it runs at once; before that it waits, and the managers
/// release what waits with <see cref="ConsentSettled"/> when their consent flow has ended.
/// <para>Why: the consent form asks before personal data is used, and an ad request already uses it. An answer
/// kept from an earlier run counts from the first frame, so only a first start (or a reset) waits, and only
/// until the form is answered. A player who declines still gets ads; the SDK serves them without personal data.
/// When the consent information cannot be updated and no earlier answer is kept, this run shows no ads.</para>
/// </summary>
public static class AdRequestGate
{
    private static readonly List<(Action Request, string What)> s_waiting = new();
    private static Engine? s_engine;
    private static bool s_settled;
    private static bool s_refusalLogged;

    /// <summary>True when ads may be requested now.</summary>
    public static bool Open => ConsentInformation.CanRequestAds();

    /// <summary>How many requests wait for the consent answer.</summary>
    public static int Waiting
    {
        get
        {
            Sync();
            return s_waiting.Count;
        }
    }

    /// <summary>Runs <paramref name="request"/> now if ads may be requested, else once the consent answer allows it.</summary>
    public static void Request(Action request, string what)
    {
        ArgumentNullException.ThrowIfNull(request);
        Sync();
        if (Open)
        {
            request();
            return;
        }
        if (s_settled) LogRefusal();
        else if (s_waiting.Count == 0) Log.Info("Ad requests wait for the player's consent answer.");
        s_waiting.Add((request, what));
    }

    /// <summary>A consent flow has started: until it ends, requests that cannot run yet wait for its answer.</summary>
    public static void ConsentRequested()
    {
        Sync();
        s_settled = false;
    }

    /// <summary>A consent flow has ended (answered, not needed, or failed): what waits is requested if ads may now be requested.</summary>
    public static void ConsentSettled()
    {
        Sync();
        s_settled = true;
        s_refusalLogged = false;
        if (s_waiting.Count == 0) return;
        if (!Open)
        {
            LogRefusal();
            return;
        }
        var due = s_waiting.ToArray();
        s_waiting.Clear();
        foreach (var (request, what) in due)
        {
            try
            {
                request();
            }
            catch (Exception ex)
            {
                Log.Error($"Error while requesting ads ({what}): {ex.Message}");
            }
        }
    }

    /// <summary>Once per consent outcome: why ads are not requested.</summary>
    private static void LogRefusal()
    {
        if (s_refusalLogged) return;
        s_refusalLogged = true;
        Log.Info($"Ads are not requested: the consent status is {ConsentInformation.ConsentStatus}.");
    }

    internal static void Reset()
    {
        s_waiting.Clear();
        s_settled = false;
        s_refusalLogged = false;
        s_engine = Engine.HasCurrent ? Engine.Current : null;
    }

    // The waiting requests belong to the running engine: a new engine (a test, a restart) starts with none.
    private static void Sync()
    {
        var engine = Engine.HasCurrent ? Engine.Current : null;
        if (ReferenceEquals(engine, s_engine)) return;
        s_engine = engine;
        s_waiting.Clear();
        s_settled = false;
        s_refusalLogged = false;
    }
}
