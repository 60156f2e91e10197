/*
 * Turns a PNG file into an RGB picture that fits a given square. Read limits the file's size and
 * loads it, Decode turns decoding failures into a reason, DecodeFull rebuilds the whole picture
 * and Shrink averages it down. Within DecodeFull the chunks are gathered first, then the pixel
 * data is decompressed, and then each row is unfiltered and blended with the background. Rows must
 * be handled from top to bottom because a row may be stored as differences from the one above. A
 * null picture comes with a problem text, and a picture comes with a null problem.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Bitewater.Platform.Devices;

namespace Bitewater.Platform.Share;

/// <summary>
/// Reads a PNG file into a small picture for the share sheet: every standard colour type and bit depth
/// (grey, RGB, palette, with or without alpha; 1 to 16 bits), not interlaced. Transparent pixels are laid over
/// a background colour; the picture is shrunk by averaging until it fits a square of the given size. Anything
/// that is not such a file (another format, a damaged or interlaced PNG, a picture too large to be a
/// screenshot) gives no thumbnail and a reason, never an exception. Only as many bytes as the header promises
/// are decompressed, so a small file cannot unpack into a huge one.
/// </summary>
internal static class PngThumbnail
{
    /// <summary>
    /// These limits bound the memory one picture can take. A 4096×4096 picture is exactly at
    /// MaxPixels; at 16-bit RGBA, eight bytes a pixel, its rows need about 128 MiB, which keeps the
    /// buffer offsets within an int.
    /// </summary>
    public const long MaxFileBytes = 64L << 20;
    public const int MaxSide = 16384;
    public const long MaxPixels = 16L << 20;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when the file starts like a PNG.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> head) => head.Length >= 8 && head[..8].SequenceEqual(Signature);

    public static RgbImage? Read(string path, int maxSize, (byte R, byte G, byte B) background, out string? problem)
    {
        // The length is checked before loading, so an oversized file is turned down without being
        // read into memory.
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "the file is missing"; return null; }
            if (info.Length > MaxFileBytes) { problem = "the file is too large for a thumbnail"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return null;
        }
        return Decode(bytes, maxSize, background, out problem);
    }

    public static RgbImage? Decode(byte[] png, int maxSize, (byte R, byte G, byte B) background, out string? problem)
    {
        try
        {
            var full = DecodeFull(png, background, out problem);
            // A limit of zero or less counts as 1 and gives a single pixel.
            return full is null ? null : Shrink(full, Math.Max(1, maxSize));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            problem = "the PNG data is damaged (" + ex.Message + ")";
            return null;
        }
    }

    private static RgbImage? DecodeFull(byte[] png, (byte R, byte G, byte B) bg, out string? problem)
    {
        if (!LooksLikePng(png)) { problem = "not a PNG file"; return null; }
        // Type -1 maps to zero channels below, so a file that never supplies an IHDR chunk is
        // refused as having a damaged header.
        int width = 0, height = 0, depth = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so even
            // an empty one takes 12 bytes.
            if (pos + 12 > png.Length) { problem = "the PNG file is cut short"; return null; }
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // The sum is done in long because a length near the int maximum would otherwise wrap
            // and pass the test.
            if (length < 0 || pos + 12L + length > png.Length) { problem = "the PNG file is cut short"; return null; }
            var type = png.AsSpan(pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The checksum covers type and data but not the length, and it is compared before any
            // of the data is used.
            if (Crc32.Compute(png.AsSpan(pos + 4, 4 + length)) != crc) { problem = "a PNG chunk is damaged"; return null; }
            if (type.SequenceEqual("IHDR"u8))
            {
                // The fixed length keeps the reads up to data[12] inside the chunk.
                if (length != 13) { problem = "the PNG header is damaged"; return null; }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colourType = data[9];
                if (data[10] != 0 || data[11] != 0) { problem = "the PNG uses an unknown compression or filter method"; return null; }
                if (data[12] != 0) { problem = "interlaced PNGs get no thumbnail"; return null; }
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            // Chunk types not matched above are skipped. IDAT pieces are joined in file order,
            // since together they form one compressed stream.
            pos += 12 + length;
        }

        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        // The last arm also accepts depths for unknown colour types; those are caught by their
        // zero channel count.
        bool depthOk = colourType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthOk) { problem = "the PNG header is damaged"; return null; }
        // This must come before the buffers are sized from width and height.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            problem = $"a {width}×{height} picture is too large for a thumbnail";
            return null;
        }
        if (colourType == 3 && (palette is null || palette.Length % 3 != 0)) { problem = "the PNG palette is missing"; return null; }

        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 10 pixels at 1 bit need 10 bits, so (10 + 7) / 8 gives 2
        // bytes.
        int stride = (int)(((long)width * bitsPerPixel + 7) / 8);
        // This is how far back the filters look for the pixel to the left: 3 bytes for 8-bit RGB,
        // and 1 when several pixels share a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // The extra byte in each row holds its filter number.
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // One Read may return less than asked, so it repeats until the buffer is full; zero
            // means the stream ended early.
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) { problem = "the PNG's pixel data is cut short"; return null; }
                read += n;
            }
        }

        var image = new RgbImage(width, height);
        var rgb = image.Rgb;
        // The first row has nothing above it, and the filters count that as zeros. After each row
        // the two buffers swap, so prior holds the unfiltered row above.
        var prior = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            Unfilter(filter, row, prior, bpp);
            for (int x = 0; x < width; x++)
            {
                int r, g, b, a = 255;
                switch (colourType)
                {
                    case 0:
                        r = g = b = Sample(row, x, depth);
                        break;
                    case 2:
                        r = Byte(row, x * 3, depth); g = Byte(row, x * 3 + 1, depth); b = Byte(row, x * 3 + 2, depth);
                        break;
                    case 3:
                        int index = Index(row, x, depth);
                        // An index beyond the palette is drawn black and does not fail the whole
                        // picture.
                        if (index * 3 + 2 >= palette!.Length) { r = g = b = 0; }
                        else { r = palette[index * 3]; g = palette[index * 3 + 1]; b = palette[index * 3 + 2]; }
                        // The alpha table may be shorter than the palette; the remaining colours
                        // stay opaque.
                        if (paletteAlpha is not null && index < paletteAlpha.Length) a = paletteAlpha[index];
                        break;
                    case 4:
                        r = g = b = Byte(row, x * 2, depth); a = Byte(row, x * 2 + 1, depth);
                        break;
                    default:
                        r = Byte(row, x * 4, depth); g = Byte(row, x * 4 + 1, depth); b = Byte(row, x * 4 + 2, depth); a = Byte(row, x * 4 + 3, depth);
                        break;
                }
                int o = (y * width + x) * 3;
                rgb[o] = Over(r, bg.R, a);
                rgb[o + 1] = Over(g, bg.G, a);
                rgb[o + 2] = Over(b, bg.B, a);
            }
            (prior, row) = (row, prior);
        }
        problem = null;
        return image;
    }

    /// <summary>
    /// Restores a row in place, from left to right, because later bytes build on ones already
    /// restored. Sums keep their low eight bits: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] prior, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; break;
            case 2: for (int i = 0; i < row.Length; i++) row[i] += prior[i]; break;
            case 3:
                // The two neighbours are added as ints before halving, so 255 and 255 average to
                // 255.
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prior[i]) >> 1);
                break;
            case 4:
                // Neighbours left of the first pixel count as zero.
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)PngEncoder.Paeth(i >= bpp ? row[i - bpp] : 0, prior[i], i >= bpp ? prior[i - bpp] : 0);
                break;
            // Decode catches this and reports the picture as damaged.
            default: throw new InvalidDataException("unknown row filter " + filter);
        }
    }

    /// <summary>Sample <paramref name="i"/> of an 8- or 16-bit row, as 0..255.</summary>
    private static int Byte(byte[] row, int i, int depth) => depth == 16 ? row[i * 2] : row[i];

    /// <summary>A grey sample of any depth, as 0..255.</summary>
    private static int Sample(byte[] row, int x, int depth)
        => depth >= 8 ? Byte(row, x, depth) : Index(row, x, depth) * 255 / ((1 << depth) - 1);

    /// <summary>The raw value of pixel <paramref name="x"/> of a one-channel row of 1 to 8 bits.</summary>
    private static int Index(byte[] row, int x, int depth)
    {
        if (depth == 8) return row[x];
        // The leftmost pixel sits in the highest bits. At depth 2, pixel 5 starts at bit 10: byte
        // 1, shifted right by 8 - 2 - 2 = 4, masked with 3.
        int bit = x * depth;
        return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Blends by alpha and rounds to nearest: 200 over 100 at alpha 128 gives (25600 + 12700 + 127)
    /// / 255 = 150.
    /// </summary>
    private static byte Over(int c, int bg, int a) => (byte)((c * a + bg * (255 - a) + 127) / 255);

    /// <summary>Averages blocks of pixels until the picture fits <paramref name="maxSize"/> × <paramref name="maxSize"/>, keeping its proportions.</summary>
    internal static RgbImage Shrink(RgbImage source, int maxSize)
    {
        int w = source.Width, h = source.Height;
        // A picture that already fits is returned as the same object, not a copy.
        if (w <= maxSize && h <= maxSize) return source;
        // The tighter side decides: 1920×1080 into 384 gives a scale of 0.2 and 384×216. A very
        // thin picture keeps at least one pixel each way.
        double scale = Math.Min((double)maxSize / w, (double)maxSize / h);
        int tw = Math.Max(1, (int)Math.Round(w * scale)), th = Math.Max(1, (int)Math.Round(h * scale));
        var result = new RgbImage(tw, th);
        var src = source.Rgb;
        var dst = result.Rgb;
        for (int ty = 0; ty < th; ty++)
        {
            // Each block ends where the next begins, so no source row is skipped: 5 rows into 2
            // gives rows 0–1 and 2–4. The products are long to avoid overflow.
            int y0 = (int)((long)ty * h / th), y1 = Math.Max(y0 + 1, (int)((long)(ty + 1) * h / th));
            for (int tx = 0; tx < tw; tx++)
            {
                int x0 = (int)((long)tx * w / tw), x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * w / tw));
                long r = 0, g = 0, b = 0;
                for (int y = y0; y < y1; y++)
                {
                    int o = (y * w + x0) * 3;
                    for (int x = x0; x < x1; x++, o += 3)
                    {
                        r += src[o];
                        g += src[o + 1];
                        b += src[o + 2];
                    }
                }
                // Adding half the count rounds the average to nearest: a sum of 10 over 4 pixels
                // gives 3.
                long n = (long)(y1 - y0) * (x1 - x0);
                int d = (ty * tw + tx) * 3;
                dst[d] = (byte)((r + n / 2) / n);
                dst[d + 1] = (byte)((g + n / 2) / n);
                dst[d + 2] = (byte)((b + n / 2) / n);
            }
        }
        return result;
    }
}
