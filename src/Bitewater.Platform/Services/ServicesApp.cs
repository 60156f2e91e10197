using Bitewater.Platform.Devices;

namespace Bitewater.Platform.Services;

/// <summary>The app as the services know it: the handle the game remembers after a successful dependency check.</summary>
public sealed class ServicesApp
{
    internal ServicesApp() { }

    /// <summary>The name of the default app.</summary>
    public string Name => "default";

    /// <summary>The application's identifier, as the device reports it.</summary>
    public string PackageIdentifier => DeviceServices.PackageIdentifier;

    public override string ToString() => $"app '{Name}' ({PackageIdentifier})";
}
