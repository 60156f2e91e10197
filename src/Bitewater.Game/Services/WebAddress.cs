using System.Text;
using Bitewater.Platform;
using Bitewater.Platform.Devices;

namespace Bitewater.Game.Services;

/// <summary>
/// Builds the web addresses the services open or share from a configured address and a fixed path or query,
/// and opens them through the device. A configured address must be an absolute http or https address without a
/// query or fragment; anything else is refused with a warning naming what was configured, and nothing is opened.
/// Joining puts exactly one slash between the two parts; query keys and values are escaped.
/// </summary>
public static class WebAddress
{
    /// <summary>
    /// <paramref name="baseAddress"/> followed by <paramref name="path"/> with one slash between them (a trailing
    /// slash of the path is kept); null, with a warning, when the base is not an absolute http or https address
    /// without query or fragment.
    /// </summary>
    public static string? Join(string? baseAddress, string path)
    {
        if (!TryBase(baseAddress, out var left)) return null;
        var right = (path ?? "").TrimStart('/');
        return left + "/" + right;
    }

    /// <summary>
    /// <paramref name="address"/> with the query pair <paramref name="key"/>=<paramref name="value"/> added, both
    /// escaped; null, with a warning, when the address is not an absolute http or https address.
    /// </summary>
    public static string? WithQuery(string? address, string key, string? value)
    {
        if (address is null) return null;
        if (!DeviceServices.TryParseWebAddress(address, out var parsed) || parsed.Fragment.Length > 0)
        {
            Refuse(address);
            return null;
        }
        var sb = new StringBuilder(parsed.AbsoluteUri);
        sb.Append(parsed.Query.Length > 1 ? "&" : parsed.Query.Length == 1 ? "" : "?");
        sb.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        return sb.ToString();
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the desktop's browser through the device services, which take only
    /// absolute http and https addresses. A null address (already refused while it was built) opens nothing.
    /// True when it was handed on.
    /// </summary>
    public static bool Open(string? address) => address is not null && DeviceServices.OpenUrl(address);

    /// <summary>True, with the address in its normalised form and without a trailing slash, when it can be joined.</summary>
    private static bool TryBase(string? address, out string left)
    {
        left = "";
        if (!DeviceServices.TryParseWebAddress(address, out var parsed) || parsed.Query.Length > 0 || parsed.Fragment.Length > 0)
        {
            Refuse(address);
            return false;
        }
        left = parsed.AbsoluteUri.TrimEnd('/');
        return true;
    }

    private static void Refuse(string? address)
        => Log.Warning($"Web address refused: '{Printable.Clip(address)}' is not an absolute http or https address (without query or fragment); nothing is opened.");
}
