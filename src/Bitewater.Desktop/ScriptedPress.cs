namespace Bitewater.Desktop;

/// <summary>A button the program clicks once it is on screen: its object's name, and the earliest time.</summary>
public readonly record struct ScriptedPress(string ObjectName, float AfterSeconds);
