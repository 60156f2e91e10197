/*
 * Tests the decoding of PNG bytes into small RGB thumbnails, using files assembled here byte by
 * byte so that unusual and damaged forms can be made as easily as ordinary ones. Build writes the
 * signature and chunks through Chunk, and the theory tables feed the results to the decoder.
 * Readable files are compared pixel by pixel, while unreadable ones must give null and a reason.
 * Round trips through the engine's own encoder cover the row filters and the shrinking of large
 * pictures.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Share;

namespace Bitewater.Platform.Tests.Share;

public class PngThumbnailTests
{
    /// <summary>
    /// Transparent pixels are blended over this colour. Its three channels differ, so a mix-up of
    /// channels would show.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Background = (26, 38, 59);

    /// <summary>A PNG file from unfiltered rows, with any header (so that every colour type and depth can be written).</summary>
    internal static byte[] Build(int width, int height, byte depth, byte colourType, byte[][] rows,
        byte[]? palette = null, byte[]? transparency = null, byte interlace = 0, bool damageCrc = false)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value the PNG
        // standard defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colourType;
        header[12] = interlace;
        Chunk(file, "IHDR", header, damageCrc);
        if (palette is not null) Chunk(file, "PLTE", palette);
        if (transparency is not null) Chunk(file, "tRNS", transparency);
        var data = new MemoryStream();
        // The stream must be disposed before the data is read, since that writes out the end of
        // the compressed data; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                // Each PNG row starts with its filter type, and 0 means that the bytes follow
                // unfiltered.
                z.WriteByte(0);
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", data.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The checksum covers type and data but not the
    /// length, and damage flips its lowest bit so that only the checksum is wrong.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data, bool damage = false)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeAndData = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeAndData) ^ (damage ? 1u : 0u));
        s.Write(word);
    }

    /// <summary>
    /// Each picture has two pixels, and the last two columns are their expected colours. Low depths
    /// are stretched to the full range, so the 4-bit value 5 becomes 5 × 17 = 85, and 16-bit
    /// samples keep their high byte, so 0x1234 becomes 0x12. White at alpha 128 over the
    /// background's red of 26 gives 26 + 229 × 128 / 255, or about 141.
    /// </summary>
    public static TheoryData<string, byte[], (byte, byte, byte), (byte, byte, byte)> Kinds => new()
    {
        { "grey 1-bit", Build(2, 1, 1, 0, [[0b1000_0000]]), (255, 255, 255), (0, 0, 0) },
        { "grey 4-bit", Build(2, 1, 4, 0, [[0x5F]]), (85, 85, 85), (255, 255, 255) },
        { "grey 8-bit", Build(2, 1, 8, 0, [[7, 200]]), (7, 7, 7), (200, 200, 200) },
        { "grey 16-bit", Build(2, 1, 16, 0, [[0x12, 0x34, 0xFF, 0x00]]), (0x12, 0x12, 0x12), (255, 255, 255) },
        { "RGB 8-bit", Build(2, 1, 8, 2, [[1, 2, 3, 250, 251, 252]]), (1, 2, 3), (250, 251, 252) },
        { "RGB 16-bit", Build(2, 1, 16, 2, [[9, 0, 8, 0, 7, 0, 1, 1, 2, 2, 3, 3]]), (9, 8, 7), (1, 2, 3) },
        { "palette 2-bit with transparency", Build(2, 1, 2, 3, [[0b0001_0000]], palette: [255, 0, 0, 0, 255, 0], transparency: [255, 0]), (255, 0, 0), Background },
        { "grey and alpha", Build(2, 1, 8, 4, [[200, 255, 200, 0]]), (200, 200, 200), Background },
        { "RGBA half transparent", Build(2, 1, 8, 6, [[255, 0, 0, 255, 255, 255, 255, 128]]), (255, 0, 0), (141, 147, 157) },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void Every_standard_colour_type_and_depth_reads_as_rgb_over_the_background(string kind, byte[] png, (byte, byte, byte) first, (byte, byte, byte) second)
    {
        var image = PngThumbnail.Decode(png, 384, Background, out var problem);
        Assert.True(image is not null, $"{kind}: {problem}");
        Assert.Equal((2, 1), (image.Width, image.Height));
        Assert.Equal(first, image.GetPixel(0, 0));
        Assert.Equal(second, image.GetPixel(1, 0));
    }

    [Fact]
    public void Every_row_filter_of_the_engines_own_screenshots_reads_back_exactly()
    {
        // Odd sizes and a channel of noise make wrong neighbours in a filter visible. The seed is
        // fixed, so a failure can be repeated, and the largest products, 252 and 242, still fit a
        // byte.
        var image = new RgbImage(37, 23);
        var rng = new System.Random(5);
        for (int y = 0; y < 23; y++)
        for (int x = 0; x < 37; x++)
            image.SetPixel(x, y, (byte)(x * 7), (byte)rng.Next(256), (byte)(y * 11));
        // Runs through 0 to 4, the five row filters of the PNG standard.
        for (int filter = 0; filter < 5; filter++)
        {
            var file = new MemoryStream();
            PngEncoder.Encode(image, file, CompressionLevel.Fastest, filter);
            var read = PngThumbnail.Decode(file.ToArray(), 384, Background, out _);
            Assert.Equal(image.Rgb, read!.Rgb);
        }
    }

    [Fact]
    public void A_large_picture_is_shrunk_by_averaging_to_fit_the_box_keeping_its_proportions()
    {
        var image = new RgbImage(768, 432);
        for (int y = 0; y < 432; y++)
        for (int x = 0; x < 768; x++)
        {
            // A checkerboard of 0 and 200: at half size each target pixel covers two of each, so
            // averaging gives 100 everywhere, while picking single pixels would give 0 or 200.
            byte v = (x + y) % 2 == 0 ? (byte)0 : (byte)200;
            image.SetPixel(x, y, v, v, v);
        }
        var thumb = PngThumbnail.Decode(image.EncodePng(), 384, Background, out _)!;
        Assert.Equal((384, 216), (thumb.Width, thumb.Height));
        Assert.All(thumb.Rgb, b => Assert.Equal(100, b));
    }

    /// <summary>
    /// Each file has one reason to be refused. The one cut to 40 bytes keeps the signature and
    /// header, 33 bytes, and ends inside the head of the data chunk. The 4 × 4 picture would need
    /// four rows of 12 bytes plus their filter bytes but has a single row of three.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not a PNG", "GIF89a..........."u8.ToArray() },
        { "damaged chunk", Build(2, 1, 8, 0, [[1, 2]], damageCrc: true) },
        { "cut short", Build(2, 1, 8, 2, [[1, 2, 3, 4, 5, 6]])[..40] },
        { "interlaced", Build(2, 1, 8, 0, [[1, 2]], interlace: 1) },
        { "too large", Build(20000, 20000, 8, 0, [[0]]) },
        { "too few pixels", Build(4, 4, 8, 2, [[1, 2, 3]]) },
        { "palette without PLTE", Build(2, 1, 8, 3, [[0, 1]]) },
        { "16-bit palette", Build(2, 1, 16, 3, [[0, 0, 0, 1]], palette: [1, 2, 3]) },
        { "unknown colour type", Build(2, 1, 8, 5, [[0, 1]]) },
        { "unknown row filter", BadFilter() },
    };

    /// <summary>
    /// Build always writes filter 0, so this reuses only its signature and header and adds its own
    /// data chunk.
    /// </summary>
    private static byte[] BadFilter()
    {
        var png = Build(1, 1, 8, 0, [[9]]);
        // Rebuild with a filter byte of 7 in the only row.
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true)) z.Write([7, 9]);
        var file = new MemoryStream();
        // The header chunk takes 25 bytes: 4 for the length, 4 for the type, 13 of data and 4 for
        // the checksum.
        file.Write(png.AsSpan(0, 8 + 25)); // signature and IHDR
        Chunk(file, "IDAT", data.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    [Theory, MemberData(nameof(Unreadable))]
    public void What_is_not_a_readable_png_gives_no_thumbnail_and_a_reason(string kind, byte[] bytes)
    {
        // Bad input must be reported through the out parameter; an exception from the decoder
        // would fail the test.
        var image = PngThumbnail.Decode(bytes, 384, Background, out var problem);
        Assert.Null(image);
        Assert.False(string.IsNullOrEmpty(problem), kind);
    }
}
