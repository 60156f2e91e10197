using System.Globalization;
using System.Numerics;
using Bitewater.Game.Content.Art;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// "Upgrade", the shark store: each shark turns on its own stand in a blue hall, 45 units from the next, so
/// the camera sees only the one on show at x = 1. On the left its name and three stats; beside it the paging
/// buttons; under it buy (with the price) or play, and beside play, under the selected shark, the start of the
/// current level; the coin store and its gifts behind the store button.
/// </summary>
public static class UpgradeSceneBuilder
{
    public const string Name = "Upgrade";

    private static readonly Color Hall = Color.Hex("#0B3D6B");
    private const float StandTop = 1f;

    public static void Build(Scene scene)
    {
        Stage(out var sharks);

        var canvas = SceneSetup.Canvas("Canvas");
        var root = canvas.Transform;
        var store = canvas.AddComponent<UpgradeManager>();
        store.mg_Sharks = sharks;
        var offers = SharkCatalog.Offers;
        store.ms_SharkNames = offers.Select(o => o.Name).ToArray();
        store.mf_SwimSpeed = offers.Select(o => o.SwimSpeed).ToArray();
        store.mf_KillPower = offers.Select(o => o.KillPower).ToArray();
        store.mf_ImmunityPower = offers.Select(o => o.Immunity).ToArray();
        store.mi_SharkCost = offers.Select(o => o.Price).ToArray();
        store.spr_Sel = TabSelected;
        store.spr_Desel = TabDeselected;

        var main = MainPanel(root, store);
        var shop = StorePanel(root, store);
        store.mg_UIObjs = new SceneObject?[] { main, shop };

        CoinBadge(root, TopLeft, TopLeft, new Vector2(36f, -30f));
        Warning(root, store);
        Notice(root, store);
    }

    /// <summary>A plate on the front of the stand that marks the shark on show: locked, or the selected one.</summary>
    private static SceneObject StandTag(Transform panel, string name, string icon, string text, ButtonStyle style)
    {
        var tag = Img(panel, name, Centre, Centre, new Vector2(330f, -235f), new Vector2(300f, 64f), Color.White, Sprite.Rounded(32f));
        tag.RaycastTarget = false;
        Shade(tag.SceneObject, style.Bottom, style.Top);
        Icon(tag.Transform, "Icon", icon, Left, new Vector2(40f, 0f), 38f, Color.White);
        Label(tag.Transform, "Text", Centre, Centre, new Vector2(22f, 0f), new Vector2(220f, 56f), text, 36, Color.White, style.Outline);
        tag.SceneObject.SetActive(false);
        return tag.SceneObject;
    }

    /// <summary>
    /// The answer to a purchase or a claim, over everything at the top of the hall: not enough coins (with the way
    /// to the coin store), a bought shark, the crew's gift.
    /// </summary>
    private static void Notice(Transform root, UpgradeManager store)
    {
        var banner = UiKit.Notice(root, Top, new Vector2(330f, -330f), 1160f, Blue, ("Btn_NoticeCoins", "GET COINS", Purple), out var coins);
        coins!.AddBinding(banner, nameof(NoticeBanner.Hide));
        coins.AddBinding(store, "OnBtnClick", "Btn_StoreM");
        store.scr_Notice = banner;
    }

    // ------------------------------------------------------------------ the hall and the stands

    private static void Stage(out SceneObject?[] sharks)
    {
        var profile = SceneSetup.Environment(new Vector3(40f, -30f, 0f), 1.1f, new Color(1f, 0.97f, 0.9f)).Profile;
        profile.WaterEnabled = false;
        profile.FogColor = Hall;
        profile.FogStart = 22f;
        profile.FogEnd = 90f;
        profile.AmbientColor = new Color(0.46f, 0.56f, 0.70f);

        var camera = SceneSetup.MainCamera(new Vector3(UpgradeManager.ShownX - 3.4f, 4.6f, -13.5f), new Vector3(UpgradeManager.ShownX - 3.4f, 1.9f, 0f), 45f);
        camera.ClearFlags = CameraClear.SolidColor;
        camera.ClearColor = Hall;

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<MeshRenderer>().Model = Model.Of("HallFloor", Shape.Cylinder(48), new Vector3(420f, 0.2f, 420f), Color.Hex("#1C5C8A"));

        // Sharks stand 45 apart, the stored choice at x = 1 (where the store opens), the others out of sight.
        int selected = Math.Clamp(StaticVariables.mi_SelectedShark, 1, SharkModels.Count);
        sharks = new SceneObject?[SharkCatalog.Offers.Count];
        for (int i = 0; i < sharks.Length; i++)
        {
            int number = i + 1;
            float x = UpgradeManager.ShownX + (number - selected) * (UpgradeManager.NextX - UpgradeManager.ShownX);
            sharks[i] = Stand(number, new Vector3(x, 0f, 0f));
        }
    }

