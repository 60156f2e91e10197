using System.Globalization;

namespace Bitewater.Platform.Ads;

/// <summary>What the SDK says about the response that filled (or failed) a request.</summary>
public sealed class ResponseInfo
{
    internal ResponseInfo(string responseId, AdFormat format, string adUnitId, double latencySeconds, bool personalized, bool testDevice)
    {
        ResponseId = responseId;
        Format = format;
        AdUnitId = adUnitId;
        LatencySeconds = latencySeconds;
        Personalized = personalized;
        TestDevice = testDevice;
    }

    public string ResponseId { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>Name of the adapter that served the response.</summary>
    public string AdapterName => "Bitewater.TestAds";

    public double LatencySeconds { get; }

    /// <summary>Whether the ad may use personal data (consent given or not needed, no child or under-age tag).</summary>
    public bool Personalized { get; }

    /// <summary>This device is listed as a test device and test ads are on.</summary>
    public bool TestDevice { get; }

    public string GetResponseId() => ResponseId;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName}, Format: {Format}, AdUnit: {AdUnitId}, Latency: {LatencySeconds:0.00} s, Personalized: {(Personalized ? "yes" : "no")}, TestDevice: {(TestDevice ? "yes" : "no")} }}");
}
