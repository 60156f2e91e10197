using System.Numerics;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Ads;

/// <summary>How a banner's size is decided.</summary>
public enum AdSizeKind
{
    /// <summary>A fixed width and height.</summary>
    Fixed,
    /// <summary>A given width (or the full screen width) and a height the SDK picks for the screen.</summary>
    AnchoredAdaptive,
}

/// <summary>
/// A banner size in points (the overlay's units: the screen is 432 points high). The standard banner is
/// 320×50 and the medium rectangle 300×250. An anchored adaptive size takes a width (or
/// <see cref="FullWidth"/>: the whole screen width, following the window when it is resized) and a height from
/// the width — about 50/320 of it, at least 50 points, at most 90 and at most 15 % of the screen height.
/// </summary>
public sealed record AdSize(int Width, int Height, AdSizeKind Kind = AdSizeKind.Fixed)
{
    /// <summary>A width meaning "as wide as the screen".</summary>
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The anchored adaptive size for <paramref name="width"/> points (or <see cref="FullWidth"/>) on the screen as it is now.</summary>
    public static AdSize CurrentOrientationAnchoredAdaptive(int width)
    {
        if (width <= 0 && width != FullWidth) throw new ArgumentOutOfRangeException(nameof(width), width, "a width in points, or AdSize.FullWidth");
        var screen = ScreenPoints();
        float w = width == FullWidth ? screen.X : width;
        return new AdSize(width, AdaptiveHeight(w, screen.Y), AdSizeKind.AnchoredAdaptive);
    }

    public bool IsFullWidth => Width == FullWidth;

    /// <summary>The width in points on a screen of <paramref name="screen"/> points.</summary>
    internal float WidthOn(Vector2 screen) => IsFullWidth ? screen.X : Width;

    /// <summary>The height in points on a screen of <paramref name="screen"/> points.</summary>
    internal float HeightOn(Vector2 screen) => Kind == AdSizeKind.AnchoredAdaptive ? AdaptiveHeight(WidthOn(screen), screen.Y) : Height;

    internal static int AdaptiveHeight(float width, float screenHeight)
    {
        int cap = Math.Max(50, Math.Min(90, (int)MathF.Round(screenHeight * 0.15f)));
        return Math.Clamp((int)MathF.Round(width * 50f / 320f), 50, cap);
    }

    /// <summary>The screen in overlay points, as the UI system last measured it.</summary>
    internal static Vector2 ScreenPoints()
    {
        var px = Engine.HasCurrent ? UiSystem.Current.ScreenSize : UiSystem.DefaultScreenSize;
        if (px.Y <= 0f) return new Vector2(SdkOverlay.PointsHigh * 16f / 9f, SdkOverlay.PointsHigh);
        return px * (SdkOverlay.PointsHigh / px.Y);
    }

    public override string ToString() => Kind == AdSizeKind.AnchoredAdaptive
        ? (IsFullWidth ? "adaptive, full width" : $"adaptive {Width} wide")
        : $"{Width}×{Height}";
}
