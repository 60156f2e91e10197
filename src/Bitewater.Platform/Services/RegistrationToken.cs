using System.Security.Cryptography;

namespace Bitewater.Platform.Services;

/// <summary>
/// The messaging registration token: a secret that identifies this installation to the messaging service. It
/// never prints itself: <see cref="ToString"/> (and so string interpolation and the log) shows a placeholder.
/// <see cref="Reveal"/> hands out the token itself, for sending it to a server; it must not be logged, shown or
/// stored in the clear. The simulated service makes a fresh random token each run and keeps it in memory only.
/// </summary>
public sealed class RegistrationToken : IEquatable<RegistrationToken>
{
    private readonly string _value;

    private RegistrationToken(string value) => _value = value;

    internal static RegistrationToken CreateRandom()
        => new(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_'));

    /// <summary>The token itself. Never log, show or store it in the clear.</summary>
    public string Reveal() => _value;

    public bool Equals(RegistrationToken? other) => other is not null && string.Equals(_value, other._value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is RegistrationToken other && Equals(other);

    public override int GetHashCode() => _value.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => "(registration token, hidden)";
}
