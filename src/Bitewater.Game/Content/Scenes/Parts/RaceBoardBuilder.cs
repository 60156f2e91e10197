using System.Numerics;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The race's part of the HUD canvas, built after the HUD (1920×1080 reference units): the race board at the top
/// left under the pause button, where the target list stands in a level (a header with the targets taken over
/// the arena's targets, then one row per racer: place, name, tally, the player's row in gold); the computer
/// sharks' name tags, drawn under everything else; and a ranking card beside each result panel. The board and
/// the cards are switched off here: the HUD shows them in the race only.
/// </summary>
public static class RaceBoardBuilder
{
    /// <summary>Rows of the board and of the ranking cards: the player and every computer shark.</summary>
    public const int Rows = RaceArena.ComputerSharks + 1;

    private const float BoardWidth = 430f;
    private const float HeaderHeight = 84f;
    private const float RowHeight = 60f;
    private const float RowGap = 6f;
    private const float CardWidth = 340f;

    private static readonly Color RowColor = Navy.WithAlpha(0.82f);
    private static readonly Color PlayerRowColor = Color.Hex("#8A5A00").WithAlpha(0.92f);

    /// <summary>Builds the race's HUD parts into <paramref name="canvas"/> and hands them to <paramref name="hud"/>.</summary>
    public static void Build(SceneObject canvas, InGameUIHandler hud)
    {
        var root = canvas.Transform;
        hud.scr_NameTags = NameTags(root);

        var board = Board(root, hud);
        hud.scr_NameTags.m_KeepClear = [board.RectTransform];
        // Over the HUD, under the damage tint and every panel that opens over the play.
        var tint = root.Find("DamageTint");
        if (tint != null) board.Transform.SetSiblingIndex(tint.GetSiblingIndex());

        hud.scr_RaceResults =
        [
            hud.Obj_LC != null ? RankingCard(hud.Obj_LC.SceneObject, Color.Hex("#1E9E55")) : null,
            hud.Obj_LF != null ? RankingCard(hud.Obj_LF.SceneObject, Color.Hex("#B3263A")) : null,
        ];

        var wording = new List<(Text? Text, string Value)>();
        if (hud.Obj_LC != null)
        {
            var page = hud.Obj_LC.Transform;
            wording.Add((TextAt(page, "Card/Ribbon/Title"), "RACE WON!"));
            wording.Add((TextAt(page, "Card/Row_LevelReward/RewardLabel"), "Race reward"));
        }
        if (hud.Obj_LF != null)
        {
            var page = hud.Obj_LF.Transform;
            wording.Add((TextAt(page, "Card/Ribbon/Title"), "RACE LOST"));
            wording.Add((TextAt(page, "Card/FailInfo"), "Beat the other sharks to the swimmers and boats!"));
        }
        hud.Text_RaceWording = wording.Select(w => w.Text).ToArray();
        hud.ms_RaceWording = wording.Select(w => w.Value).ToArray();
    }

    private static Text? TextAt(Transform page, string path)
    {
        var t = page.Find(path);
        return t != null ? t.GetComponent<Text>() : null;
    }

    // ------------------------------------------------------------------ board

    private static SceneObject Board(Transform root, InGameUIHandler hud)
    {
        var board = Rect(root, "RaceBoard", TopLeft, TopLeft, new Vector2(24f, -170f),
            new Vector2(BoardWidth, HeaderHeight + Rows * (RowHeight + RowGap)));
        hud.mg_RaceBoard = board;

        var header = Deco(board.Transform, "RaceHeader", TopLeft, TopLeft, Vector2.Zero, new Vector2(BoardWidth, HeaderHeight), Color.White, Sprite.Rounded(24f));
        Shade(header.SceneObject, NavyLight.WithAlpha(0.95f), Color.Hex("#2A7DB8").WithAlpha(0.95f));
        Label(header.Transform, "RaceCaption", Left, Left, new Vector2(22f, 12f), new Vector2(220f, 36f), "RACE", 30, Gold, Ink, TextAnchor.MiddleLeft);
        Label(header.Transform, "RaceHint", Left, Left, new Vector2(22f, -18f), new Vector2(240f, 30f), "targets taken", 22, Sky, null, TextAnchor.MiddleLeft, bold: false);
        hud.Text_RaceCount = Label(header.Transform, "RaceCount", Right, Right, new Vector2(-22f, 0f), new Vector2(180f, 60f), "0 / 0", 44, Color.White, Ink, TextAnchor.MiddleRight);

        var table = board.AddComponent<RaceTable>();
        RacerRows(board.Transform, table, -(HeaderHeight + RowGap), BoardWidth);
        hud.scr_RaceBoard = table;
        board.SetActive(false);
        return board;
    }

