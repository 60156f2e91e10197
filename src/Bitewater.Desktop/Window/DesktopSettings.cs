using System.Text.Json;
using System.Text.Json.Serialization;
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
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(path), DesktopSettingsJson.Default.SettingsFile);
            var w = file?.Window;
            if (w is null || w.Width <= 0 || w.Height <= 0) return new DesktopSettings();
            return new DesktopSettings { Window = new WindowPlacement(w.Width, w.Height, w.X, w.Y, w.Fullscreen) };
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
        var file = new SettingsFile
        {
            Window = Window is { } w ? new WindowEntry { Width = w.Width, Height = w.Height, X = w.X, Y = w.Y, Fullscreen = w.Fullscreen } : null,
        };
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(file, DesktopSettingsJson.Default.SettingsFile));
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

    internal sealed class SettingsFile
    {
        [JsonPropertyName("window")] public WindowEntry? Window { get; set; }
    }

    internal sealed class WindowEntry
    {
        [JsonPropertyName("width")] public int Width { get; set; }
        [JsonPropertyName("height")] public int Height { get; set; }
        [JsonPropertyName("x")] public int? X { get; set; }
        [JsonPropertyName("y")] public int? Y { get; set; }
        [JsonPropertyName("fullscreen")] public bool Fullscreen { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(DesktopSettings.SettingsFile))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext;
