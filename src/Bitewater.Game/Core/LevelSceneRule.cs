namespace Bitewater.Game.Core;

/// <summary>
/// Which gameplay scene a level is played in, the same in career and timer attack: levels 1, 3, 5, 7, 8,
/// 10, 12 and 14 on the surface ("GamePlay_Surface"), 2, 4, 6, 9, 11, 13 and 15 under water
/// ("GamePlay_UnderWater"). Every level start applies it before loading "LoadingScene".
/// </summary>
public static class LevelSceneRule
{
    public const string SurfaceScene = SceneFlow.Surface;
    public const string UnderWaterScene = SceneFlow.UnderWater;

    /// <summary>The gameplay kind and scene of <paramref name="level"/>; false for a number outside 1..15.</summary>
    public static bool TryGet(int level, out StaticVariables.e_GamePlay gamePlay, out string sceneName)
    {
        switch (level)
        {
            case 1: case 3: case 5: case 7: case 8: case 10: case 12: case 14:
                gamePlay = StaticVariables.e_GamePlay.Surface;
                sceneName = SurfaceScene;
                return true;
            case 2: case 4: case 6: case 9: case 11: case 13: case 15:
                gamePlay = StaticVariables.e_GamePlay.UnderWater;
                sceneName = UnderWaterScene;
                return true;
            default:
                gamePlay = StaticVariables.e_GamePlay.Surface;
                sceneName = "";
                return false;
        }
    }

    /// <summary>
    /// Writes <c>m_GamePlay</c> and <c>_sSceneToLoad</c> for <paramref name="level"/>; for any other number
    /// writes nothing (the loading scene then opens the scene requested last). True when it wrote.
    /// </summary>
    public static bool Apply(int level)
    {
        if (!TryGet(level, out var gamePlay, out var scene)) return false;
        StaticVariables.m_GamePlay = gamePlay;
        StaticVariables._sSceneToLoad = scene;
        return true;
    }
}