    private static readonly Lazy<Model> s_stand = new(() => new Model("SharkStand", new[]
    {
        new ModelPart(Shape.Cylinder(32)) { Size = new Vector3(6.4f, 0.6f, 6.4f), Offset = new Vector3(0f, 0.3f, 0f), Color = Color.Hex("#2A4A66") },
        new ModelPart(Shape.Cylinder(32)) { Size = new Vector3(5.8f, 0.4f, 5.8f), Offset = new Vector3(0f, 0.8f, 0f), Color = Color.Hex("#4F7DA3") },
        new ModelPart(Shape.Torus(0.08f, 40, 6)) { Size = new Vector3(6.2f, 0.5f, 6.2f), Offset = new Vector3(0f, 0.62f, 0f), Color = Color.Hex("#7CF2FF"), Unlit = true },
    }));

    private static SceneObject Stand(int number, Vector3 position)
    {
        var root = new SceneObject("Shark_" + number);
        root.Transform.Position = position;
        root.AddComponent<MeshRenderer>().Model = s_stand.Value;

        var look = SharkModels.LookOf(number);
        float scale = Math.Clamp(5f / look.Length, 0.72f, 1.1f);
        var turntable = new SceneObject("Turntable");
        turntable.Transform.SetParent(root.Transform, false);
        turntable.Transform.LocalPosition = new Vector3(0f, StandTop + 0.3f + look.Height * 0.5f * scale, 0f);
        turntable.Transform.LocalEulerAngles = new Vector3(0f, 210f, 0f);
        turntable.AddComponent<RotateObject>().RoteationSpeed = 28f;
        var shark = Seascape.Shark(turntable.Transform, "Model_" + number, number, Vector3.Zero, 0f, beat: 0.35f);
        shark.Transform.LocalScale = new Vector3(scale);
        return root;
    }

    // ------------------------------------------------------------------ panel 0: the shark on show

