namespace Bitewater.Platform.Ads;

/// <summary>
/// One ad request. <see cref="Extras"/> carries network parameters; the one this SDK reads is
/// "collapsible" = "bottom" or "top", which makes a banner a collapsible banner that opens expanded.
/// A load copies the request, so changing it afterwards does not change that load.
/// </summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    internal AdRequest Copy()
    {
        var copy = new AdRequest();
        foreach (var (k, v) in Extras) copy.Extras[k] = v;
        return copy;
    }
}
