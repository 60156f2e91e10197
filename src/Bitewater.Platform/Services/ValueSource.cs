namespace Bitewater.Platform.Services;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor given a default: the empty value (false, 0, "").</summary>
    StaticValue,
    /// <summary>The default set with <see cref="RemoteConfig.SetDefaultsAsync"/>.</summary>
    DefaultValue,
    /// <summary>A fetched and activated value from the service.</summary>
    RemoteValue,
}
