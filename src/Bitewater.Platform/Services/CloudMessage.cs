namespace Bitewater.Platform.Services;

/// <summary>A message from the messaging service: its sender, an id, an optional notification and data pairs.</summary>
public sealed class CloudMessage
{
    internal CloudMessage(string messageId, string from, string? title, string? body, IReadOnlyDictionary<string, string> data)
    {
        MessageId = messageId;
        From = from;
        NotificationTitle = title;
        NotificationBody = body;
        Data = data;
    }

    public string MessageId { get; }

    /// <summary>The sender: a topic or a sender id.</summary>
    public string From { get; }

    public string? NotificationTitle { get; }

    public string? NotificationBody { get; }

    public IReadOnlyDictionary<string, string> Data { get; }

    public override string ToString() => $"message {MessageId} from {From}";
}

/// <summary>The token-received event's data.</summary>
public sealed class TokenReceivedEventArgs : EventArgs
{
    internal TokenReceivedEventArgs(RegistrationToken token) => Token = token;

    public RegistrationToken Token { get; }

    public override string ToString() => "token received " + Token;
}

/// <summary>The message-received event's data.</summary>
public sealed class MessageReceivedEventArgs : EventArgs
{
    internal MessageReceivedEventArgs(CloudMessage message) => Message = message;

    public CloudMessage Message { get; }

    public override string ToString() => Message.ToString();
}
