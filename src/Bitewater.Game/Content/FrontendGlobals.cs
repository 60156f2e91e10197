using Bitewater.Game.Ads;
using Bitewater.Game.Frontend;

namespace Bitewater.Game.Content;

/// <summary>
/// The class-level state of the front end and the ad facade, which lives for one run of the app (the
/// singletons, the one-time flags, the ad manager in use): <see cref="Reset"/> sets it back to its start values
/// when the game's content is registered (at each start, and for each test engine), beside the game core's
/// own <c>StaticVariables.ResetGlobals</c>.
/// </summary>
public static class FrontendGlobals
{
    public static void Reset()
    {
        AdController.instance = null;
        AdController.crossPromotionShown = false;
        CrossPromotionCall.crossPromotionShown = false;
        CallBacksController.instance = null;
        AdManagers.Reset();
        MenuHandler._instance = null;
        MenuHandler.gotoModeSelection = false;
        MenuHandler.isFirstTimeLoaded = false;
        LevelSelectionHandler._instance = null;
        PagesHandler.Instance = null;
        UpgradeManager._instance = null;
        LoadingPage.fromUpgrade = false;
    }
}
