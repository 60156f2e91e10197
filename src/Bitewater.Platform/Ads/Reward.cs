namespace Bitewater.Platform.Ads;

/// <summary>What a rewarded ad pays when watched to the end.</summary>
public sealed record Reward(string Type, int Amount);
