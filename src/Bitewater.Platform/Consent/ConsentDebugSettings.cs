namespace Bitewater.Platform.Consent;

/// <summary>
/// Test settings of a consent request: a geography that applies only on the devices listed by hashed id, and
/// only while the SDK settings say test ads are on. Ids are compared ignoring case and hyphens.
/// </summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; } = DebugGeography.Disabled;
    public List<string> TestDeviceHashedIds { get; init; } = new();
}
