using System.Numerics;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The menu's page chain: eight briefing pages between the environment page and the level selection (the
/// prey, the dangers, the controls, the coins...), then page 8, which the level selection opens once a level
/// is chosen: straight into the level, the shark store first, or another shark. Every page has three options
/// that light up when tapped (the first when the page opens); the highlight is only a pointer for the eye.
/// </summary>
internal static class PageChainBuilder
{
    private readonly record struct Option(string Icon, string Caption, Color Tint);

    private readonly record struct PageContent(string Title, Color Ribbon, string Intro, Option[] Options);

    private static readonly PageContent[] s_briefing =
    {
        new("HUNTER'S BRIEFING", Color.Hex("#1F8FD8"), "A level is won when every target on its list is gone.", new[]
        {
            new Option("shark", "Bite every target", Aqua),
            new Option("heart", "Keep your health up", Coral),
            new Option("clock", "Beat the clock in timer attack", Gold),
        }),
        new("YOUR PREY", Color.Hex("#1E9E55"), "Most of the bay is fair game. Tap a card to learn its name.", new[]
        {
            new Option("heart", "Swimmers and sunbathers", Color.Hex("#FFB38A")),
            new Option("bolt", "Scuba divers", Aqua),
            new Option("shark", "Schools of fish", Color.Hex("#FFD23F")),
        }),
        new("BIG GAME", Color.Hex("#D96B12"), "Some targets fight back, some only float. All of them count.", new[]
        {
            new Option("bolt", "Ram the fishing boats", Color.Hex("#FF8A5B")),
            new Option("shark", "Snatch hunters off the pier", Coral),
            new Option("star", "Grab the sea stars", Gold),
        }),
        new("DANGERS", Color.Hex("#B8282E"), "Your health bar drops with every hit. Stay sharp.", new[]
        {
            new Option("close", "Hunters shoot back", Coral),
            new Option("bolt", "Sea mines explode", Color.Hex("#FF8A5B")),
            new Option("clock", "Timer attack runs out", Gold),
        }),
        new("CONTROLS", Color.Hex("#6A2BB8"), "Mouse or touch: drag the stick in the lower left to swim.", new[]
        {
            new Option("play", "Steer with the joystick", Aqua),
            new Option("up", "Jump from the surface", Color.Hex("#7BD66B")),
            new Option("down", "Dive and rise in the deep", Color.Hex("#63A8FF")),
        }),
        new("HUNTING TIPS", Color.Hex("#0F8C8C"), "The best hunters never stop moving.", new[]
        {
            new Option("down", "Strike from below", Aqua),
            new Option("right", "Keep on the move", Color.Hex("#7BD66B")),
            new Option("star", "Chain your bites", Gold),
        }),
        new("COIN REWARDS", Color.Hex("#B8860B"), "Every cleared level pays out, and faster pays more.", new[]
        {
            new Option("trophy", "Level reward", Gold),
            new Option("clock", "Time bonus", Aqua),
            new Option("coin", "Bite score", Color.Hex("#FFB45C")),
        }),
        new("READY TO HUNT?", Color.Hex("#1F8FD8"), "Levels unlock one by one. Pick the next one on your way.", new[]
        {
            new Option("shark", "Surface levels: the sunny bay", Aqua),
            new Option("down", "Under-water levels: the deep", Color.Hex("#63A8FF")),
            new Option("unlock", "Clear a level to open the next", Gold),
        }),
    };

    private static readonly PageContent s_levelChosen = new("LEVEL CHOSEN", Color.Hex("#1E9E55"), "How do you want to start?", new[]
    {
        new Option("play", "Dive straight in", Color.Hex("#7BD66B")),
        new Option("cart", "Visit the shark store first", Gold),
        new Option("shark", "Pick another shark", Aqua),
    });

