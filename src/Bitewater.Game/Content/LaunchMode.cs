namespace Bitewater.Game.Content;

/// <summary>The game mode a level started through <see cref="GameStartOptions"/> plays in.</summary>
public enum LaunchMode { Career, Timer }
