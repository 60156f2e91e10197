using System.Numerics;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The two level selection panels of the menu: a card with a sideways-scrolling strip of level cards (15
/// career, 10 timer attack) and its scrollbar. Each level card's child 0 is its picture, child 1 its number
/// label, child 2 its lock, child 3 the tag of its water (the sunny bay or the deep), and on a timer attack card
/// child 4 its time limit. Locked cards show a dim disc under a gold lock; the level selection unlocks them.
/// </summary>
internal static class LevelSelectionBuilder
{
    private const float CardWidth = 270f, CardHeight = 360f, CardStep = 300f;

    private static readonly Color LockedTint = new(0.04f, 0.12f, 0.22f, 0.55f);

    /// <summary>Builds the handler on <paramref name="root"/>'s own level-selection object and both panels (inactive).</summary>
    public static LevelSelectionHandler Build(Transform root, MenuHandler menu)
    {
        var holder = Fill(root, "LevelSelection");
        var handler = holder.AddComponent<LevelSelectionHandler>();

        var career = Panel(holder.Transform, "LevelSel_Career", "CAREER", Color.Hex("#1E9E55"), StaticVariables.mi_TotalLevelsC, "shark", handler, menu,
            "Clear every target of a level to unlock the next.", timed: false, out var contentC, out var scrollC);
        var timer = Panel(holder.Transform, "LevelSel_Timer", "TIMER ATTACK", Color.Hex("#D96B12"), StaticVariables.mi_TotalLevelsT, "clock", handler, menu,
            "Beat the clock: every level has its own time limit.", timed: true, out var contentT, out var scrollT);

        handler._contentC = contentC;
        handler._contentT = contentT;
        handler._scrollCareer = scrollC;
        handler._scrollTimer = scrollT;
        handler.mlist_sprULC = Enumerable.Repeat<Sprite?>(Sprite.Named("shark"), StaticVariables.mi_TotalLevelsC).ToList();
        handler.mlist_sprULT = Enumerable.Repeat<Sprite?>(Sprite.Named("clock"), StaticVariables.mi_TotalLevelsT).ToList();

        menu.mg_LvlSelC = career;
        menu.mg_LvlSelT = timer;
        return handler;
    }

    private static SceneObject Panel(Transform parent, string name, string title, Color ribbon, int levels, string picture,
        LevelSelectionHandler handler, MenuHandler menu, string hint, bool timed, out Transform content, out Scrollbar scrollbar)
    {
        var panel = Fill(parent, name);
        var card = Card(panel.Transform, "Card", Centre, new Vector2(0f, -40f), new Vector2(1720f, 860f), title, ribbon).Transform;
        Label(card, "Hint", Top, Top, new Vector2(0f, -150f), new Vector2(1400f, 50f), hint, 34, Mist, null, TextAnchor.MiddleCenter, bold: false);

        var view = Img(card, "Viewport", Centre, Centre, new Vector2(0f, 20f), new Vector2(1580f, 420f), Color.Hex("#041426").WithAlpha(0.55f), Sprite.Rounded(30f));
        view.SceneObject.AddComponent<RectMask>();
        var strip = Rect(view.Transform, "Content", Left, Left, Vector2.Zero, new Vector2(levels * CardStep + 30f, 420f));
        content = strip.Transform;
        for (int i = 0; i < levels; i++)
            LevelCard(strip.Transform, i + 1, picture, handler, new Vector2(30f + CardWidth * 0.5f + i * CardStep, 0f), timed);

        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = strip.RectTransform;
        scroll.Vertical = false;
        scroll.ScrollSensitivity = 120f;

        var track = Img(card, "Scrollbar", Centre, Centre, new Vector2(0f, -225f), new Vector2(1480f, 30f), Color.Hex("#041426").WithAlpha(0.8f), Sprite.Rounded(15f));
        scrollbar = track.SceneObject.AddComponent<Scrollbar>();
        var area = Fill(track.Transform, "SlidingArea");
        var handle = Img(area.Transform, "Handle", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.White, Sprite.Rounded(15f));
        Shade(handle.SceneObject, Color.Hex("#1FA3C7"), Color.Hex("#7CF2FF"));
        scrollbar.HandleRect = handle.RectTransform;
        scrollbar.TargetGraphic = handle;
        scrollbar.Direction = ScrollbarDirection.LeftToRight;
        scrollbar.Value = 0f;
        scroll.HorizontalScrollbar = scrollbar;

        var back = Button(card, "Btn_LSBack", BottomLeft, new Vector2(240f, 90f), new Vector2(360f, 100f), "SHARKS", 40, Orange, "shark");
        back.AddBinding(menu, "OnBtnClick", "Btn_LSBack");
        var home = Button(card, "Btn_LSHome", BottomRight, new Vector2(-200f, 90f), new Vector2(280f, 100f), "MENU", 40, Slate, "home");
        home.AddBinding(menu, "Call_LvlSel", false);
        home.AddBinding(menu, "ShowMenu");

        panel.SetActive(false);
        return panel;
    }

    private static void LevelCard(Transform strip, int level, string picture, LevelSelectionHandler handler, Vector2 position, bool timed)
    {
        bool deep = LevelSceneRule.TryGet(level, out var kind, out _) && kind == StaticVariables.e_GamePlay.UnderWater;
        var card = Img(strip, "Btn_Level" + level, Left, Centre, position, new Vector2(CardWidth, CardHeight), Color.White, Sprite.Rounded(34f));
        if (deep) Shade(card.SceneObject, Color.Hex("#08244A"), Color.Hex("#1F5FBF"));
        else Shade(card.SceneObject, Color.Hex("#0B6A73"), Color.Hex("#35C6D6"));
        card.SceneObject.AddComponent<Button>().AddBinding(handler, "Select_Level", level);
        card.SceneObject.AddComponent<ButtonClickEffect>();

        // Child 0: the picture; child 1: the number; child 2: the lock; child 3: the water's tag; on a timer
        // attack card, child 4: the level's time limit. Locked, the picture is a dim disc under the lock;
        // unlocked, the mode's emblem in white.
        Deco(card.Transform, "Picture", Top, Centre, new Vector2(0f, -105f), new Vector2(150f, 150f), LockedTint, Sprite.Circle);
        Label(card.Transform, "Number", Bottom, Bottom, new Vector2(0f, 84f), new Vector2(250f, 60f), "", 40, Color.White, Ink);
        Icon(card.Transform, "Lock", "lock", Centre, new Vector2(0f, 75f), 100f, Gold);
        var tag = Deco(card.Transform, "Water", Bottom, Bottom, new Vector2(0f, 24f), new Vector2(190f, 52f), Ink.WithAlpha(0.6f), Sprite.Rounded(26f));
        Label(tag.Transform, "WaterText", Centre, Centre, Vector2.Zero, new Vector2(180f, 48f), deep ? "THE DEEP" : "SUNNY BAY", 26, deep ? Sky : Color.Hex("#FFF1B8"));
        if (timed) TimeLimitTag(card.Transform, LevelCatalog.Get(level).TimeLimit);
    }

    /// <summary>A timer attack card's time limit under its picture: a clock and the minutes and seconds.</summary>
    private static void TimeLimitTag(Transform card, float seconds)
    {
        var pill = Deco(card, "TimeLimit", Top, Top, new Vector2(0f, -186f), new Vector2(150f, 42f), Ink.WithAlpha(0.7f), Sprite.Rounded(21f));
        Icon(pill.Transform, "Clock", "clock", Left, new Vector2(24f, 0f), 30f, Gold);
        int s = (int)MathF.Round(seconds);
        Label(pill.Transform, "TimeText", Right, Right, new Vector2(-14f, 0f), new Vector2(96f, 40f), $"{s / 60}:{s % 60:00}", 30, Color.White, null, TextAnchor.MiddleRight);
    }
}
