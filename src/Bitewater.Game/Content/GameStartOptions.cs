namespace Bitewater.Game.Content;

/// <summary>
/// What a start of the game may ask for beyond a player's own start at the first scene: a level to open
/// straight away, its mode, the shark to play it with, and a bot at the controls. The desktop program reads
/// them from its command line; tests and tools make their own. <see cref="LaunchFlow"/> acts on them.
/// Unset values are null, and the game's own choices stand: without a level the game opens its first scene
/// and the menus, and the mode and the shark are not used.
/// </summary>
public sealed record GameStartOptions
{
    /// <summary>Level to start (1-based); the race has none and starts without one.</summary>
    public int? Level { get; init; }
    /// <summary>Mode the level plays in; career when unset. <see cref="LaunchMode.Race"/> starts the race, with or without a level.</summary>
    public LaunchMode? Mode { get; init; }
    /// <summary>Shark to play the level with, by its number from 1 (the store's first shark is 1).</summary>
    public int? Shark { get; init; }
    /// <summary>A bot drives the shark (from the first scene on, with or without a level).</summary>
    public bool Autoplay { get; init; }
}
