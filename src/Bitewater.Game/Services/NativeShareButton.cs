using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Devices;

namespace Bitewater.Game.Services;

/// <summary>
/// Share buttons: a screenshot, or "I'm Playing" with the game's title and its store link (to any app or to the
/// chat app), all through the ad facade. Without a facade a press does nothing. The store link is the store's
/// details page for the running app: <see cref="storeUrl"/> + "/store/apps/details" with the query "id" set to the
/// package identifier.
/// </summary>
public class NativeShareButton : Behaviour
{
    public const string StoreDetailsPath = "/store/apps/details";
    public const string PlayingText = "I'm Playing ";

    /// <summary>The app store's address (configuration).</summary>
    public string storeUrl = "";

    public void ShareScreenshot()
    {
        var facade = Facade;
        if (facade != null) facade.ShareScreenshot();
    }

    public void ShareWatsappOnly()
    {
        var facade = Facade;
        if (facade != null) facade.ShareTextAndURLToWhatsApp(PlayingText + facade.gameTitle, StoreLink());
    }

    public void ShareTextAndURL()
    {
        var facade = Facade;
        if (facade != null) facade.ShareTextAndURL(PlayingText + facade.gameTitle, StoreLink());
    }

    /// <summary>The game's store page; empty (with a warning) when <see cref="storeUrl"/> is not a web address.</summary>
    public string StoreLink() => StoreLink(storeUrl);

    /// <summary>The store's details page of the running app on the store at <paramref name="store"/>, or empty.</summary>
    public static string StoreLink(string? store)
        => WebAddress.WithQuery(WebAddress.Join(store, StoreDetailsPath), "id", DeviceServices.PackageIdentifier) ?? "";

    private static AdController? Facade => AdController.instance is { } f && f != null ? f : null;
}