    private static SceneObject MainPanel(Transform root, UpgradeManager store)
    {
        var panel = Fill(root, "Panel_Upgrade");
        var p = panel.Transform;

        var card = Card(p, "StatsCard", Left, new Vector2(380f, -20f), new Vector2(640f, 700f), "SHARK STORE", Color.Hex("#D96B12"));
        var c = card.Transform;
        store.Text_SharkName = Label(c, "Txt_SharkName", Top, Top, new Vector2(0f, -140f), new Vector2(580f, 90f), "", 60, Gold, GoldDark);
        store.Text_SwimSpeed = StatRow(c, "Row_Swim", -270f, "bolt", "SWIM SPEED");
        store.Text_KillPower = StatRow(c, "Row_Kill", -385f, "shark", "KILL POWER");
        store.Text_ImmunityPower = StatRow(c, "Row_Immunity", -500f, "heart", "IMMUNITY");
        Body(c, "Hint", Bottom, Bottom, new Vector2(0f, 40f), new Vector2(560f, 80f), $"PLAY picks this shark, then a level. {LevelLabel} dives straight in.", 28, Sky)
            .Alignment = TextAnchor.MiddleCenter;
        Show(card, TweenHandler.e_EffectType.Slide, 0.5f, 0.05f, TweenHandler.e_SlideFrom.Left);

        var prev = RoundButton(p, "Btn_PrevUpgrade", Centre, new Vector2(-190f, 40f), 130f, "left", Blue);
        prev.AddBinding(store, "OnBtnClick", "Btn_PrevUpgrade");
        var next = RoundButton(p, "Btn_NextUpgrade", Centre, new Vector2(840f, 40f), 130f, "right", Blue);
        next.AddBinding(store, "OnBtnClick", "Btn_NextUpgrade");
        store.mg_BtnPrevS = prev.SceneObject;
        store.mg_BtnNextS = next.SceneObject;

        store.mg_LockedTag = StandTag(p, "Tag_Locked", "lock", "LOCKED", Red);
        store.mg_SelectedTag = StandTag(p, "Tag_Selected", "check", "SELECTED", Green);

        var buy = Button(p, "Btn_Buy", Bottom, new Vector2(330f, 110f), new Vector2(480f, 130f), "", 48, Orange);
        buy.AddBinding(store, "OnBtnClick", "Btn_Buy");
        Label(buy.Transform, "BuyLabel", Left, Left, new Vector2(34f, 2f), new Vector2(150f, 90f), "BUY", 54, Color.White, Orange.Outline, TextAnchor.MiddleLeft);
        var price = Deco(buy.Transform, "Price", Right, Right, new Vector2(-22f, 0f), new Vector2(250f, 90f), Ink.WithAlpha(0.55f), Sprite.Rounded(45f));
        Icon(price.Transform, "Coin", "coin", Left, new Vector2(42f, 0f), 56f, Gold);
        store.Text_SharkCost = Label(price.Transform, "Txt_SharkCost", Right, Right, new Vector2(-22f, 0f), new Vector2(160f, 80f), "", 46, Gold, GoldDark, TextAnchor.MiddleRight);
        buy.SceneObject.SetActive(false);
        store.mg_BtnBuy = buy.SceneObject;

        var play = Button(p, "Btn_Play", Bottom, new Vector2(330f, 110f), new Vector2(480f, 130f), "PLAY", 64, Green, "play");
        play.AddBinding(store, "OnBtnClick", "Btn_Play");
        play.SceneObject.SetActive(false);
        store.mg_BtnPlay = play.SceneObject;

        // Left of play, clear of the stats card: straight into the current level with the selected shark.
        var start = Button(p, "Btn_StartLevel", Bottom, new Vector2(-84f, 110f), new Vector2(300f, 110f),
            LevelLabel, 44, Teal, "play");
        // One line: a two-digit level shrinks the type rather than wrapping.
        start.GetComponentInChildren<Text>()!.HorizontalOverflow = HorizontalWrapMode.Overflow;
        start.AddBinding(store, "LoadLevel");
        start.SceneObject.SetActive(false);
        store.mg_BtnStartLevel = start.SceneObject;

        var youtube = Button(p, "Btn_Youtube", Bottom, new Vector2(720f, 110f), new Vector2(240f, 110f), "FREE", 44, Red, "gift");
        youtube.AddBinding(store, "OnBtnClick", "Btn_Youtube");
        youtube.SceneObject.SetActive(false);
        store.mg_BtnYoutube = youtube.SceneObject;

        Button(p, "Btn_Back", BottomLeft, new Vector2(170f, 80f), new Vector2(260f, 100f), "MENU", 40, Slate, "home")
            .AddBinding(store, "OnBtnClick", "Btn_Back");
        var coins = Button(p, "Btn_StoreM", TopRight, new Vector2(-190f, -70f), new Vector2(320f, 100f), "GET COINS", 38, Purple, "coin");
        coins.AddBinding(store, "OnBtnClick", "Btn_StoreM");
        Show(coins.SceneObject, TweenHandler.e_EffectType.Scale, 0.4f, 0.2f);

        panel.AddComponent<PageAnimHandler>().Tween_Objs = panel.GetComponentsInChildren<TweenHandler>(includeInactive: true).ToArray();
        panel.Transform.LocalScale = Vector3.Zero;
        return panel;
    }

    /// <summary>The level start's label: the current level, which the store never changes.</summary>
    private static string LevelLabel => "LEVEL " + StaticVariables.mi_CurrentLevel.ToString(CultureInfo.InvariantCulture);

    private static Text StatRow(Transform card, string name, float y, string icon, string label)
    {
        var row = Tile(card, name, Top, new Vector2(0f, y), new Vector2(560f, 96f), TileBottom, TileTop, 28f);
        Icon(row.Transform, "Icon", icon, Left, new Vector2(52f, 0f), 52f, Aqua);
        Label(row.Transform, "Name", Left, Left, new Vector2(96f, 0f), new Vector2(280f, 70f), label, 34, Color.White, Ink, TextAnchor.MiddleLeft);
        return Label(row.Transform, "Value", Right, Right, new Vector2(-26f, 0f), new Vector2(170f, 70f), "", 42, Gold, GoldDark, TextAnchor.MiddleRight);
    }

    private static void Warning(Transform root, UpgradeManager store)
    {
        // Under the top row (the coins badge and the coins button), over the shark on show.
        var panel = Deco(root, "WarnPanel", Top, Top, new Vector2(330f, -150f), new Vector2(880f, 96f), Color.White, Sprite.Rounded(48f));
        Shade(panel.SceneObject, Red.Bottom, Color.Hex("#FF8A5B"));
        Icon(panel.Transform, "WarnIcon", "info", Left, new Vector2(52f, 0f), 60f, Color.White);
        store.Text_Warnmsg = Label(panel.Transform, "Txt_Warnmsg", Left, Left, new Vector2(100f, 0f), new Vector2(760f, 80f), "", 38, Color.White, Red.Outline, TextAnchor.MiddleLeft);
        panel.SceneObject.SetActive(false);
        store.mg_WarnPanel = panel.SceneObject;
    }

