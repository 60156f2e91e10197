using System.Globalization;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>
/// The level timer. In timer attack it counts the level's time limit down, shows it in
/// <see cref="Text_Timer"/> and, on the first frame after the time ran out, hands over to the HUD's revive
/// offer. It can also count up. It advances only while <see cref="TimerCanRun"/> is set: by its own start
/// (timer attack, once no help page holds the level back), by closing a help page, and by a time-out revive;
/// the revive offer and the completion stop it. It follows game time, so the pause panel (time scale 0)
/// holds it; a time-out found while paused waits for the resume.
/// <para>Shown parts after each step: t = ceil(time); minutes t / 60, seconds t mod 60, and the fraction
/// digits ceil(time × 1000) mod 100, the last two digits of the whole milliseconds rounded up. A time that
/// stepped below zero is shown as zero.</para>
/// <para>The texts of a countdown are formatted once per scene (<see cref="Prewarm"/>), so the timer writes
/// its text every frame without making garbage.</para>
/// </summary>
public class TimerHandler : Behaviour
{
    public enum e_TimeType { Increment = 0, Decrement = 1 }

    public enum e_TimeFormat { SS = 0, SS_MS = 1, MM_SS = 2, MM_SS_MS = 3, Auto = 4 }

    public static TimerHandler? _instance;

    public Text? Text_Timer;
    public float TimeInSec;
    public e_TimeType m_TimeType;
    public e_TimeFormat m_TimeFormat;
    public int min;
    public int Sec;
    public int MilliSec;
    public bool TimerCanRun;

    protected override void Awake()
    {
        _instance = this;
    }

    /// <summary>Runs (true) or stops (false) the scene's timer, if it has one.</summary>
    public static void Run(bool run)
    {
        if (_instance != null) _instance.TimerCanRun = run;
    }

    /// <summary>Sets the scene timer's remaining time, if it has one.</summary>
    public static void SetTimeLeft(float seconds)
    {
        if (_instance != null) _instance.TimeInSec = seconds;
    }

    /// <summary>The scene timer's time (remaining when counting down), or 0 without a timer.</summary>
    public static float TimeLeft => _instance != null ? _instance.TimeInSec : 0f;

    protected override void Start()
    {
        if (StaticVariables.m_GameMode != StaticVariables.e_GameMode.TimerAttack) return;

        var level = GameManager.ActiveLevel;
        if (level != null) TimeInSec = level.mf_LevelTime;
        else Log.Warning("---- Timer: no active level; the timer keeps its scene time " + TimeInSec.ToString(CultureInfo.InvariantCulture));

        // The timer waits for the player to close the help page of this level. A level that opens no help
        // page (the page was closed once, or the level has none) starts at once: waiting for a page that
        // never shows would leave the level without a clock.
        if (StaticVariables._iHelpDone == 1 || !InGameUIHandler.OpensHelpPage(StaticVariables.mi_CurrentLevel))
            TimerCanRun = true;

        if (m_TimeType == e_TimeType.Decrement) Prewarm(TimeInSec);
        // The panel shows the whole limit while the timer waits (a help page open).
        ShowTime();
    }

    protected override void Update()
    {
        if (m_TimeType == e_TimeType.Decrement) TimerDec();
        else if (m_TimeType == e_TimeType.Increment) TimerInc();
    }

    /// <summary>One step down; on the first frame after the time ran out, the revive offer.</summary>
    public void TimerDec()
    {
        if (!TimerCanRun) return;
        if (TimeInSec > 0f)
        {
            TimeInSec -= Time.DeltaTime;
            ShowTime();
            return;
        }

        // The time ran out on the previous step: the text keeps the last value shown. If the pause panel
        // opened in between, the time-out waits for the resume: the offer opens then, in play.
        if (GameManager.State == GameManager.e_Gamestate.Pause) return;
        TimerCanRun = false;
        GameManager.SetReviveCause(timeOut: true);
        InGameUIHandler.OfferRevive();
    }

