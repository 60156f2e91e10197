using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

// The level end: the completion and failure panels with their rewards, and the loading cover shown before
// the scene is left.
public static partial class HudBuilder
{
    /// <summary>
    /// The result cards stand below the middle, so that the timer panel and the health bar at the top stay in
    /// sight (dimmed) above them, and the coin balance and the small buttons below.
    /// </summary>
    private const float ResultCardY = -60f, ResultCardHeight = 760f;

    private static void CompletionPanel(Transform root, InGameUIHandler hud)
    {
        var page = Modal(root, "Panel_LevelComplete", out var card, new Vector2(1080f, ResultCardHeight), "LEVEL COMPLETE!", Gold, Color.Hex("#1E9E55"));
        card.RectTransform!.AnchoredPosition = new Vector2(0f, ResultCardY);
        var coins = CoinBadge(page.Transform, Bottom, Bottom, new Vector2(0f, 20f), Look.Hud);
        var c = card.Transform;

        float y = -145f;
        hud.Text_LevelReward = RewardRow(c, "Row_LevelReward", "Level reward", ref y, 0.2f, total: false);
        hud.Text_TimerReward = RewardRow(c, "Row_TimerReward", "Time bonus", ref y, 0.28f, total: false);
        hud.Text_DamageReward = RewardRow(c, "Row_DamageReward", "Hunt bonus", ref y, 0.36f, total: false);
        hud.Text_TotalReward = RewardRow(c, "Row_TotalReward", "TOTAL", ref y, 0.44f, total: true);

        var dbl = TextButton(c, "Btn_Double", Bottom, new Vector2(-230f, 170f), new Vector2(420f, 104f), "2X COINS", 44, Purple, 30f, hud);
        AdBadge(dbl.Transform, Look.Hud);
        var cash = TextButton(c, "Btn_FreeCash", Bottom, new Vector2(230f, 170f), new Vector2(420f, 104f), "+1000 COINS", 44, Purple, 30f, hud);
        AdBadge(cash.Transform, Look.Hud);
        var home = TextButton(c, "Btn_Home", Bottom, new Vector2(-230f, 40f), new Vector2(420f, 112f), "HOME", 50, Orange, 34f, hud);
        var next = TextButton(c, "Btn_Next", Bottom, new Vector2(230f, 40f), new Vector2(420f, 112f), "NEXT", 50, Green, 34f, hud);
        next.AddComponent<ButtonHighLightScript>();

        // Under the card, either side of the coin balance.
        var more = TextButton(page.Transform, "Btn_MG", Bottom, new Vector2(-330f, 26f), new Vector2(230f, 60f), "MORE GAMES", 26, Slate, 30f, hud);
        var share = TextButton(page.Transform, "Btn_FShare", Bottom, new Vector2(330f, 26f), new Vector2(230f, 60f), "SHARE", 26, Slate, 30f, hud);
        ServicesBuilder.CompletionPanel(page, share);

        Show(dbl, TweenHandler.e_EffectType.Scale, 0.4f, 0.55f);
        Show(cash, TweenHandler.e_EffectType.Scale, 0.4f, 0.62f);
        Show(home, TweenHandler.e_EffectType.Scale, 0.4f, 0.7f);
        // The next button pops in on y alone, so that it ends at scale (1, 1, 1) and its pulse can start.
        Show(next, TweenHandler.e_EffectType.Scale_Y, 0.4f, 0.78f);
        Show(more, TweenHandler.e_EffectType.Scale, 0.3f, 0.85f);
        Show(share, TweenHandler.e_EffectType.Scale, 0.3f, 0.9f);
        Show(coins, TweenHandler.e_EffectType.Slide, 0.45f, 0.3f, TweenHandler.e_SlideFrom.Down);

        hud.Obj_LC = PopInPanel(page);
        page.SetActive(false);
    }

