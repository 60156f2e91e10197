using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Content.Templates;
using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Content;

/// <summary>
/// The game's content: every scene in build order and every named template. Called once at start-up,
/// which is also where the in-memory globals take their start values.
/// <para>Build order: 0 the first scene ("Boot", which holds what lives for the whole run), 1 the splash
/// (which the first scene's privacy gate opens), then "0_Menu" (the scene after the splash), "LoadingScene",
/// "Upgrade", "GamePlay_Surface", "GamePlay_UnderWater".</para>
/// </summary>
public static class GameContent
{
    public static void Register(Engine engine)
    {
        StaticVariables.ResetGlobals();
        FrontendGlobals.Reset();
        Scenes.Parts.ServicesBuilder.ResetGlobals();

        engine.RegisterScene(BootScene.Name, BootScene.Build);
        engine.RegisterScene(SplashSceneBuilder.Name, SplashSceneBuilder.Build);
        engine.RegisterScene(MenuSceneBuilder.Name, MenuSceneBuilder.Build);
        engine.RegisterScene(LoadingSceneBuilder.Name, LoadingSceneBuilder.Build);
        engine.RegisterScene(UpgradeSceneBuilder.Name, UpgradeSceneBuilder.Build);
        engine.RegisterScene(GamePlaySurfaceScene.Name, GamePlaySurfaceScene.Build);
        engine.RegisterScene(GamePlayUnderWaterScene.Name, GamePlayUnderWaterScene.Build);

        SharkTemplates.Register(engine);
        ActorTemplates.Register(engine);
        AISharkTemplates.Register(engine);
    }
}
