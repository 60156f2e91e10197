using System.Text.Json;
using Bitewater.Platform;

namespace Bitewater.Desktop.Window;

/// <summary>
/// The desktop's own settings, kept apart from the game's stored keys in "desktop.json" in the data folder: where the
/// window stood when it was last closed. A missing file means a first start; a damaged one is logged and ignored
/// (and replaced at the next close). Written whole to a temporary file that then takes the old one's place, so a
/// crash mid-write leaves the old file.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.json";

    /// <summary>The window as it was last closed; null before the first close.</summary>
    public WindowPlacement? Window { get; set; }

    public static DesktopSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new DesktopSettings();
            var w = ReadWindow(File.ReadAllBytes(path));
            if (w is null || w.Value.Width <= 0 || w.Value.Height <= 0) return new DesktopSettings();
            return new DesktopSettings { Window = w };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop settings '{path}' could not be read ({ex.Message}); the window opens at its first size.");
            return new DesktopSettings();
        }
    }

    /// <summary>Writes the settings; false (with a logged warning) when the file cannot be written.</summary>
    public bool Save(string path)
    {
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, Write(Window));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop settings '{path}' could not be written ({ex.Message}); the window's place is not remembered.");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    // The file is read and written token by token: the window opens on this, at start-up, where the serializer's
    // first use (its options, converters and contract caches) cost the main thread 50-100 ms for five numbers.

    /// <summary>The "window" entry of the file: null when there is none (or it is null); JsonException when the file is damaged.</summary>
    internal static WindowPlacement? ReadWindow(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        Expect(ref reader, JsonTokenType.StartObject);
        WindowPlacement? window = null;
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            bool isWindow = reader.ValueTextEquals("window"u8);
            var value = Next(ref reader);
            if (!isWindow) reader.Skip();
            else if (value == JsonTokenType.StartObject) window = ReadPlacement(ref reader);
            else if (value == JsonTokenType.Null) window = null;
            else throw new JsonException("\"window\" is neither an object nor null");
        }
        if (reader.Read()) throw new JsonException("text follows the settings");
        return window;
    }

    private static WindowPlacement ReadPlacement(ref Utf8JsonReader reader)
    {
        int width = 0, height = 0;
        int? x = null, y = null;
        bool fullscreen = false;
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            if (reader.ValueTextEquals("width"u8)) width = Int(ref reader);
            else if (reader.ValueTextEquals("height"u8)) height = Int(ref reader);
            else if (reader.ValueTextEquals("x"u8)) x = NullableInt(ref reader);
            else if (reader.ValueTextEquals("y"u8)) y = NullableInt(ref reader);
            else if (reader.ValueTextEquals("fullscreen"u8))
            {
                fullscreen = Next(ref reader) switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw new JsonException("\"fullscreen\" is not true or false"),
                };
            }
            else
            {
                Next(ref reader);
                reader.Skip();
            }
        }
        return new WindowPlacement(width, height, x, y, fullscreen);
    }

    private static int Int(ref Utf8JsonReader reader)
        => NullableInt(ref reader) ?? throw new JsonException("a size is null");

    private static int? NullableInt(ref Utf8JsonReader reader)
    {
        var token = Next(ref reader);
        if (token == JsonTokenType.Null) return null;
        if (token != JsonTokenType.Number || !reader.TryGetInt32(out int value))
            throw new JsonException("a size or position is not a whole number");
        return value;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
        => reader.Read() ? reader.TokenType : throw new JsonException("the settings end early");

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token)
    {
        if (Next(ref reader) != token) throw new JsonException($"expected {token}");
    }

    internal static byte[] Write(WindowPlacement? window)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            if (window is { } w)
            {
                writer.WriteStartObject("window");
                writer.WriteNumber("width", w.Width);
                writer.WriteNumber("height", w.Height);
                if (w.X is { } x) writer.WriteNumber("x", x); else writer.WriteNull("x");
                if (w.Y is { } y) writer.WriteNumber("y", y); else writer.WriteNull("y");
                writer.WriteBoolean("fullscreen", w.Fullscreen);
                writer.WriteEndObject();
            }
            else
            {
                writer.WriteNull("window");
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
