/*
 * Builds the menu scene: the sea backdrop with its cruising shark, then one canvas that carries
 * the MenuHandler and the pages, overlays and dialogs. The handler is created before the pages,
 * because the page methods bind their buttons to it by member name and some also store objects in
 * its fields. Each page method returns its page switched off, and Build files the pages and their
 * pop-in panels in two arrays for the handler. Small helpers such as StoreTile, ModeTile,
 * ToggleRow and PanelPage keep repeated pieces alike.
 */
using System.Globalization;
using System.Numerics;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// "0_Menu": the bay with a great white cruising past, under the menu's five pages (main, store, mode with
/// its three modes, settings, environment), the career and timer-attack level selection, the page chain, the 5 s loading
/// overlay and the two exit dialogs. Every button that <see cref="MenuHandler.OnBtnClick"/> dispatches carries
/// its name as the object's name; buttons bound to a member are named after their role.
/// </summary>
public static class MenuSceneBuilder
{
    public const string Name = "0_Menu";

    public static void Build(Scene scene)
    {
        Seascape.Build(new Vector3(8f, 4.2f, -17f), new Vector3(8f, -0.8f, 6f));
        // The presentation shark cruises from x = 0 to 16 and back, then turns to face the camera.
        var cruiser = Seascape.Shark(null, "PresentationShark", 1, new Vector3(0f, -0.5f, 1.5f), 180f, modelYaw: -90f);
        cruiser.AddComponent<Presentation>();

        var canvas = SceneSetup.Canvas("Canvas");
        var root = canvas.Transform;
        // Sits on the canvas object itself and has to exist before the pages below, since their
        // buttons take it as the target of their bindings.
        var menu = canvas.AddComponent<MenuHandler>();
        menu.ms_PrivacyPolicyUrl = WebLinks.PrivacyPolicy;
        menu.ms_PublisherStoreUrl = WebLinks.PublisherSearch;
        menu.spr_Sel = TabSelected;
        menu.spr_Desel = TabDeselected;

        // Slots are chosen by the MenuHandler.Page constants, not by build order. The array has
        // exactly five places, so a sixth page needs a larger array as well as a new constant, or
        // the assignment throws.
        var pages = new SceneObject?[5];
        // Holds the cards of three pages in the order main, settings, store, which differs from
        // the page order: the store is built second but fills slot 2. The mode and environment
        // pages have no entry, because there the pop-in is put on the whole page.
        var panels = new SceneObject?[3];
        pages[MenuHandler.PageMain] = MainPage(root, menu, out panels[0]);
        pages[MenuHandler.PageStore] = StorePage(root, menu, out panels[2]);
        pages[MenuHandler.PageMode] = ModePage(root, menu);
        pages[MenuHandler.PageSettings] = SettingsPage(root, menu, out panels[1]);
        pages[MenuHandler.PageEnvironment] = EnvironmentPage(root, menu);
        // Handed over only now, when the page methods have filled both arrays, the panels through
        // their out parameters.
        menu.allPages = pages;
        menu.mg_UIObjs = panels;

        // The level selection must be built first, because the page chain takes its result as an
        // argument.
        var levels = LevelSelectionBuilder.Build(root, menu);
        PageChainBuilder.Build(root, menu, levels);

        // A child of the canvas root and not of a page, so switching a page off does not take the
        // coin badge with it.
        CoinBadge(root, TopLeft, TopLeft, new Vector2(36f, -30f));

        menu.loadingPage = LoadingOverlay(root, "LoadingPage", "Getting the bait ready...").SceneObject;
        menu.exitGamePage = Dialog(root, "ExitGamePage", "LEAVING SO SOON?", "The sharks will miss you. Quit the game?",
            ("Btn_Yes", "YES, QUIT", Red, "OnYesBtnClicked", null), ("Btn_No", "KEEP HUNTING", Green, "OnNoBtnClick", null), menu);
        // Both buttons call the same member and differ only in the argument, true to quit and
        // false to stay. The dialog above instead binds two separate members and passes null.
        menu.exitPage = Dialog(root, "ExitPage", "QUIT BITEWATER?", "Your coins and sharks are saved on this computer.",
            ("Btn_QuitYes", "QUIT", Red, "Exit", true), ("Btn_QuitNo", "STAY", Green, "Exit", false), menu);
    }

