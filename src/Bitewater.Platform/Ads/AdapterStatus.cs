namespace Bitewater.Platform.Ads;

/// <summary>One adapter's entry in the initialisation status.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, double LatencySeconds);
