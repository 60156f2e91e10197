namespace Bitewater.Platform.Services;

/// <summary>A message the simulated messaging service delivers, some seconds after the token registration.</summary>
public sealed class ScriptedMessage
{
    public const double DefaultAfterSeconds = 1;

    /// <summary>The sender (a topic or a sender id); never empty.</summary>
    public string From { get; set; } = "";

    /// <summary>Seconds of unscaled time between the registration and the delivery.</summary>
    public double AfterSeconds { get; set; } = DefaultAfterSeconds;

    /// <summary>The notification's title, if the message carries one.</summary>
    public string? Title { get; set; }

    /// <summary>The notification's text, if the message carries one.</summary>
    public string? Body { get; set; }

    /// <summary>The message's data pairs.</summary>
    public Dictionary<string, string> Data { get; } = new(StringComparer.Ordinal);
}
