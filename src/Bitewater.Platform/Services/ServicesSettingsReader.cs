/*
 * Turns the services settings' JSON text into ServicesSettings, or into its remote-configuration
 * section alone. A caller first gets the text from ReadFile, then hands it to TryParse or
 * TryParseRemoteConfig on a reader built with the name that warnings should show. Both go through
 * TryParseObject, which decides whether the text as a whole is usable, and then walk the
 * properties with one Read method per kind of value. Failure therefore has two levels: a broken
 * text makes the parse return false with an error, while a wrong value is logged and replaced or
 * dropped and the parse still succeeds. The reader keeps no state between calls apart from its
 * source name.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bitewater.Platform.Services;

/// <summary>
/// Reads and checks the services settings' JSON. Comments and trailing commas are allowed (people edit the
/// file by hand). Every value that is missing takes its default silently; every value that is present but
/// wrong, and every unknown key, gets one warning naming the file, the key and the default used.
/// </summary>
internal sealed class ServicesSettingsReader
{
    /// <summary>
    /// Missing is kept apart from Unreadable because callers treat an absent file as normal, but
    /// report or fail on one that exists and can't be read.
    /// </summary>
    internal enum FileState { Read, Missing, Unreadable }

    /// <summary>
    /// Nesting deeper than 16 levels makes the parser throw, so the whole text then counts as
    /// malformed, not just the value that is too deep.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    private readonly string _source;

    public ServicesSettingsReader(string source) => _source = source;

    /// <summary>
    /// The text is non-null only with Read, and the problem only with Unreadable, which is why
    /// callers may use the text with a null-forgiving mark after ruling out the other two states.
    /// </summary>
    internal static FileState ReadFile(string path, out string? text, out string? problem)
    {
        text = null;
        problem = null;
        try
        {
            // A file that vanishes between this check and the read below raises an IOException,
            // and so comes back as Unreadable instead of Missing.
            if (!File.Exists(path)) return FileState.Missing;
            text = File.ReadAllText(path);
            return FileState.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return FileState.Unreadable;
        }
    }

    /// <summary>The whole settings; false (with the parser's message) when the text is not a JSON object.</summary>
    public bool TryParse(string json, out ServicesSettings settings, out string? error)
    {
        // Assigned before parsing, so the out value is a usable set of defaults even when false is
        // returned.
        settings = new ServicesSettings();
        if (!TryParseObject(json, out var doc, out error)) return false;
        using (doc)
        {
            // Key names are matched with exact case, so "LatencySeconds" is reported as unknown.
            // If a key occurs twice the later value replaces the earlier one, except for
            // "messaging", whose messages are added to the same list.
            foreach (var p in doc!.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "dependencyStatus":
                        settings.DependencyStatus = ReadEnum(p.Value, "dependencyStatus", DependencyStatus.Available);
                        break;
                    case "latencySeconds":
                        settings.LatencySeconds = ReadNumber(p.Value, "latencySeconds", 0, ServicesSettings.MaxLatencySeconds, ServicesSettings.DefaultLatencySeconds);
                        break;
                    case "remoteConfig":
                        settings.RemoteConfig = ReadRemoteConfig(p.Value);
                        break;
                    case "messaging":
                        ReadMessaging(p.Value, settings.Messages);
                        break;
                    default:
                        Unknown(p.Name);
                        break;
                }
            }
        }
        return true;
    }

    /// <summary>Only the remote-configuration section (what a fetch reads); false when the text is not a JSON object.</summary>
    public bool TryParseRemoteConfig(string json, out RemoteConfigSettings remote, out string? error)
    {
        // A text without the section still succeeds and yields these defaults: no values and
        // successful fetches.
        remote = new RemoteConfigSettings();
        if (!TryParseObject(json, out var doc, out error)) return false;
        using (doc)
        {
            // The other sections aren't looked at here, so a fetch that reads the file again
            // doesn't repeat warnings about them.
            if (doc!.RootElement.TryGetProperty("remoteConfig", out var section)) remote = ReadRemoteConfig(section);
        }
        return true;
    }

    /// <summary>
    /// The document is non-null exactly when true is returned, and the caller then owns it and must
    /// dispose it. Its elements can't be read after that, so everything wanted from them has to be
    /// taken out inside the using block.
    /// </summary>
    private static bool TryParseObject(string json, out JsonDocument? doc, out string? error)
    {
        doc = null;
        error = null;
        try
        {
            doc = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The message is built before the document is disposed, because finding the kind reads
            // the root element.
            error = $"the top level is {Kind(doc.RootElement)}, not an object";
            doc.Dispose();
            doc = null;
            return false;
        }
        return true;
    }

    private RemoteConfigSettings ReadRemoteConfig(JsonElement e)
    {
        var remote = new RemoteConfigSettings();
        if (e.ValueKind != JsonValueKind.Object)
        {
            Bad("remoteConfig", "must be an object", e, "the defaults (no values, successful fetches) are used");
            return remote;
        }
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "fetchOutcome":
                    remote.FetchOutcome = ReadEnum(p.Value, "remoteConfig.fetchOutcome", FetchOutcome.Success);
                    break;
                case "throttledUntil":
                    remote.ThrottledUntil = ReadTime(p.Value, "remoteConfig.throttledUntil");
                    break;
                case "values":
                    ReadScalars(p.Value, "remoteConfig.values", remote.Values);
                    break;
                default:
                    Unknown("remoteConfig." + p.Name);
                    break;
            }
        }
        return remote;
    }

    private void ReadMessaging(JsonElement e, List<ScriptedMessage> messages)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Bad("messaging", "must be an object", e, "no messages are sent");
            return;
        }
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name != "messages")
            {
                Unknown("messaging." + p.Name);
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                Bad("messaging.messages", "must be a list", p.Value, "no messages are sent");
                continue;
            }
            int i = 0;
            foreach (var m in p.Value.EnumerateArray())
            {
                // A rejected message is null and is skipped, but the index still advances, so a
                // warning's "messages[2]" means the third entry in the file even if earlier ones
                // were left out.
                if (ReadMessage(m, $"messaging.messages[{i}]") is { } message) messages.Add(message);
                i++;
            }
        }
    }

    private ScriptedMessage? ReadMessage(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Bad(key, "must be an object", e, "the message is left out");
            return null;
        }
        var message = new ScriptedMessage();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "from":
                    // A sender of the wrong type becomes empty without a warning here; the check
                    // after the loop reports it together with a blank or absent one, so the
                    // problem is logged once.
                    message.From = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()!.Trim() : "";
                    break;
                case "afterSeconds":
                    message.AfterSeconds = ReadNumber(p.Value, key + ".afterSeconds", 0, ServicesSettings.MaxMessageDelaySeconds, ScriptedMessage.DefaultAfterSeconds);
                    break;
                case "title":
                    message.Title = ReadString(p.Value, key + ".title");
                    break;
                case "body":
                    message.Body = ReadString(p.Value, key + ".body");
                    break;
                case "data":
                    ReadScalars(p.Value, key + ".data", message.Data);
                    break;
                default:
                    Unknown(key + "." + p.Name);
                    break;
            }
        }
        if (message.From.Length == 0)
        {
            // When the key is absent the default element has the kind Undefined, which Shown
            // prints as "nothing".
            Bad(key + ".from", "must name the sender", e.TryGetProperty("from", out var from) ? from : default, "the message is left out");
            return null;
        }
        return message;
    }

    // ------------------------------------------------------------------ values

    private T ReadEnum<T>(JsonElement e, string key, T fallback) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // Comparing against the declared names, ignoring case and outer spaces, keeps out
            // forms that Enum.Parse alone would accept, such as "1" or a comma-separated list.
            var text = e.GetString()!.Trim();
            foreach (var name in Enum.GetNames<T>())
            {
                if (name.Equals(text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
            }
        }
        Bad(key, "must be one of " + string.Join(", ", Enum.GetNames<T>()), e, fallback + " is used");
        return fallback;
    }

    private double ReadNumber(JsonElement e, string key, double min, double max, double fallback)
    {
        // Both bounds are included: with 0 to 30, both 0 and 30 pass while 30.5 gives the fallback
        // instead of being clamped. A quoted number such as "5" is a string and is refused too.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && double.IsFinite(v) && v >= min && v <= max) return v;
        Bad(key, $"must be a number of seconds from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", e,
            fallback.ToString(CultureInfo.InvariantCulture) + " is used");
        return fallback;
    }

    private string? ReadString(JsonElement e, string key)
    {
        // A JSON null is not a string, so it is warned about, unlike a key that is simply left
        // out.
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        Bad(key, "must be a text", e, "it is ignored");
        return null;
    }

    private DateTimeOffset? ReadTime(JsonElement e, string key)
    {
        // A time without an offset is taken as UTC, whatever the machine's time zone. One with an
        // offset is converted: 12:00+02:00 becomes 10:00 UTC.
        if (e.ValueKind == JsonValueKind.String
            && DateTimeOffset.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t))
            return t.ToUniversalTime();
        Bad(key, "must be a date and time such as \"2030-01-31T12:00:00Z\"", e, "each fetch is throttled for an hour from its own time");
        return null;
    }

    /// <summary>An object of texts, numbers and booleans, kept as text; other values and empty keys are left out with a warning.</summary>
    private void ReadScalars(JsonElement e, string key, Dictionary<string, string> into)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Bad(key, "must be an object", e, "it is ignored");
            return;
        }
        foreach (var p in e.EnumerateObject())
        {
            // Only the test trims; an accepted key is stored with its spaces as written.
            if (p.Name.Trim().Length == 0)
            {
                Bad(key, "has an empty key", p.Value, "the entry is left out");
                continue;
            }
            switch (p.Value.ValueKind)
            {
                // Assigning through the indexer lets a repeated key overwrite the earlier entry,
                // where Add would throw.
                case JsonValueKind.String: into[p.Name] = p.Value.GetString()!; break;
                // The raw text keeps the number as it was written, so 1.50 stays "1.50" and no
                // digits are lost through a double.
                case JsonValueKind.Number: into[p.Name] = p.Value.GetRawText(); break;
                case JsonValueKind.True: into[p.Name] = "true"; break;
                case JsonValueKind.False: into[p.Name] = "false"; break;
                default: Bad($"{key}.{p.Name}", "must be a text, a number or true/false", p.Value, "the entry is left out"); break;
            }
        }
    }

    // ------------------------------------------------------------------ warnings

    private void Unknown(string key) => Log.Warning($"Services settings '{_source}': unknown key \"{Clip(key)}\" ignored.");

    private void Bad(string key, string rule, JsonElement got, string consequence)
        => Log.Warning($"Services settings '{_source}': \"{Clip(key)}\" {rule}, got {Shown(got)}; {consequence}.");

    /// <summary>
    /// GetRawText throws on an Undefined element, so that kind has to be handled first.
    /// </summary>
    private static string Shown(JsonElement e) => e.ValueKind == JsonValueKind.Undefined ? "nothing" : Clip(e.GetRawText());

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "empty",
    };

    /// <summary>A value as one short log-safe line.</summary>
    internal static string Clip(string text, int max = 60)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        // Raw JSON can span several lines; turning control characters into spaces keeps the
        // warning on one. A text of 61 characters is cut to 60 plus the ellipsis, hence the
        // capacity of max + 1.
        foreach (char c in text.Length > max ? text[..max] : text) sb.Append(char.IsControl(c) ? ' ' : c);
        if (text.Length > max) sb.Append('…');
        return sb.ToString();
    }
}