    private static void FailurePanel(Transform root, InGameUIHandler hud)
    {
        var page = Modal(root, "Panel_LevelFailed", out var card, new Vector2(1080f, 700f), "LEVEL FAILED", Color.Hex("#FFE3E6"), Color.Hex("#B3263A"));
        card.RectTransform!.AnchoredPosition = new Vector2(0f, ResultCardY);
        var coins = CoinBadge(page.Transform, Bottom, Bottom, new Vector2(0f, 20f), Look.Hud);
        Show(coins, TweenHandler.e_EffectType.Slide, 0.45f, 0.3f, TweenHandler.e_SlideFrom.Down);
        var c = card.Transform;

        HudLabel(c, "FailInfo", Top, Top, new Vector2(0f, -145f), new Vector2(960f, 50f), "Upgrade your shark in the store and dive back in!", 32, Sky, null);
        float y = -215f;
        hud.Text_LFLevelReward = RewardRow(c, "Row_LFLevelReward", "Consolation", ref y, 0.2f, total: false);
        hud.Text_LFTotalReward = RewardRow(c, "Row_LFTotalReward", "TOTAL", ref y, 0.28f, total: true);

        var cash = TextButton(c, "Btn_FreeCash", Bottom, new Vector2(0f, 170f), new Vector2(520f, 104f), "+1000 COINS", 44, Purple, 30f, hud);
        AdBadge(cash.Transform, Look.Hud);
        var home = TextButton(c, "Btn_Home", Bottom, new Vector2(-230f, 40f), new Vector2(420f, 112f), "HOME", 50, Orange, 34f, hud);
        var retry = TextButton(c, "Btn_LFRetry", Bottom, new Vector2(230f, 40f), new Vector2(420f, 112f), "RETRY", 50, Green, 34f, hud);
        retry.AddComponent<ButtonHighLightScript>();

        Show(cash, TweenHandler.e_EffectType.Scale, 0.4f, 0.45f);
        Show(home, TweenHandler.e_EffectType.Scale, 0.4f, 0.55f);
        Show(retry, TweenHandler.e_EffectType.Scale_Y, 0.4f, 0.63f);

        hud.Obj_LF = PopInPanel(page);
        page.SetActive(false);
    }

    /// <summary>
    /// A reward row of a result card: its label on the left, the counter on the right; it unfolds downward
    /// from its top edge. (A slide would park it beside the card, where it shows while the card is still scaling in.)
    /// </summary>
    private static Text RewardRow(Transform card, string name, string label, ref float y, float delay, bool total)
    {
        float height = total ? 90f : 70f;
        var row = Deco(card, name, Top, Top, new Vector2(0f, y), new Vector2(900f, height), total ? Gold.WithAlpha(0.16f) : Ink.WithAlpha(0.55f), Sprite.Rounded(height * 0.5f));
        int size = total ? 46 : 36;
        HudLabel(row.Transform, "RewardLabel", Left, Left, new Vector2(40f, 0f), new Vector2(460f, height), label, size, total ? Gold : Sky, total ? GoldDark : null, TextAnchor.MiddleLeft);
        Deco(row.Transform, "RewardCoin", Right, Right, new Vector2(-30f, 0f), new Vector2(size, size), Gold, Sprite.Circle);
        var value = HudLabel(row.Transform, "RewardValue", Right, Right, new Vector2(-30f - size - 16f, 0f), new Vector2(340f, height), "0", total ? 52 : 40, Color.White, Ink,
            TextAnchor.MiddleRight);
        Show(row.SceneObject, TweenHandler.e_EffectType.Scale_Y, 0.35f, delay);
        y -= height + 12f;
        return value;
    }

    /// <summary>The cover shown while the scene is left: it takes every press.</summary>
    private static void LoadingCover(Transform root, InGameUIHandler hud)
    {
        var cover = Img(root, "LoadingPanel", Centre, Centre, Vector2.Zero, Vector2.Zero, NavyDeep);
        cover.RectTransform.Stretch();
        Shade(cover.SceneObject, Color.Hex("#03101D"), Color.Hex("#0D3A5E"));
        HudLabel(cover.Transform, "LoadingTitle", Centre, Centre, new Vector2(0f, 40f), new Vector2(900f, 120f), "LOADING...", 84, Gold, GoldDark);
        HudLabel(cover.Transform, "LoadingTip", Centre, Centre, new Vector2(0f, -60f), new Vector2(1200f, 60f), "Tip: spend your coins on tougher sharks in the shark store!", 34, Sky, null);
        hud.loadingPanel = cover.SceneObject;
        cover.SceneObject.SetActive(false);
    }
}
