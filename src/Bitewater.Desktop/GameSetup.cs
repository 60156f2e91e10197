using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes;
using Bitewater.Platform;

namespace Bitewater.Desktop;

/// <summary>Puts the game's scenes and templates in the engine and starts the launch flow.</summary>
public static class GameSetup
{
    /// <summary>Registers everything and requests the starting scene; false (with a message) for an unknown --scene.</summary>
    public static bool Prepare(Engine engine, LaunchOptions options, out string? error)
    {
        error = null;
        // The first level load would otherwise compile most of the game's code on the main thread, in one frame
        // (a window run of the program holds it back until its first frame is shown: StartupWork).
        StartupWork.StartCodeWarmup();
        GameContent.Register(engine);
        // Tools scenes after the game's own, so the game's build indices stay as they are.
        engine.RegisterScene(ShowcaseScene.Name, ShowcaseScene.Build);
        engine.RegisterScene(Rendering.RenderBenchScene.Name, Rendering.RenderBenchScene.Build);
        if (options.Scene is { } start)
        {
            if (engine.BuildIndexOf(start) < 0)
            {
                var known = string.Join(", ", Enumerable.Range(0, engine.SceneCountInBuild).Select(i => engine.SceneNameAt(i)));
                error = $"unknown scene '{TerminalText.Printable(start)}' (scenes in this build: {known})";
                return false;
            }
            Log.Info($"Bitewater: opening scene '{start}'.");
            engine.LoadScene(start);
            return true;
        }
        LaunchFlow.Begin(engine, options.Game);
        return true;
    }
}