    // ------------------------------------------------------------------ pages

    private static SceneObject MainPage(Transform root, MenuHandler menu, out SceneObject? panel)
    {
        var page = Fill(root, "Page_Main");
        var title = Label(page.Transform, "Txt_Title", Top, Top, new Vector2(0f, -40f), new Vector2(1400f, 180f), "BITEWATER", 150, Color.White, Ink);
        // The first colour is the bottom of the gradient and the second the top, as with the pill
        // in ToggleSide, so the title runs from yellow down to orange.
        Shade(title.SceneObject, Color.Hex("#FF8A2B"), Color.Hex("#FFE66B"));

        var card = Card(page.Transform, "Panel_Main", Centre, new Vector2(0f, -80f), new Vector2(760f, 620f), null, default,
            Color.Hex("#0A1F35").WithAlpha(0.92f), Color.Hex("#17466F").WithAlpha(0.92f));
        var c = card.Transform;
        // Four rows 20 apart, the card's margins equal above and below; the last row's two buttons 20 apart too.
        var play = Button(c, "Btn_Play", Top, new Vector2(0f, -120f), new Vector2(600f, 150f), "PLAY", 72, Green, "play");
        // The member name and the argument are plain strings that the compiler does not check.
        // Renaming OnBtnClick or one of the names it dispatches on means changing them here too.
        play.AddBinding(menu, "OnBtnClick", "Btn_Play");
        play.SceneObject.AddComponent<ButtonHighLightScript>();
        var store = Button(c, "Btn_StoreM", Top, new Vector2(0f, -270f), new Vector2(600f, 110f), "STORE", 48, Orange, "cart");
        // This click has two bindings: ShowStore directly, and OnBtnClick with the button's name.
        // Settings and the back buttons of the store and settings pages follow the same pattern,
        // so keep both calls when one of them is moved or copied.
        store.AddBinding(menu, "ShowStore");
        store.AddBinding(menu, "OnBtnClick", "Btn_StoreM");
        var settings = Button(c, "Btn_Settings", Top, new Vector2(0f, -400f), new Vector2(600f, 110f), "SETTINGS", 48, Blue, "settings");
        settings.AddBinding(menu, "ShowSettings");
        settings.AddBinding(menu, "OnBtnClick", "Btn_Settings");
        // The last row keeps the 600 width of the rows above: this button spans -300 to 60 and
        // Exit spans 80 to 300. Widening one means narrowing and shifting the other.
        Button(c, "Btn_MG", Top, new Vector2(-120f, -525f), new Vector2(360f, 100f), "MORE GAMES", 34, Purple, "gift")
            .AddBinding(menu, "OnBtnClick", "Btn_MG");
        Button(c, "Btn_Exit", Top, new Vector2(190f, -525f), new Vector2(220f, 100f), "EXIT", 38, Red, "close")
            .AddBinding(menu, "OnExitBtnClicked");

        // Staggers the three large buttons from top to bottom, with delays of 0.05, 0.13 and 0.21.
        // The two small buttons of the last row get no effect of their own and appear with the
        // card.
        float delay = 0.05f;
        foreach (var b in new[] { play.SceneObject, store.SceneObject, settings.SceneObject })
        {
            Show(b, TweenHandler.e_EffectType.Scale, 0.45f, delay);
            delay += 0.08f;
        }
        PopInPanel(card);
        // The caller stores this card in the handler's panel array, while the page around it goes
        // into the page array, so the two can be addressed separately.
        panel = card;
        page.SetActive(false);
        return page;
    }

