using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.UI;
using Raylib_cs;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// The textures of the UI's pictures (<see cref="RawImage.Picture"/>): each picture is uploaded once, as RGBA with
/// linear filtering and clamped edges, and again only when its image's <see cref="RawImage.PictureVersion"/>
/// changes. Textures of images that were destroyed, or that lost their picture, are released by
/// <see cref="Sweep"/>; the rest when the window's resources are disposed.
/// </summary>
public sealed unsafe class UiPictures : IDisposable
{
    private sealed class Entry
    {
        public uint Texture;
        public int Version;
    }

    private readonly Dictionary<RawImage, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<RawImage> _gone = new();

    /// <summary>Pictures held on the graphics card now.</summary>
    public int Count => _textures.Count;

    /// <summary>The texture showing <paramref name="image"/>'s picture (uploaded or replaced as needed), or 0 when it has none.</summary>
    public uint TextureOf(RawImage image)
    {
        if (image.Picture is not { } picture) return 0;
        if (_textures.TryGetValue(image, out var entry) && entry.Version == image.PictureVersion) return entry.Texture;
        entry ??= new Entry();
        if (entry.Texture != 0) Rlgl.UnloadTexture(entry.Texture);
        entry.Texture = Upload(picture);
        entry.Version = image.PictureVersion;
        _textures[image] = entry;
        return entry.Texture;
    }

    /// <summary>Releases the textures of images that are gone or show no picture any more.</summary>
    public void Sweep()
    {
        if (_textures.Count == 0) return;
        _gone.Clear();
        foreach (var (image, _) in _textures)
        {
            if (!EngineObject.IsAlive(image) || image.Picture is null) _gone.Add(image);
        }
        foreach (var image in _gone)
        {
            Rlgl.UnloadTexture(_textures[image].Texture);
            _textures.Remove(image);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            if (entry.Texture != 0) Rlgl.UnloadTexture(entry.Texture);
        }
        _textures.Clear();
    }

    /// <summary>RGB rows from the top as an RGBA texture: the texture's first row (t = 0) is the picture's top.</summary>
    private static uint Upload(RgbImage picture)
    {
        int n = picture.Width * picture.Height;
        var rgba = new byte[n * 4];
        var rgb = picture.Rgb;
        for (int i = 0, j = 0; i < n; i++, j += 3)
        {
            rgba[i * 4] = rgb[j];
            rgba[i * 4 + 1] = rgb[j + 1];
            rgba[i * 4 + 2] = rgb[j + 2];
            rgba[i * 4 + 3] = 255;
        }
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, picture.Width, picture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            Log.Warning($"A {picture.Width}×{picture.Height} picture could not be uploaded; its image draws as a plain rectangle.");
            return 0;
        }
        SetSampling(id);
        return id;
    }

    /// <summary>How a picture is sampled: linear, clamped at the edges.</summary>
    public static void SetSampling(uint texture)
    {
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }
}
