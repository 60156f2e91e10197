using Bitewater.Platform;

namespace Bitewater.Game.Core;

/// <summary>
/// The game's scene names, in one place, and the one way between screens: almost every change of scene
/// names its target in <see cref="StaticVariables._sSceneToLoad"/> and opens <see cref="Loading"/>, which
/// waits and then loads the target with its progress bar.
/// </summary>
public static class SceneFlow
{
    public const string Menu = "0_Menu";
    public const string Loading = "LoadingScene";
    public const string Store = "Upgrade";
    public const string Surface = "GamePlay_Surface";
    public const string UnderWater = "GamePlay_UnderWater";

    /// <summary>Leaves the current scene for <paramref name="scene"/> through the loading scene.</summary>
    public static void GoThroughLoading(string scene)
    {
        StaticVariables._sSceneToLoad = scene;
        SceneManager.LoadScene(Loading);
    }
}
