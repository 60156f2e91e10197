using System.Globalization;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Frontend;

/// <summary>
/// Names the level the player chose, and its mode, whenever its text comes into view (the page after the level
/// selection): for example "CAREER · LEVEL 3". On the text's own object.
/// </summary>
public class ChosenLevelText : Behaviour
{
    public Text? Text_Level;

    protected override void OnEnable()
    {
        if (Text_Level != null) Text_Level.Value = Describe(StaticVariables.m_GameMode, StaticVariables.mi_CurrentLevel);
    }

    public static string Describe(StaticVariables.e_GameMode mode, int level)
        => (mode == StaticVariables.e_GameMode.TimerAttack ? "TIMER ATTACK" : "CAREER") + " · LEVEL " + level.ToString(CultureInfo.InvariantCulture);
}