    // ------------------------------------------------------------------ panel 1: coins and gifts

    private static SceneObject StorePanel(Transform root, UpgradeManager store)
    {
        var panel = Fill(root, "Panel_Store");
        var card = Card(panel.Transform, "StoreCard", Centre, new Vector2(0f, -40f), new Vector2(1560f, 860f), "COINS & GIFTS", Color.Hex("#6A2BB8"));
        var c = card.Transform;

        (store.mg_BtnStore, store.mg_BtnPacks) = StoreTabs(c, store, "COINS", "GIFTS");

        store.mg_Packs = GiftsOverlay(c, store);
        store.mg_Store = CoinsOverlay(c);

        Button(c, "Btn_BackStore", TopLeft, new Vector2(150f, -70f), new Vector2(200f, 84f), "BACK", 34, Slate, "back")
            .AddBinding(store, "OnBtnClick", "Btn_BackStore");
        Show(card, TweenHandler.e_EffectType.Scale, 0.4f, 0f);
        panel.AddComponent<PageAnimHandler>().Tween_Objs = panel.GetComponentsInChildren<TweenHandler>(includeInactive: true).ToArray();
        panel.Transform.LocalScale = Vector3.Zero;
        return panel;
    }

    /// <summary>How the game pays out coins.</summary>
    private static SceneObject CoinsOverlay(Transform card)
    {
        var overlay = Overlay(card, "StoreOverlay", 1480f);
        var o = overlay.Transform;
        InfoTile(o, "Tile_Level", -480f, "trophy", "LEVEL REWARD", "300 × LEVEL", "Every cleared level pays 300 coins times its number.");
        InfoTile(o, "Tile_Time", 0f, "clock", "TIME BONUS", "UP TO 249", "Finish with time to spare for a bigger bonus.");
        InfoTile(o, "Tile_Double", 480f, "video", "DOUBLE IT", "× 2", "After a level, watch a video to double the reward.");
        return overlay;
    }

    private static void InfoTile(Transform overlay, string name, float x, string icon, string heading, string big, string text)
    {
        var t = Tile(overlay, name, Centre, new Vector2(x, 0f), new Vector2(440f, 540f), TileBottom, TileTop).Transform;
        IconDisc(t, -110f, 160f, icon, 104f, Gold);
        Label(t, "Heading", Top, Top, new Vector2(0f, -215f), new Vector2(400f, 60f), heading, 42, Color.White, Ink);
        Label(t, "Big", Top, Top, new Vector2(0f, -285f), new Vector2(400f, 70f), big, 56, Gold, GoldDark);
        Body(t, "Text", Top, Top, new Vector2(0f, -365f), new Vector2(380f, 150f), text, 32, Mist).Alignment = TextAnchor.UpperCenter;
    }

    /// <summary>The crew's gift: the hammerhead for free, a second after the claim.</summary>
    private static SceneObject GiftsOverlay(Transform card, UpgradeManager store)
    {
        var overlay = Overlay(card, "PacksOverlay", 1480f);
        var o = overlay.Transform;
        var tile = Tile(o, "Tile_Gift", Centre, new Vector2(0f, 0f), new Vector2(1000f, 520f), Color.Hex("#3A1466"), Color.Hex("#7A3FD0"));
        var t = tile.Transform;
        Icon(t, "GiftIcon", "gift", Left, new Vector2(170f, 40f), 220f, Gold);
        Label(t, "Heading", Top, Top, new Vector2(120f, -80f), new Vector2(700f, 70f), "A GIFT FROM THE CREW", 50, Color.White, Ink);
        var look = SharkModels.LookOf(2);
        Label(t, "SharkName", Top, Top, new Vector2(120f, -170f), new Vector2(700f, 90f), look.Name.ToUpperInvariant(), 76, Gold, GoldDark);
        Body(t, "Text", Top, Top, new Vector2(120f, -270f), new Vector2(660f, 100f), "Claim it and the hammerhead joins your sharks, no coins needed.", 34, Mist)
            .Alignment = TextAnchor.UpperCenter;
        var claim = Button(t, "Btn_Youtube", Bottom, new Vector2(120f, 80f), new Vector2(380f, 110f), "CLAIM", 52, Green, "gift");
        claim.AddBinding(store, "OnBtnClick", "Btn_Youtube");
        overlay.SetActive(false);
        return overlay;
    }
}
