/*
 * Keeps the player's consent answers between runs as one indented JSON object with a nested
 * consent section. Load reads the whole text, parses it and converts each value through ReadEnum
 * or ReadTime, which fall back one value at a time. Only text that does not parse to a JSON object
 * goes to MoveAside. Save builds the same keys that Load looks up, so a key renamed in one must be
 * renamed in the other. The instance holds nothing but the path, so each Load reads the disk
 * afresh.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bitewater.Platform.Consent;

namespace Bitewater.Platform.Sdk;

/// <summary>
/// <see cref="SdkState"/> in a small JSON file. A save writes a sibling file and moves it over the old one, so
/// the file is always whole (the old state or the new one, never a torn mix). A file that is not the state's
/// JSON is moved aside as <c>.damaged-&lt;time&gt;</c> with a warning and the state starts empty; a value that is
/// not understood gives a warning and its default. A save that fails is logged as an error; the running SDKs
/// keep their state in memory and the next save tries again.
/// </summary>
public sealed class FileSdkStateStore : ISdkStateStore
{
    private const int Version = 1;

    public FileSdkStateStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // Made absolute once, so a later change of the working directory cannot redirect loads or
        // saves. The property hides the System.IO class of the same name, hence the qualified
        // calls.
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    public SdkState Load()
    {
        string text;
        try
        {
            // A missing file is the normal first run, so it gives the empty state without a
            // warning.
            if (!File.Exists(Path)) return SdkState.Empty;
            text = File.ReadAllText(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SDK state file '{Path}' could not be read ({ex.Message}); consent starts unknown.");
            return SdkState.Empty;
        }
        JsonObject? root;
        try
        {
            // Valid JSON of another shape, such as [1] or a bare null, also ends as a null root
            // and is handled like malformed text.
            root = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            root = null;
        }
        if (root is null)
        {
            MoveAside();
            return SdkState.Empty;
        }
        var state = SdkState.Empty;
        if (root["consent"] is JsonObject consent)
        {
            state = state with
            {
                ConsentStatus = ReadEnum(consent, "status", ConsentStatus.Unknown),
                ConsentChoice = ReadEnum(consent, "choice", ConsentChoice.None),
                PrivacyOptions = ReadEnum(consent, "privacyOptions", PrivacyOptionsRequirementStatus.Unknown),
                AnsweredUtc = ReadTime(consent, "answeredUtc"),
            };
        }
        return state;
    }

    public void Save(SdkState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var consent = new JsonObject
        {
            ["status"] = SdkSettingsReader.Camel(state.ConsentStatus.ToString()),
            ["choice"] = SdkSettingsReader.Camel(state.ConsentChoice.ToString()),
            ["privacyOptions"] = SdkSettingsReader.Camel(state.PrivacyOptions.ToString()),
        };
        // With no answer time the key is omitted, which ReadTime turns back into null. The "O"
        // format keeps the full tick precision and marks the time as UTC.
        if (state.AnsweredUtc is { } t) consent["answeredUtc"] = t.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
        var root = new JsonObject { ["version"] = Version, ["consent"] = consent };
        var temp = Path + ".partial";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            // The first save may come before the folder exists; creating one that already exists
            // does nothing.
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SDK state file '{Path}' could not be written ({ex.Message}); the consent answer is kept for this run only.");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private T ReadEnum<T>(JsonObject obj, string key, T fallback) where T : struct, Enum
    {
        var node = obj[key];
        if (node is null) return fallback;
        // Enum.TryParse also accepts numbers, so "1" would pass IsDefined wherever a member has
        // the value 1; the int check rejects it, leaving names only.
        if (node is JsonValue v && v.TryGetValue<string>(out var text) && Enum.TryParse<T>(text, ignoreCase: true, out var value)
            && Enum.IsDefined(value) && !int.TryParse(text, out _))
            return value;
        Log.Warning($"SDK state file '{Path}': consent '{key}' holds {node.ToJsonString()}, which is not understood; '{SdkSettingsReader.Camel(fallback.ToString())}' is used.");
        return fallback;
    }

    private DateTime? ReadTime(JsonObject obj, string key)
    {
        var node = obj[key];
        if (node is null) return null;
        // An offset is converted and a missing one is read as UTC: 12:00+02:00 gives 10:00 UTC,
        // plain 12:00 stays 12:00.
        if (node is JsonValue v && v.TryGetValue<string>(out var text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
            return t;
        Log.Warning($"SDK state file '{Path}': consent '{key}' holds {node.ToJsonString()}, which is not a time; it is left out.");
        return null;
    }

    private void MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        // The stamp only resolves seconds, so a second damaged file within the same second gets
        // the suffix -2, then -3.
        for (int n = 2; File.Exists(aside); n++) aside = $"{Path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(Path, aside);
            Log.Warning($"SDK state file '{Path}' is damaged; it was moved to '{aside}' and consent starts unknown.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SDK state file '{Path}' is damaged and could not be moved aside ({ex.Message}); consent starts unknown.");
        }
    }
}
