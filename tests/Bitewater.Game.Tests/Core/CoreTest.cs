using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Tests.Core;

/// <summary>
/// A fresh engine, a fresh in-memory profile, the globals as at app start and a log sink. The game's
/// singletons are static, so those of an earlier test are cleared.
/// </summary>
public abstract class CoreTest : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly Engine Engine;
    protected readonly TestLogSink LogSink;
    protected readonly MemoryPreferenceStore Prefs;

    protected CoreTest()
    {
        LogSink = new TestLogSink();
        Engine = new Engine();
        Prefs = new MemoryPreferenceStore();
        PlayerPrefs.Store = Prefs;
        StaticVariables.ResetGlobals();
        Bitewater.Game.Content.Scenes.Parts.AdsBuilder.Enabled = false; // the advertising tests turn the ad kit on
    }

    public virtual void Dispose()
    {
        Engine.Dispose();
        LogSink.Dispose();
        GC.SuppressFinalize(this);
    }
}
