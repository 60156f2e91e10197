using System.Globalization;

namespace Bitewater.Platform.Services;

/// <summary>
/// The simulated messaging service. Switching <see cref="TokenRegistrationOnInitEnabled"/> on registers this
/// installation (once per run): after the settings' latency a fresh random <see cref="RegistrationToken"/> is
/// issued and <see cref="TokenReceived"/> raised, and then every message of the settings is delivered through
/// <see cref="MessageReceived"/>, each its own number of seconds after the registration. Events are raised on
/// the main thread, from the main-thread queue; the sender is this object.
/// <list type="bullet">
/// <item>A token-received handler added after the token was issued still receives it (in the next frame).</item>
/// <item>A message that arrives while no message-received handler is attached is held and delivered to the
/// first one attached.</item>
/// <item>Adding the same handler twice makes it hear every later event twice, as with any .NET event.</item>
/// <item>A handler that throws is logged (and so reaches crash collection); the other handlers still hear the event.</item>
/// <item>The token is never written to the log, to a file or to the screen by this service.</item>
/// </list>
/// Main thread only.
/// </summary>
public sealed class Messaging
{
    private readonly ServicesPlatform _platform;
    private readonly List<CloudMessage> _held = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenHandlers;
    private EventHandler<MessageReceivedEventArgs>? _messageHandlers;
    private RegistrationToken? _token;
    private bool _registrationEnabled;
    private bool _registrationStarted;
    private int _messageSerial;

    internal Messaging(ServicesPlatform platform) => _platform = platform;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null) return;
            _tokenHandlers += value;
            if (_token is { } token)
            {
                _platform.Post(() =>
                {
                    if (_tokenHandlers?.GetInvocationList().Contains(value) == true) RaiseToken(value, token);
                }, "messaging token");
            }
        }
        remove => _tokenHandlers -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            if (value is null) return;
            _messageHandlers += value;
            if (_held.Count == 0) return;
            var held = _held.ToArray();
            _held.Clear();
            _platform.Post(() =>
            {
                foreach (var m in held) Deliver(m);
            }, "messaging held messages");
        }
        remove => _messageHandlers -= value;
    }

    /// <summary>Registration for a token at start-up; switching it on starts the registration if it has not run yet. Off by default.</summary>
    public bool TokenRegistrationOnInitEnabled
    {
        get => _registrationEnabled;
        set
        {
            _registrationEnabled = value;
            if (value && !_registrationStarted)
            {
                _registrationStarted = true;
                _platform.Later(Register, "messaging registration");
            }
        }
    }

    /// <summary>True once the token was issued.</summary>
    public bool IsRegistered => _token is not null;

    /// <summary>Messages delivered to handlers in this run.</summary>
    public int DeliveredMessageCount { get; private set; }

    private void Register()
    {
        var token = RegistrationToken.CreateRandom();
        _token = token;
        Log.Info("Messaging: registered; a registration token was issued (not shown).");
        if (_tokenHandlers is { } handlers) RaiseToken(handlers, token);
        foreach (var scripted in _platform.Settings.Messages)
        {
            var message = new CloudMessage(
                "message-" + (++_messageSerial).ToString(CultureInfo.InvariantCulture),
                scripted.From, scripted.Title, scripted.Body,
                new Dictionary<string, string>(scripted.Data, StringComparer.Ordinal));
            _platform.After(scripted.AfterSeconds, () => Arrive(message), "messaging message");
        }
    }

    private void Arrive(CloudMessage message)
    {
        if (_messageHandlers is null)
        {
            _held.Add(message);
            Log.Info($"Messaging: {message} arrived with no handler attached; it is held for the first one.");
            return;
        }
        Deliver(message);
    }

    private void Deliver(CloudMessage message)
    {
        var handlers = _messageHandlers;
        if (handlers is null)
        {
            _held.Add(message);
            return;
        }
        DeliveredMessageCount++;
        Log.Info($"Messaging: {message} delivered.");
        var args = new MessageReceivedEventArgs(message);
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((EventHandler<MessageReceivedEventArgs>)d)(this, args); }
            catch (Exception ex) { Log.Exception(ex, "A message-received handler threw"); }
        }
    }

    private void RaiseToken(EventHandler<TokenReceivedEventArgs> handlers, RegistrationToken token)
    {
        var args = new TokenReceivedEventArgs(token);
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((EventHandler<TokenReceivedEventArgs>)d)(this, args); }
            catch (Exception ex) { Log.Exception(ex, "A token-received handler threw"); }
        }
    }
}
