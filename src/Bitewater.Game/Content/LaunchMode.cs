namespace Bitewater.Game.Content;

/// <summary>The game mode a start through <see cref="GameStartOptions"/> plays in: a career or timer-attack level, or the race.</summary>
public enum LaunchMode { Career, Timer, Race }
