namespace Bitewater.Game.Actors;

/// <summary>
/// One racer of the race: the player's shark (<see cref="Shark"/> null) or a computer shark. Its tally is the
/// number of race targets it removed; <see cref="ReachedAt"/> is the serial number of the take that brought it
/// to that tally, so that of two equal tallies the one reached first ranks higher.
/// </summary>
public sealed class RaceStanding
{
    /// <summary>The player's name on the race board.</summary>
    public const string PlayerName = "YOU";

    public RaceStanding(AISharkControlls? shark) => Shark = shark;

    /// <summary>The computer shark, or null for the player's shark.</summary>
    public AISharkControlls? Shark { get; }

    public bool IsPlayer => Shark is null;

    /// <summary>The name shown on the board: "YOU", or the computer shark's display name.</summary>
    public string Name => Shark is null ? PlayerName : Shark.ms_SharkName;

    /// <summary>Race targets this racer removed.</summary>
    public int Tally { get; internal set; }

    /// <summary>The take that reached <see cref="Tally"/> (1 for the race's first take); 0 before any take.</summary>
    public int ReachedAt { get; internal set; }

    /// <summary>Order of the racers on the board and at the end: the higher tally, then the one that reached it first, then the order of entry.</summary>
    internal static int Compare(RaceStanding a, RaceStanding b, int indexA, int indexB)
    {
        if (a.Tally != b.Tally) return b.Tally.CompareTo(a.Tally);
        if (a.ReachedAt != b.ReachedAt) return a.ReachedAt.CompareTo(b.ReachedAt);
        return indexA.CompareTo(indexB);
    }
}
