using Bitewater.Platform.Devices;

namespace Bitewater.Platform.UI;

/// <summary>
/// A UI picture made of pixels rather than a procedural shape: the <see cref="Picture"/> stretched over the
/// element's rectangle and multiplied by its colour (white shows it as it is). The mesh is the rectangle, its
/// texture coordinates running from (0, 0) at the lower left to (1, 1) at the upper right, so the picture's
/// first row (its top) belongs at v = 1. Without a picture it draws as a plain rectangle in its colour.
/// <para>For the renderer: <see cref="PictureVersion"/> changes whenever <see cref="Picture"/> is set, so a
/// texture made from the pixels can be kept until then. Set a new picture rather than changing the pixels of
/// the one shown.</para>
/// </summary>
public sealed class RawImage : Graphic
{
    private RgbImage? _picture;

    /// <summary>The pixels shown, or null.</summary>
    public RgbImage? Picture
    {
        get => _picture;
        set
        {
            _picture = value;
            PictureVersion++;
            SetVerticesDirty();
        }
    }

    /// <summary>Counts the times <see cref="Picture"/> was set.</summary>
    public int PictureVersion { get; private set; }
}