    /// <summary>The racer rows of a table, the first with its top at <paramref name="top"/>.</summary>
    private static void RacerRows(Transform parent, RaceTable table, float top, float width)
    {
        var rows = new SceneObject?[Rows];
        var places = new Text?[Rows];
        var names = new Text?[Rows];
        var tallies = new Text?[Rows];
        var images = new Image?[Rows];
        for (int r = 0; r < Rows; r++)
        {
            var row = Deco(parent, "RaceRow_" + (r + 1), Top, Top, new Vector2(0f, top - r * (RowHeight + RowGap)), new Vector2(width, RowHeight), RowColor, Sprite.Rounded(22f));
            var badge = Deco(row.Transform, "PlaceBadge", Left, Left, new Vector2(8f, 0f), new Vector2(46f, 46f), Gold, Sprite.Circle);
            places[r] = Label(badge.Transform, "Place", Centre, Centre, Vector2.Zero, new Vector2(46f, 40f), (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Ink);
            names[r] = Label(row.Transform, "Name", Left, Left, new Vector2(66f, 0f), new Vector2(width - 150f, 50f), "", 32, Color.White, Ink, TextAnchor.MiddleLeft);
            tallies[r] = Label(row.Transform, "Tally", Right, Right, new Vector2(-18f, 0f), new Vector2(80f, 50f), "0", 36, Color.White, Ink, TextAnchor.MiddleRight);
            rows[r] = row.SceneObject;
            images[r] = row;
        }
        table.mg_Rows = rows;
        table.Text_Places = places;
        table.Text_Names = names;
        table.Text_Tallies = tallies;
        table.im_Rows = images;
        table.m_RowColor = RowColor;
        table.m_PlayerRowColor = PlayerRowColor;
    }

    // ------------------------------------------------------------------ ranking cards

    /// <summary>The final ranking beside a result panel's card, at the right of the screen.</summary>
    private static RaceTable RankingCard(SceneObject page, Color accent)
    {
        float height = 190f + Rows * (RowHeight + RowGap);
        var card = Card(page.Transform, "RaceRanking", Right, new Vector2(-24f - CardWidth * 0.5f, 0f), new Vector2(CardWidth, height), null, accent);
        var c = card.Transform;
        Label(c, "RankingTitle", Top, Top, new Vector2(0f, -22f), new Vector2(CardWidth - 40f, 48f), "RANKING", 38, Gold, Ink);
        var band = Deco(c, "HeadlineBand", Top, Top, new Vector2(0f, -78f), new Vector2(CardWidth - 36f, 70f), accent, Sprite.Rounded(30f));
        var headline = Label(band.Transform, "Headline", Centre, Centre, Vector2.Zero, new Vector2(CardWidth - 56f, 60f), "", 30, Color.White, Ink);
        var table = card.AddComponent<RaceTable>();
        RacerRows(c, table, -170f, CardWidth - 36f);
        table.Text_Headline = headline;
        Show(card, TweenHandler.e_EffectType.Scale, 0.4f, 0.45f);
        var anim = page.GetComponent<PageAnimHandler>();
        if (anim != null) anim.Tween_Objs = page.GetComponentsInChildren<TweenHandler>(includeInactive: true).ToArray();
        card.SetActive(false);
        return table;
    }

    // ------------------------------------------------------------------ name tags

    /// <summary>The tags' layer, first on the canvas so that every HUD element draws over a tag, with the tag template.</summary>
    private static RaceNameTags NameTags(Transform root)
    {
        var layer = Fill(root, "NameTags");
        layer.Transform.SetSiblingIndex(0);
        var tags = layer.AddComponent<RaceNameTags>();

        // As wide as the longest name: tags of sharks side by side stack only when their names would touch.
        var template = Rect(layer.Transform, "NameTag", Centre, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 54f));
        var name = template.AddComponent<Text>();
        name.FontSize = 34;
        name.Bold = true;
        name.Color = Color.Hex("#FFE9E0");
        name.OutlineColor = Color.Hex("#6E1606");
        name.OutlineWidth = 4f;
        name.Alignment = TextAnchor.MiddleCenter;
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        name.RaycastTarget = false;
        Label(template.Transform, "Score", Bottom, Top, new Vector2(0f, -2f), new Vector2(200f, 40f), "+0", 30, Gold, GoldDark);
        template.SetActive(false);
        tags.mg_TagTemplate = template;
        return tags;
    }
}