    /// <summary>Builds the pages (inactive) and their pager under <paramref name="root"/>.</summary>
    public static PagesHandler Build(Transform root, MenuHandler menu, LevelSelectionHandler levels)
    {
        var pagerObj = Rect(root, "PageChain", Centre, Centre, Vector2.Zero, Vector2.Zero);
        pagerObj.RectTransform!.Stretch();
        var pager = pagerObj.AddComponent<PagesHandler>();
        var pages = new List<SceneObject?>();

        for (int i = 0; i < s_briefing.Length; i++)
        {
            var content = s_briefing[i];
            var page = Page(pagerObj.Transform, "Page_" + i, content, out var panel, out var card);
            Label(card, "PageCount", Top, Top, new Vector2(0f, -140f), new Vector2(600f, 44f), "BRIEFING " + (i + 1) + " OF " + s_briefing.Length, 30, Sky);
            if (i > 0)
                Button(card, "Btn_PrevPage", BottomLeft, new Vector2(210f, 90f), new Vector2(300f, 100f), "BACK", 40, Slate, "left").AddBinding(panel, "ShowPreviousPage");
            bool last = i == s_briefing.Length - 1;
            var next = Button(card, "Btn_NextPage", BottomRight, new Vector2(-250f, 90f), new Vector2(400f, 100f), last ? "CHOOSE LEVEL" : "NEXT", 40, Green, "right");
            if (last) next.AddBinding(menu, "ShowLevelSelection");
            else
            {
                next.AddBinding(panel, "ShowNextPage");
                Button(card, "Btn_SkipBriefing", Bottom, new Vector2(0f, 90f), new Vector2(360f, 84f), "SKIP BRIEFING", 32, Blue, "next")
                    .AddBinding(menu, "ShowLevelSelection");
            }
            pages.Add(page);
        }

        {
            var page = Page(pagerObj.Transform, "Page_" + pages.Count, s_levelChosen, out var panel, out var card);
            _ = panel;
            // Which level was chosen, written each time the page shows.
            var chosen = Label(card, "ChosenLevel", Top, Top, new Vector2(0f, -139f), new Vector2(800f, 40f), "", 32, Gold, GoldDark);
            chosen.SceneObject.AddComponent<ChosenLevelText>().Text_Level = chosen;
            var opts = card.Find("Options")!;
            // Each option of this page leads on.
            Action(opts.GetChild(0), "Btn_StartLevel", "HUNT NOW", Green, levels, "LoadLevel");
            Action(opts.GetChild(1), "Btn_ToStore", "SHARK STORE", Orange, levels, "GotoUpgrade");
            Action(opts.GetChild(2), "Btn_PickShark", "CHANGE SHARK", Blue, menu, "GoToSharkSelectionPage");
            Button(card, "Btn_LevelsBack", BottomLeft, new Vector2(230f, 90f), new Vector2(340f, 100f), "LEVELS", 40, Slate, "left")
                .AddBinding(menu, "ShowLevelSelection");
            pages.Add(page);
        }

        pager.pages = pages.ToArray();
        return pager;
    }

    private static SceneObject Page(Transform parent, string name, PageContent content, out PanelHandler panel, out Transform card)
    {
        var page = Fill(parent, name);
        panel = page.AddComponent<PanelHandler>();
        var cardObj = Card(page.Transform, "Card", Centre, new Vector2(0f, -40f), new Vector2(1560f, 860f), content.Title, content.Ribbon);
        card = cardObj.Transform;
        panel.title = content.Title;
        panel.titleTxt = card.Find("Ribbon")!.Find("Title")!.SceneObject.GetComponent<Text>();
        Body(card, "Intro", Top, Top, new Vector2(0f, -190f), new Vector2(1300f, 60f), content.Intro, 36, Mist).Alignment = TextAnchor.MiddleCenter;

        var options = Rect(card, "Options", Centre, Centre, new Vector2(0f, -20f), new Vector2(1400f, 420f)).Transform;
        panel.totalPanels = content.Options.Length;
        panel.subTitles = content.Options.Select(o => o.Caption).ToArray();
        var captions = new Text?[content.Options.Length];
        var glows = new SceneObject?[content.Options.Length];
        for (int i = 0; i < content.Options.Length; i++)
        {
            var o = content.Options[i];
            var slot = Rect(options, "Option_" + i, Centre, Centre, new Vector2((i - 1) * 460f, 0f), new Vector2(440f, 420f)).Transform;
            var glow = Deco(slot, "Glow", Centre, Centre, Vector2.Zero, new Vector2(440f, 420f), Gold, Sprite.Rounded(40f));
            glows[i] = glow.SceneObject;

            var tile = Img(slot, "Btn_Option" + (i + 1), Centre, Centre, Vector2.Zero, new Vector2(404f, 384f), Color.White, Sprite.Rounded(34f));
            Shade(tile.SceneObject, TileBottom, TileTop);
            tile.SceneObject.AddComponent<Button>().AddBinding(panel, "OnSelectPanel", i);
            tile.SceneObject.AddComponent<ButtonClickEffect>();
            IconDisc(tile.Transform, -110f, 150f, o.Icon, 100f, o.Tint);
            captions[i] = Label(tile.Transform, "Caption", Bottom, Bottom, new Vector2(0f, 40f), new Vector2(360f, 150f), "", 38, Color.White, Ink);
            captions[i]!.HorizontalOverflow = HorizontalWrapMode.Wrap;
            Show(slot.SceneObject, TweenHandler.e_EffectType.Scale, 0.45f, 0.1f + i * 0.08f);
        }
        panel.subTitlesTxt = captions;
        panel.outerGlow = glows;

        Show(cardObj, TweenHandler.e_EffectType.Scale, 0.4f, 0f);
        PopInPanel(page);
        page.SetActive(false);
        return page;
    }

    /// <summary>Turns an option of page 8 into a way on: the tile also acts, with a labelled button under its caption.</summary>
    private static void Action(Transform slot, string name, string label, ButtonStyle style, Component target, string member)
    {
        var tile = slot.Find(slot.GetChild(1).SceneObject.Name)!;
        var caption = tile.Find("Caption")!.SceneObject.RectTransform!;
        caption.AnchoredPosition = new Vector2(0f, 120f);
        caption.SizeDelta = new Vector2(360f, 110f);
        Button(tile, name, Bottom, new Vector2(0f, 58f), new Vector2(330f, 90f), label, 36, style).AddBinding(target, member);
    }
}
