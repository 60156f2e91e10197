namespace Bitewater.Platform.Ads;

/// <summary>A failed load or show: a code, a message and the SDK's domain.</summary>
public class AdError
{
    public const string SdkDomain = "Bitewater.TestAds";

    internal AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }
    public string Message { get; }
    public string Domain => SdkDomain;

    public int GetCode() => (int)Code;
    public string GetMessage() => Message;

    public override string ToString() => $"{Message} (code {(int)Code}, {Code})";
}

/// <summary>A failed load, with the response information when a response came.</summary>
public sealed class LoadAdError : AdError
{
    internal LoadAdError(AdErrorCode code, string message, ResponseInfo? responseInfo = null) : base(code, message)
        => ResponseInfo = responseInfo;

    public ResponseInfo? ResponseInfo { get; }

    public ResponseInfo? GetResponseInfo() => ResponseInfo;
}