    private static SceneObject StorePage(Transform root, MenuHandler menu, out SceneObject? panel)
    {
        // The store is one card with two overlays on the same area, coins and sharks, with a tab
        // for each. The handler receives both tabs and both overlays.
        var page = Fill(root, "Page_Store");
        var card = Card(page.Transform, "Panel_Store", Centre, new Vector2(0f, -40f), new Vector2(1640f, 880f), "STORE", Color.Hex("#D96B12"));
        var c = card.Transform;

        (menu.mg_BtnStore, menu.mg_BtnPacks) = StoreTabs(c, menu, "COINS", "SHARKS");

        // PacksOverlay returns its overlay switched off and CoinsOverlay leaves its own on, so the
        // coins side is the one set to show when the page is first switched on.
        menu.mg_Packs = PacksOverlay(c, menu);
        menu.mg_Store = CoinsOverlay(c, menu);

        var back = Button(c, "Btn_SetBack", TopLeft, new Vector2(150f, -70f), new Vector2(200f, 84f), "BACK", 34, Slate, "back");
        back.AddBinding(menu, "ShowMenu");
        back.AddBinding(menu, "OnBtnClick", "Btn_SetBack");

        return PanelPage(page, card, out panel);
    }

    /// <summary>The coins overlay: a coins video, the shark store and the level rewards; one of its buttons pulses.</summary>
    private static SceneObject CoinsOverlay(Transform card, MenuHandler menu)
    {
        var overlay = Overlay(card, "StoreOverlay", 1560f);
        var o = overlay.Transform;
        // The amount is read from MenuHandler.VideoCoins, so the tile follows a change of that
        // constant. The captions of the other two tiles are fixed text: a seventh shark in the
        // catalog, for instance, would need "6 SHARKS" edited by hand.
        var video = StoreTile(o, "Tile_Video", -500f, "video", Gold, "FREE COINS", "+" + MenuHandler.VideoCoins.ToString(CultureInfo.InvariantCulture),
            "Watch a short video and the coins are yours.", "Btn_WatchVideo", "WATCH", Green, menu, "WatchVideoForCoins");
        // StoreTile returns the button, not the tile, so the badge is attached to the WATCH
        // button.
        AdBadge(video.Transform);
        var sharks = StoreTile(o, "Tile_Sharks", 0f, "shark", Aqua, "SHARK STORE", "6 SHARKS",
            "Faster, tougher jaws for the harder levels.", "Btn_SharkStore", "VISIT", Orange, menu, "GoToSharkSelectionPage");
        var play = StoreTile(o, "Tile_Rewards", 500f, "trophy", Color.Hex("#FFB45C"), "LEVEL REWARDS", "300 × LEVEL",
            "Clear levels fast for a bigger payout.", "Btn_GoPlay", "PLAY", Blue, menu, "ShowModeSelection");
        var pulse = overlay.AddComponent<StoreBtnHighlight>();
        // For the same reason this list holds the three buttons, and the pulse works on them and
        // not on their tiles.
        pulse.mlist_Btns = new List<SceneObject?> { video, sharks, play };
        return overlay;
    }

