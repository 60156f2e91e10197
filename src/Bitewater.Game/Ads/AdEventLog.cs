using System.Globalization;
using Bitewater.Platform;
using Bitewater.Platform.Ads;

namespace Bitewater.Game.Ads;

/// <summary>
/// The log lines every ad script writes for an ad's routine events: "<paramref name="paidFormat"/>" with the
/// value and currency when it pays, "{name} recorded an impression." and "{name} was clicked.". With
/// <c>post</c> the lines are written through it (the scripts that hand SDK events to the main thread).
/// </summary>
internal static class AdEventLog
{
    public static void Routine(FullScreenAd ad, string name, string paidFormat, Action<Action>? post = null)
    {
        ad.OnAdPaid += value => Write(post, Paid(paidFormat, value));
        ad.OnAdImpressionRecorded += () => Write(post, name + " recorded an impression.");
        ad.OnAdClicked += () => Write(post, name + " was clicked.");
    }

    public static void Routine(BannerView view, string name, string paidFormat, Action<Action>? post = null)
    {
        view.OnAdPaid += value => Write(post, Paid(paidFormat, value));
        view.OnAdImpressionRecorded += () => Write(post, name + " recorded an impression.");
        view.OnAdClicked += () => Write(post, name + " was clicked.");
    }

    private static string Paid(string format, AdValue value) => string.Format(CultureInfo.InvariantCulture, format, value.Value, value.CurrencyCode);

    private static void Write(Action<Action>? post, string line)
    {
        if (post is null) Log.Info(line);
        else post(() => Log.Info(line));
    }
}