    /// <summary>One step up; a count-up stops (and does nothing else) once its time is not positive.</summary>
    public void TimerInc()
    {
        if (!TimerCanRun) return;
        if (TimeInSec > 0f)
        {
            TimeInSec += Time.DeltaTime;
            ShowTime();
            return;
        }
        TimerCanRun = false;
    }

    /// <summary>Computes the shown parts from <see cref="TimeInSec"/> and writes the text in the scene's format.</summary>
    private void ShowTime()
    {
        float shown = TimeInSec > 0f ? TimeInSec : 0f;
        int t = Mathf.CeilToInt(shown);
        min = t / 60;
        Sec = t % 60;
        MilliSec = Mathf.CeilToInt(shown * 1000f) % 100;
        if (Text_Timer != null) Text_Timer.Value = TimerTexts.Get(m_TimeFormat, min, Sec, MilliSec);
    }

    /// <summary>Formats the texts of a countdown from <paramref name="seconds"/> to zero in the scene's format ahead of time.</summary>
    internal void Prewarm(float seconds)
    {
        int top = Mathf.CeilToInt(MathF.Max(0f, seconds));
        for (int t = top; t >= 0; t--)
        {
            for (int ms = 0; ms < 100; ms++) TimerTexts.Get(m_TimeFormat, t / 60, t % 60, ms);
        }
    }

    /// <summary>The text of one shown time in one format (exposed for the HUD's checks and for tests).</summary>
    internal static string Format(e_TimeFormat format, int minutes, int seconds, int fraction)
        => TimerTexts.Get(format, minutes, seconds, fraction);

    /// <summary>
    /// Every text the timer has shown, per format and minute, built once: a 100-entry table per second for the
    /// forms with fraction digits, one entry per second for the others.
    /// </summary>
    private static class TimerTexts
    {
        private static readonly string?[]?[][] s_chunks = new string?[]?[5][];

        public static string Get(e_TimeFormat format, int minutes, int seconds, int fraction)
        {
            if (format == e_TimeFormat.Auto) format = minutes > 0 ? e_TimeFormat.MM_SS_MS : e_TimeFormat.SS_MS;
            if ((uint)format > (uint)e_TimeFormat.MM_SS_MS || minutes < 0 || (uint)seconds > 59u || (uint)fraction > 99u)
                return Build(format, minutes, seconds, fraction);

            bool withFraction = format is e_TimeFormat.SS_MS or e_TimeFormat.MM_SS_MS;
            // Without minutes in the text every minute looks the same, so one chunk serves them all.
            int chunkIndex = format is e_TimeFormat.SS or e_TimeFormat.SS_MS ? 0 : minutes;
            ref var chunks = ref s_chunks[(int)format];
            chunks ??= new string?[]?[Math.Max(4, chunkIndex + 1)];
            if (chunkIndex >= chunks.Length) Array.Resize(ref chunks, Math.Max(chunks.Length * 2, chunkIndex + 1));
            var chunk = chunks[chunkIndex] ??= new string?[withFraction ? 6000 : 60];
            int slot = withFraction ? seconds * 100 + fraction : seconds;
            return chunk[slot] ??= Build(format, minutes, seconds, fraction);
        }

        private static string Build(e_TimeFormat format, int minutes, int seconds, int fraction)
        {
            var c = CultureInfo.InvariantCulture;
            return format switch
            {
                e_TimeFormat.SS => seconds.ToString("00", c),
                e_TimeFormat.SS_MS => seconds.ToString("00", c) + ":" + fraction.ToString("0", c) + "s",
                e_TimeFormat.MM_SS => minutes.ToString("00", c) + ":" + seconds.ToString("00", c),
                _ => minutes.ToString("00", c) + ":" + seconds.ToString("00", c) + ":" + fraction.ToString("0", c) + "s",
            };
        }
    }
}