    /// <summary>The sharks overlay: the six sharks with their prices, and the way to the shark store.</summary>
    private static SceneObject PacksOverlay(Transform card, MenuHandler menu)
    {
        var overlay = Overlay(card, "PacksOverlay", 1560f);
        var o = overlay.Transform;
        var offers = SharkCatalog.Offers;
        for (int i = 0; i < offers.Count; i++)
        {
            var s = offers[i];
            // Centres the row for whatever number of offers there is. With six, i - 2.5 runs from
            // -2.5 to 2.5, giving x from -612.5 to 612.5; tiles 225 wide at a step of 245 stand 20
            // apart.
            float x = (i - (offers.Count - 1) * 0.5f) * 245f;
            var tile = Tile(o, "Shark_" + s.Number, Centre, new Vector2(x, 60f), new Vector2(225f, 300f), TileBottom, TileTop);
            var look = Art.SharkModels.LookOf(s.Number);
            // Uses the shark's own background colour moved 30 percent towards white, which keeps
            // the sharks distinct but makes the icon lighter than the plain colour.
            Icon(tile.Transform, "Icon", look.Icon, Top, new Vector2(0f, -80f), 150f, Color.Lerp(look.Back, Color.White, 0.3f));
            Label(tile.Transform, "Name", Centre, Centre, new Vector2(0f, -10f), new Vector2(210f, 80f), s.Name.ToUpperInvariant(), 30, Color.White, Ink);
            var price = Deco(tile.Transform, "Price", Bottom, Bottom, new Vector2(0f, 22f), new Vector2(190f, 56f), Ink.WithAlpha(0.7f), Sprite.Rounded(28f));
            // A price of zero marks a shark that costs nothing, so the pill reads STARTER without
            // a coin, where a formatted price would show 0.
            if (s.Price == 0)
            {
                Label(price.Transform, "PriceText", Centre, Centre, Vector2.Zero, new Vector2(180f, 50f), "STARTER", 28, Color.Hex("#7BD66B"));
            }
            else
            {
                Icon(price.Transform, "Coin", "coin", Left, new Vector2(30f, 0f), 36f, Gold);
                // Anchored and aligned to the right, so longer prices grow towards the coin at the
                // left end. The invariant culture fixes the separator: 12500 reads 12,500 whatever
                // the computer's language.
                Label(price.Transform, "PriceText", Right, Right, new Vector2(-16f, 0f), new Vector2(130f, 50f), s.Price.ToString("N0", CultureInfo.InvariantCulture), 30, Gold, null, TextAnchor.MiddleRight);
            }
        }
        Body(o, "PacksHint", Centre, Centre, new Vector2(0f, -160f), new Vector2(1300f, 50f), "Buy sharks with the coins you earn. Every shark you own can be played.", 34, Mist)
            .Alignment = TextAnchor.MiddleCenter;
        Button(o, "Btn_PacksStore", Centre, new Vector2(0f, -260f), new Vector2(520f, 110f), "OPEN SHARK STORE", 40, Orange, "cart")
            .AddBinding(menu, "GoToSharkSelectionPage");
        // Starts hidden because it shares the card's area with the coins overlay.
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Builds a store tile of icon, heading, large caption, text and one button bound to the given
    /// member without an argument. It returns the button's object, because the callers decorate or
    /// pulse the button; the tile itself stays reachable only as its parent.
    /// </summary>
    private static SceneObject StoreTile(Transform overlay, string name, float x, string icon, Color iconColor, string heading, string big, string text,
        string buttonName, string buttonLabel, ButtonStyle style, MenuHandler menu, string member)
    {
        var t = Tile(overlay, name, Centre, new Vector2(x, 0f), new Vector2(460f, 540f), TileBottom, TileTop).Transform;
        IconDisc(t, -100f, 150f, icon, 100f, iconColor);
        Label(t, "Heading", Top, Top, new Vector2(0f, -190f), new Vector2(420f, 56f), heading, 40, Color.White, Ink);
        Label(t, "Big", Top, Top, new Vector2(0f, -250f), new Vector2(420f, 64f), big, 52, Gold, GoldDark);
        Body(t, "Text", Top, Top, new Vector2(0f, -325f), new Vector2(400f, 110f), text, 30, Mist).Alignment = TextAnchor.UpperCenter;
        var button = Button(t, buttonName, Bottom, new Vector2(0f, 70f), new Vector2(320f, 96f), buttonLabel, 40, style);
        button.AddBinding(menu, member);
        return button.SceneObject;
    }

    private static SceneObject ModePage(Transform root, MenuHandler menu)
    {
        // Each ModeTile call passes one name that serves as both the button's object name and the
        // OnBtnClick argument, so the two cannot drift apart.
        var page = Fill(root, "Page_Mode");
        var card = Card(page.Transform, "Card", Centre, new Vector2(0f, -40f), new Vector2(1500f, 820f), "CHOOSE YOUR HUNT", Color.Hex("#1F8FD8"));
        var c = card.Transform;
        ModeTile(c, "Btn_Career", -470f, "shark", "CAREER", "15 levels from the sunny bay to the deep. Clear every target to move on.", Green, menu);
        ModeTile(c, "Btn_Timer", 0f, "clock", "TIMER ATTACK", "10 levels against the clock. Every second you save pays a bonus.", Orange, menu);
        ModeTile(c, "Btn_Race", 470f, "trophy", "SHARK RACE", "Three rival sharks, one bay. Most catches wins the race!", Purple, menu);
        Button(c, "Btn_ModeBack", BottomLeft, new Vector2(200f, 80f), new Vector2(280f, 96f), "BACK", 40, Slate, "back").AddBinding(menu, "ShowMenu");
        Show(card, TweenHandler.e_EffectType.Scale, 0.4f, 0f);
        // The pop-in goes on the page and not on the card, unlike in PanelPage, and no panel is
        // reported to Build.
        PopInPanel(page);
        page.SetActive(false);
        return page;
    }

    private static void ModeTile(Transform card, string name, float x, string icon, string title, string text, ButtonStyle style, MenuHandler menu)
    {
        // Below the card's title ribbon, clear of it; the text's three lines above the button.
        var t = Tile(card, name + "_Tile", Centre, new Vector2(x, 0f), new Vector2(440f, 520f), TileBottom, TileTop).Transform;
        IconDisc(t, -100f, 160f, icon, 104f, Color.White);
        Body(t, "Text", Top, Top, new Vector2(0f, -196f), new Vector2(390f, 130f), text, 32, Mist).Alignment = TextAnchor.UpperCenter;
        var button = Button(t, name, Bottom, new Vector2(0f, 70f), new Vector2(380f, 116f), title, 42, style);
        button.AddBinding(menu, "OnBtnClick", name);
        // Turns the tile's place into a delay so the tiles appear from left to right: x of -470, 0
        // and 470 gives 0.1, 0.15 and 0.2. The formula relies on that spacing; a tile further left
        // than -470 would start earlier than 0.1.
        Show(t.SceneObject, TweenHandler.e_EffectType.Scale, 0.45f, 0.1f + (x + 470f) / 470f * 0.05f);
    }

    private static SceneObject SettingsPage(Transform root, MenuHandler menu, out SceneObject? panel)
    {
        var page = Fill(root, "Page_Settings");
        var holder = BannerClear(page.Transform, "SettingsHolder", new Vector2(0f, -40f), new Vector2(1100f, 840f)); // the page shows the medium rectangle
        // Centred in a holder of the same size, so the shift of -40 belongs to the holder alone.
        // Placing the card with its own offset would add to it.
        var card = Card(holder.Transform, "Panel_Settings", Centre, Vector2.Zero, new Vector2(1100f, 840f), "SETTINGS", Color.Hex("#1F5FBF"));
        var c = card.Transform;

        // The name becomes the toggle's OnBtnClick argument, while the two out objects are the ON
        // and OFF sides, stored below for the handler to switch.
        var sound = ToggleRow(c, "Btn_Sound", -190f, "sound", "SOUND EFFECTS", menu, out var soundOn, out var soundOff);
        var music = ToggleRow(c, "Btn_Music", -320f, "music", "MUSIC", menu, out var musicOn, out var musicOff);
        menu.Text_SoundOn = soundOn;
        menu.Text_SoundOff = soundOff;
        menu.Text_MusicOn = musicOn;
        menu.Text_MusicOff = musicOff;
        Show(sound, TweenHandler.e_EffectType.Scale, 0.4f, 0.05f);
        Show(music, TweenHandler.e_EffectType.Scale, 0.4f, 0.12f);

        Button(c, "Btn_Privacy", Top, new Vector2(-230f, -470f), new Vector2(420f, 100f), "PRIVACY POLICY", 34, Slate, "info").AddBinding(menu, "ShowPrivacy");
        Button(c, "Btn_MoreGames", Top, new Vector2(230f, -470f), new Vector2(420f, 100f), "MORE GAMES", 34, Purple, "gift").AddBinding(menu, "ShowMoreGames");
        Button(c, "Btn_Quit", Top, new Vector2(-230f, -600f), new Vector2(420f, 100f), "QUIT GAME", 36, Red, "close").AddBinding(menu, "showExit");
        // Fills the fourth cell of the two by two button grid, beside QUIT GAME. It is given the
        // canvas root as well as the card.
        ServicesBuilder.AboutButton(c, root, new Vector2(230f, -600f));

        var back = Button(c, "Btn_SetBack", Bottom, new Vector2(0f, 80f), new Vector2(300f, 96f), "BACK", 40, Green, "back");
        back.AddBinding(menu, "ShowMenu");
        // Sends the same name as the store's back button, so from the argument alone OnBtnClick
        // cannot tell which of the two pages was left.
        back.AddBinding(menu, "OnBtnClick", "Btn_SetBack");

        return PanelPage(page, card, out panel);
    }

    /// <summary>
    /// A settings row: its name and a toggle button whose ON and OFF sides the menu switches. Each side is the pill
    /// on the toggle and the row's icon to match (the speaker or the note, struck through while off).
    /// </summary>
    private static SceneObject ToggleRow(Transform card, string name, float y, string icon, string label, MenuHandler menu, out SceneObject on, out SceneObject off)
    {
        var row = Tile(card, name + "_Row", Top, new Vector2(0f, y), new Vector2(900f, 110f), TileBottom, TileTop, 30f);
        var r = row.Transform;
        Label(r, "Name", Left, Left, new Vector2(130f, 0f), new Vector2(460f, 80f), label, 42, Color.White, Ink, TextAnchor.MiddleLeft);
        // Only the dark base of the toggle, 220 by 84. The pills of ToggleSide are 212 by 76 at
        // the same anchor and offset, which leaves a rim of 4 all round; move or resize them
        // together.
        var toggle = Img(r, name, Right, Centre, new Vector2(-140f, 0f), new Vector2(220f, 84f), Ink, Sprite.Rounded(42f));
        toggle.SceneObject.AddComponent<Button>().AddBinding(menu, "OnBtnClick", name);
        toggle.SceneObject.AddComponent<UIButtonClickAnimation>();
        // Both sides are children of the row and not of the toggle, because each also carries the
        // icon at the row's left end. Switching one object thus changes icon and pill at once.
        on = ToggleSide(r, "On", icon, Aqua, "ON", Green);
        // The icon name is built by appending "off", so "sound" asks for "soundoff" and "music"
        // for "musicoff". A new row needs icons under both names.
        off = ToggleSide(r, "Off", icon + "off", Mist.WithAlpha(0.7f), "OFF", Red);
        // The row starts as ON, with exactly one side visible. Whoever switches the setting has to
        // set both sides, or they overlap or both vanish.
        off.SetActive(false);
        return row.SceneObject;
    }

    /// <summary>One side of a settings toggle, over the whole row: its icon at the left and its pill on the toggle.</summary>
    private static SceneObject ToggleSide(Transform row, string name, string icon, Color iconColor, string text, ButtonStyle style)
    {
        var side = Fill(row, name);
        Icon(side.Transform, "Icon", icon, Left, new Vector2(70f, 0f), 64f, iconColor);
        var pill = Deco(side.Transform, "Pill", Right, Centre, new Vector2(-140f, 0f), new Vector2(212f, 76f), Color.White, Sprite.Rounded(38f));
        Shade(pill.SceneObject, style.Bottom, style.Top);
        Label(pill.Transform, name + "Text", Centre, Centre, Vector2.Zero, new Vector2(200f, 70f), text, 40, Color.White, style.Outline);
        return side;
    }

    private static SceneObject EnvironmentPage(Transform root, MenuHandler menu)
    {
        var page = Fill(root, "Page_Environment");
        var card = Card(page.Transform, "Card", Centre, new Vector2(0f, -40f), new Vector2(1500f, 820f), "HUNTING GROUNDS", Color.Hex("#0F8C8C"));
        var c = card.Transform;
        // The level numbers in these two texts are written by hand and together cover 1 to 15 once
        // each. If a level moves between the bay and the deep, both lists must be edited.
        GroundTile(c, "Ground_Bay", -350f, "SUNNY BAY", "Beaches, piers, boats and swimmers. Levels 1, 3, 5, 7, 8, 10, 12 and 14.",
            Color.Hex("#0B6A73"), Color.Hex("#35C6D6"), "shark");
        GroundTile(c, "Ground_Deep", 350f, "THE DEEP", "Divers, fish schools and sea mines. Levels 2, 4, 6, 9, 11, 13 and 15.",
            Color.Hex("#08244A"), Color.Hex("#1F5FBF"), "down");
        Button(c, "GotoLevels", Bottom, new Vector2(0f, 80f), new Vector2(480f, 120f), "LET'S HUNT", 52, Green, "play")
            .AddBinding(menu, "OnBtnClick", "GotoLevels");
        var back = Button(c, "Btn_EnvBack", BottomLeft, new Vector2(200f, 80f), new Vector2(280f, 96f), "BACK", 40, Slate, "back");
        // Goes back in two steps, hiding the pages and then asking for the mode page with a delay,
        // where other back buttons call ShowMenu.
        back.AddBinding(menu, "HideAllPages");
        back.AddBinding(menu, "ShowModePageWithDelay");
        Show(card, TweenHandler.e_EffectType.Scale, 0.4f, 0f);
        PopInPanel(page);
        page.SetActive(false);
        return page;
    }

    private static void GroundTile(Transform card, string name, float x, string title, string text, Color bottom, Color top, string icon)
    {
        var tile = Tile(card, name, Centre, new Vector2(x, 40f), new Vector2(620f, 440f), bottom, top);
        var t = tile.Transform;
        Icon(t, "Icon", icon, Top, new Vector2(0f, -100f), 120f, Color.White);
        Label(t, "Title", Top, Top, new Vector2(0f, -200f), new Vector2(560f, 70f), title, 52, Color.White, Ink);
        Body(t, "Text", Top, Top, new Vector2(0f, -270f), new Vector2(540f, 150f), text, 32, Color.White).Alignment = TextAnchor.UpperCenter;
        // The side is read from the sign of x: the left tile at -350 starts after 0.1 and the
        // right one at 350 after 0.2.
        Show(tile.SceneObject, TweenHandler.e_EffectType.Scale, 0.45f, x < 0f ? 0.1f : 0.2f);
    }

    /// <summary>
    /// Ends a page whose card is one of the panels the menu's pop-in routine shows (<paramref name="panel"/>): the
    /// card pops in, and the page starts hidden.
    /// </summary>
    private static SceneObject PanelPage(SceneObject page, SceneObject card, out SceneObject? panel)
    {
        Show(card, TweenHandler.e_EffectType.Scale, 0.4f, 0f);
        PopInPanel(card);
        // Reports the card and not the page, so the handler's panel array holds the same object
        // that was given the pop-in.
        panel = card;
        page.SetActive(false);
        return page;
    }

    // ------------------------------------------------------------------ dialogs

    private static SceneObject Dialog(Transform root, string name, string title, string text,
        (string Name, string Label, ButtonStyle Style, string Member, object? Arg) yes,
        (string Name, string Label, ButtonStyle Style, string Member, object? Arg) no, MenuHandler menu)
    {
        // Used for both exit questions. The yes and no tuples carry everything that differs
        // between the buttons, with the yes answer placed on the left.
        var page = Fill(root, name);
        Dim(page.Transform, 0.66f);
        var holder = BannerClear(page.Transform, "Holder", Vector2.Zero, new Vector2(1000f, 560f)); // asked from the settings, over the medium rectangle
        var card = Card(holder.Transform, "Card", Centre, Vector2.Zero, new Vector2(1000f, 560f), title, Color.Hex("#B8282E"));
        var c = card.Transform;
        Body(c, "Text", Top, Top, new Vector2(0f, -180f), new Vector2(860f, 120f), text, 40, Mist).Alignment = TextAnchor.MiddleCenter;
        // The argument is passed on as it stands, null included. At offsets of 220 and a width of
        // 380, the two buttons keep a gap of 60 between them.
        Button(c, yes.Name, Bottom, new Vector2(-220f, 100f), new Vector2(380f, 110f), yes.Label, 42, yes.Style).AddBinding(menu, yes.Member, yes.Arg);
        Button(c, no.Name, Bottom, new Vector2(220f, 100f), new Vector2(380f, 110f), no.Label, 42, no.Style).AddBinding(menu, no.Member, no.Arg);
        Show(card, TweenHandler.e_EffectType.Scale, 0.4f, 0f);
        PopInPanel(page);
        // Returned hidden like the pages, so the question stays out of sight until the object kept
        // in the handler's field is switched on.
        page.SetActive(false);
        return page;
    }
}
