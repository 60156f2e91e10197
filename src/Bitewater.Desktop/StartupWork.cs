using Bitewater.Desktop.Ui;
using Bitewater.Desktop.Window;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Art.Sounds;
using System.Runtime;
using Bitewater.Platform;

namespace Bitewater.Desktop;

/// <summary>
/// The start-up work that needs neither the window nor the engine, begun on other cores the moment the program
/// starts so that the main thread, busy opening the window and the GL context, finds it done: the game's sounds
/// (synthesised in code, which was most of the first scene's build), the window icon's pixels and the UI font's
/// atlas. Each piece is asked for where it is used; whatever has not finished by then is waited for, never done
/// twice. The compiling of the game's code ahead of use (<see cref="CodeWarmup"/>) waits, in a window run, for the
/// first frame: compiling on other threads while the window opens made the main thread's own start-up slower
/// (the runtime's locks and the address space are shared), and the first level is seconds away.
/// </summary>
public static class StartupWork
{
    private static readonly object s_gate = new();
    private static Task? s_sounds, s_code;
    private static bool s_codeAfterFirstFrame;
    private static Task<byte[]>? s_icon;
    private static Task<UiFont.Atlas?>? s_font;

    /// <summary>Starts everything (for a window run; a headless run needs no icon and no font).</summary>
    public static void Begin(bool window)
    {
        lock (s_gate)
        {
            // A window run compiles the game's code once its first frame is up: compiling on other threads while
            // the window and the first scene are made slows the start-up's own (a headless one starts at once).
            s_codeAfterFirstFrame = window;
            s_sounds ??= Task.Run(MakeSounds);
            if (!window) return;
            s_icon ??= Task.Run(static () => AppIcon.Paint(AppIcon.WindowSize));
            s_font ??= Task.Run(static () => UiFont.Rasterise(FontLocator.FindBoldSans()));
        }
        StartCodeWarmup();
    }

    /// <summary>
    /// Synthesises the game's sounds, then compacts the large-object heap once: the synthesis leaves about 17 MB of
    /// freed buffers there (the finished clips are about 10 MB), which would otherwise stay committed for the whole
    /// run. The collection runs while the main thread is in the window library's own code, so it costs it nothing.
    /// </summary>
    private static void MakeSounds()
    {
        _ = SoundBank.Shared;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>
    /// Compiles the game's, this program's, the engine's and the physics library's code in the background, once per
    /// process; for a window run started by <see cref="Begin"/>, only once <paramref name="firstFrameShown"/>.
    /// </summary>
    public static void StartCodeWarmup(bool firstFrameShown = false)
    {
        lock (s_gate)
        {
            if (s_codeAfterFirstFrame && !firstFrameShown) return;
            s_code ??= CodeWarmup.Start(typeof(GameContent).Assembly, typeof(StartupWork).Assembly);
        }
    }

    /// <summary>The window icon's pixels (<see cref="AppIcon.WindowSize"/> square, RGBA), painted now unless started before.</summary>
    public static byte[] IconPixels()
    {
        Task<byte[]>? icon;
        lock (s_gate) icon = s_icon;
        return icon?.GetAwaiter().GetResult() ?? AppIcon.Paint(AppIcon.WindowSize);
    }

    /// <summary>
    /// The UI font (<see cref="FontLocator.FindBoldSans"/>) rasterised in the background, if <see cref="Begin"/>
    /// started that and a font was found; else null (the caller finds and rasterises it). Taken once: a second
    /// call gets null.
    /// </summary>
    public static UiFont.Atlas? TakeFontAtlas()
    {
        Task<UiFont.Atlas?>? font;
        lock (s_gate)
        {
            font = s_font;
            s_font = null;
        }
        return font?.GetAwaiter().GetResult();
    }
}
