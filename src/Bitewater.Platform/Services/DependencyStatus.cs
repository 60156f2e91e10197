namespace Bitewater.Platform.Services;

/// <summary>What the dependency check found: whether the services can run on this machine, and if not, why.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the services need is present; they can be used.</summary>
    Available,
    /// <summary>A required component is switched off on the device.</summary>
    UnavailableDisabled,
    /// <summary>A required component is installed but broken.</summary>
    UnavailableInvalid,
    /// <summary>A required component is not installed.</summary>
    UnavailableMissing,
    /// <summary>The app lacks a permission the services need.</summary>
    UnavailablePermission,
    /// <summary>A required component is too old and must be updated.</summary>
    UnavailableUpdateRequired,
    /// <summary>A required component is being updated right now.</summary>
    UnavailableUpdating,
    /// <summary>Any other reason; also the value before a check has been made.</summary>
    UnavailableOther,
}
