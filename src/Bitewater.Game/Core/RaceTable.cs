using System.Globalization;
using Bitewater.Game.Actors;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>
/// A table of the race's racers in their order, one row each: place, name, tally; the player's own row stands
/// out. The HUD's race board and the result panels' rankings are each one of these; the HUD fills them.
/// </summary>
public class RaceTable : Behaviour
{
    public SceneObject?[] mg_Rows = [];
    public Text?[] Text_Places = [];
    public Text?[] Text_Names = [];
    public Text?[] Text_Tallies = [];
    public Image?[] im_Rows = [];
    /// <summary>A line over the rows (the result panels' outcome), or none.</summary>
    public Text? Text_Headline;
    public Color m_RowColor = Color.Hex("#0E2A47").WithAlpha(0.82f);
    public Color m_PlayerRowColor = Color.Hex("#8A5A00").WithAlpha(0.92f);

    /// <summary>Writes <paramref name="ranking"/> into the rows, first place on top; rows beyond it are hidden.</summary>
    public void Show(IReadOnlyList<RaceStanding> ranking, string? headline = null)
    {
        if (Text_Headline != null && headline != null) Text_Headline.Value = headline;
        if (ranking.Count > mg_Rows.Length)
            Log.Error($"---- Race table '{Name}': {ranking.Count} racers but only {mg_Rows.Length} rows; the last are not shown.");
        for (int r = 0; r < mg_Rows.Length; r++)
        {
            bool used = r < ranking.Count;
            if (mg_Rows[r] != null && mg_Rows[r]!.ActiveSelf != used) mg_Rows[r]!.SetActive(used);
            if (!used) continue;
            var s = ranking[r];
            Set(Text_Places, r, (r + 1).ToString(CultureInfo.InvariantCulture));
            Set(Text_Names, r, s.Name);
            Set(Text_Tallies, r, s.Tally.ToString(CultureInfo.InvariantCulture));
            if (r < im_Rows.Length && im_Rows[r] != null) im_Rows[r]!.Color = s.IsPlayer ? m_PlayerRowColor : m_RowColor;
        }
    }

    private static void Set(Text?[] texts, int r, string value)
    {
        if (r < texts.Length && texts[r] != null && texts[r]!.Value != value) texts[r]!.Value = value;
    }

    /// <summary>The text of row <paramref name="r"/> as "place name tally" (for logs and tests).</summary>
    public string RowText(int r)
        => r < mg_Rows.Length && mg_Rows[r] != null && mg_Rows[r]!.ActiveSelf
            ? $"{Text_Places[r]?.Value} {Text_Names[r]?.Value} {Text_Tallies[r]?.Value}"
            : "";
}
