namespace Bitewater.Platform.Ads;

/// <summary>What initialisation reports: one status per adapter, by adapter name.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterStatus> _adapters;

    internal InitializationStatus(Dictionary<string, AdapterStatus> adapters) => _adapters = adapters;

    /// <summary>Adapter name → status, in a stable (ordinal) order.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => _adapters;
}
