using Bitewater.Game.Core;
using Bitewater.Game.Frontend;

namespace Bitewater.Monkey;

/// <summary>
/// The range of every stored key the game writes, and of the profile as the game reads it. A stored value outside
/// its range counts against the game only when the game wrote it: a damaged starting profile may hold anything,
/// and the game leaves such a value alone until the player changes it.
/// </summary>
internal static class StoredRanges
{
    /// <summary>Why <paramref name="value"/> (an <see cref="int"/> or a <see cref="string"/>) cannot be the stored <paramref name="key"/>; null when it can or the key is not the game's.</summary>
    public static string? Problem(string key, object value, int sharkCount)
    {
        switch (key)
        {
            case "TotalCoinsA":
            case "totalscore":
                return value is int n && n >= 0 ? null : "a whole number of at least 0";
            case "SelectedSharkA":
                return value is int s && s >= 1 && s <= sharkCount && UpgradeManager.IsOwned(s) ? null : $"an owned shark of 1 to {sharkCount}";
            case "SelectedLevelA":
                return value is int l && l >= 1 && l <= StaticVariables.mi_TotalLevelsC ? null : $"a level of 1 to {StaticVariables.mi_TotalLevelsC}";
            case "UnlockedLevelsA":
                return value is int a && a >= 1 && a <= StaticVariables.mi_TotalLevelsC ? null : $"progress of 1 to {StaticVariables.mi_TotalLevelsC}";
            case "UnlockedLevelsB":
                return value is int b && b >= 1 && b <= StaticVariables.mi_TotalLevelsT ? null : $"progress of 1 to {StaticVariables.mi_TotalLevelsT}";
            case "strUnlockedSharks":
                return value is string o && IsOwnedString(o) ? null : "20 characters of '0' and '1' with shark 1 owned";
            case "HelpDone":
            case "HelpDoneU":
            case "SC_Sound":
            case StaticVariables.SoundOnKey:
            case StaticVariables.MusicOnKey:
                return value is 0 or 1 ? null : "0 or 1";
            case "privacyPolicyConfirmed":
            case "RateSubmitted":
                return value is "true" ? null : "the text 'true'";
            default:
                return null;
        }
    }

    /// <summary>What is wrong with the profile as the game reads it through its properties, or null.</summary>
    public static string? ReadProblem(int sharkCount)
    {
        int coins = StaticVariables.mi_TotalCoins;
        if (coins < 0) return $"the balance reads {coins}";
        int career = StaticVariables.mi_UnlockedLevelsCr, timer = StaticVariables.mi_UnlockedLevelsTa;
        if (career < 1 || career > StaticVariables.mi_TotalLevelsC) return $"career progress reads {career}";
        if (timer < 1 || timer > StaticVariables.mi_TotalLevelsT) return $"timer-attack progress reads {timer}";
        var owned = StaticVariables.strUnlockedSharks;
        if (!IsOwnedString(owned)) return $"the owned sharks read '{owned}'";
        int shark = StaticVariables.mi_SelectedShark;
        if (shark < 1 || shark > sharkCount || owned[shark - 1] != '1') return $"the selected shark reads {shark} with owned sharks '{owned}'";
        return null;
    }

    private static bool IsOwnedString(string owned)
    {
        if (owned.Length != StaticVariables.OwnedSharkSlots || owned[0] != '1') return false;
        foreach (char c in owned) if (c is not ('0' or '1')) return false;
        return true;
    }
}
