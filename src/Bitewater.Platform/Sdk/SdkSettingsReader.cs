/*
 * Turns JSON text into an SdkSettings record plus a list of warnings. Load reads the text and
 * hands it to Parse, which opens the document, lets a new Reader walk it from ReadRoot down
 * through one method per section, then logs the warnings and returns them with the settings. Each
 * section method starts from a record of defaults and replaces one property per recognised key.
 * The value helpers receive the property's current value as fallback and return it, after adding a
 * warning, when the JSON value is refused. The warnings list is the state the Reader's methods
 * share, and it keeps reading order.
 */
using System.Globalization;
using System.Text.Json;
using Bitewater.Platform.Ads;

namespace Bitewater.Platform.Sdk;

/// <summary>
/// Reads the SDK settings file. Every key is optional. A value of the wrong type or out of its range, and a key
/// this reader does not know, each give one warning (logged and returned) and the key keeps its default; text
/// that is not JSON at all, a missing file or one that cannot be read give one warning and the defaults.
/// Nothing here throws for bad input. Keys and ranges: Sdk/README.md.
/// </summary>
public static class SdkSettingsReader
{
    /// <summary>
    /// Nesting deeper than 16 levels fails the whole parse, even under a key the reader would only
    /// have ignored. The keys read here need three levels, for example root, "ads", "banner".
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// Inclusive upper limit, ten minutes, for each key read through Seconds: 600 is accepted,
    /// 600.5 falls back.
    /// </summary>
    private const double MaxSeconds = 600;

    /// <summary>Reads the file at <paramref name="path"/>.</summary>
    public static SdkSettingsResult Load(string path)
    {
        // A null path is a caller's mistake and throws. An empty path is treated as bad input
        // instead: ReadAllText raises ArgumentException, which the catch below turns into a
        // warning and the defaults.
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A missing file gets a short reason of its own. For the other failures the
            // exception's message goes into the warning, since that is the only clue to the cause.
            var reason = ex is FileNotFoundException or DirectoryNotFoundException ? "was not found" : "could not be read (" + ex.Message + ")";
            return Fail($"SDK settings file '{path}' {reason}; the defaults are used.");
        }
        return Parse(text, $"SDK settings '{path}'");
    }

    /// <summary>Reads settings from <paramref name="json"/>; <paramref name="source"/> names it in the warnings.</summary>
    public static SdkSettingsResult Parse(string json, string source = "SDK settings")
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException ex)
        {
            return Fail($"{source} are not valid JSON ({ex.Message}); the defaults are used.");
        }
        // The elements point into the document's memory, so all reading has to finish before it is
        // disposed. What goes into the settings is strings, numbers, enumeration values and a new
        // dictionary, none of which need the document afterwards.
        using (document)
        {
            // One Reader serves one parse, so warnings from separate calls don't mix.
            var reader = new Reader(source);
            var settings = reader.ReadRoot(document.RootElement);
            foreach (var w in reader.Warnings) Log.Warning(w);
            return new SdkSettingsResult(settings, reader.Warnings);
        }
    }

    /// <summary>
    /// Logs its warning itself, because the callers return straight away and never reach the
    /// logging loop in Parse. A caller that logged as well would report the problem twice.
    /// </summary>
    private static SdkSettingsResult Fail(string warning)
    {
        Log.Warning(warning);
        return new SdkSettingsResult(SdkSettings.Default, [warning]);
    }

    private sealed class Reader(string source)
    {
        public readonly List<string> Warnings = new();

        /// <summary>
        /// The used argument arrives already formatted, as only the caller knows whether its
        /// fallback needs quotes. With "testAds": "yes" and a fallback of false, the text reads:
        /// 'testAds' must be true or false, not "yes"; false is used.
        /// </summary>
        private void Bad(string path, string expected, JsonElement value, string used)
            => Warnings.Add($"{source}: '{path}' must be {expected}, not {Shown(value)}; {used} is used.");

        private void Unknown(string path) => Warnings.Add($"{source}: unknown key '{path}' is ignored.");

        private static string Shown(JsonElement value)
        {
            // The raw text works for any kind of value, including objects and null, and keeps the
            // quotes round a string, so "5" and 5 look different in a warning.
            var raw = value.GetRawText();
            // Keeps a large object or long string from flooding the log: beyond 60 characters, the
            // first 60 and an ellipsis remain.
            if (raw.Length > 60) raw = raw[..60] + "…";
            return raw;
        }

        /// <summary>
        /// Guards a section before its reader enumerates it, since EnumerateObject throws on
        /// anything but an object. On false the caller skips the assignment, so the section keeps
        /// what it had; a section set to null takes this route too.
        /// </summary>
        private bool Object(string path, JsonElement value)
        {
            if (value.ValueKind == JsonValueKind.Object) return true;
            Warnings.Add($"{source}: '{path}' must be an object, not {Shown(value)}; its defaults are used.");
            return false;
        }

        public SdkSettings ReadRoot(JsonElement root)
        {
            var s = SdkSettings.Default;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Warnings.Add($"{source}: the top level must be an object, not {Shown(root)}; the defaults are used.");
                return s;
            }
            // Duplicate keys are all enumerated, in document order. For a plain value the last
            // acceptable one wins, because a refused later one falls back to the value already in
            // s. A repeated section replaces the earlier one whole, as its reader starts from a
            // new record.
            foreach (var p in root.EnumerateObject())
            {
                // Key names are matched exactly, including case: "TestAds" is reported as unknown.
                // Enumeration values, by contrast, ignore case.
                switch (p.Name)
                {
                    case "testAds": s = s with { TestAds = Bool(p.Name, p.Value, s.TestAds) }; break;
                    case "deviceHashedId": s = s with { DeviceHashedId = DeviceId(p.Name, p.Value, s.DeviceHashedId) }; break;
                    // The cast can't overflow, because Integer returns either a number within the
                    // int range or the fallback, which is itself an int. A seed of 3000000000 is
                    // therefore refused, not wrapped.
                    case "seed": s = s with { Seed = (int)Integer(p.Name, p.Value, s.Seed, int.MinValue, int.MaxValue) }; break;
                    case "initialization":
                        if (Object(p.Name, p.Value)) s = s with { Initialization = ReadInitialization(p.Name, p.Value) };
                        break;
                    case "ads":
                        if (Object(p.Name, p.Value)) s = s with { Ads = ReadAds(p.Name, p.Value) };
                        break;
                    case "consent":
                        if (Object(p.Name, p.Value)) s = s with { Consent = ReadConsent(p.Name, p.Value) };
                        break;
                    case "autoClose":
                        if (Object(p.Name, p.Value)) s = s with { AutoClose = ReadAutoClose(p.Name, p.Value) };
                        break;
                    default: Unknown(p.Name); break;
                }
            }
            return s;
        }

        private InitializationSettings ReadInitialization(string at, JsonElement obj)
        {
            var s = new InitializationSettings();
            foreach (var p in obj.EnumerateObject())
            {
                // The dotted path, such as initialization.latencySeconds, is used only in
                // warnings; matching is done on the bare name.
                var path = at + "." + p.Name;
                switch (p.Name)
                {
                    case "latencySeconds": s = s with { LatencySeconds = Seconds(path, p.Value, s.LatencySeconds) }; break;
                    case "withoutStatus": s = s with { WithoutStatus = Bool(path, p.Value, s.WithoutStatus) }; break;
                    // Passed on without the Object check, because ReadAdapters tests the kind
                    // itself and words its own warning.
                    case "adapters": s = s with { Adapters = ReadAdapters(path, p.Value, s.Adapters) }; break;
                    default: Unknown(path); break;
                }
            }
            return s;
        }

        /// <summary>
        /// An object here replaces the default adapters and is not merged with them: an empty
        /// object gives an empty map. The fallback is returned only when the value is not an
        /// object.
        /// </summary>
        private IReadOnlyDictionary<string, AdapterState> ReadAdapters(string at, JsonElement obj, IReadOnlyDictionary<string, AdapterState> fallback)
        {
            if (obj.ValueKind != JsonValueKind.Object)
            {
                Warnings.Add($"{source}: '{at}' must be an object of adapter names and states, not {Shown(obj)}; the default adapters are used.");
                return fallback;
            }
            // Ordinal comparison keeps adapter names that differ only in case as separate entries.
            var map = new Dictionary<string, AdapterState>(StringComparer.Ordinal);
            foreach (var p in obj.EnumerateObject())
            {
                var path = at + "." + p.Name;
                // The name becomes a dictionary key and part of later warnings, so blank names and
                // names with control characters are refused. The warning gives the parent's path,
                // as the name itself would be unreadable.
                if (string.IsNullOrWhiteSpace(p.Name) || p.Name.Any(char.IsControl))
                {
                    Warnings.Add($"{source}: '{at}' holds an adapter without a usable name; it is left out.");
                    continue;
                }
                if (TryEnum<AdapterState>(p.Value, out var state)) map[p.Name] = state;
                else Warnings.Add($"{source}: '{path}' must be one of {Names<AdapterState>()}, not {Shown(p.Value)}; the adapter is left out.");
            }
            return map;
        }

        private AdSettings ReadAds(string at, JsonElement obj)
        {
            var s = new AdSettings();
            // Common format values first, whatever their place in the object: every format section starts from them.
            var common = new FormatSettings();
            // Records that a common key was present, even if its value was refused. Without one,
            // the formats keep the values AdSettings gives them and are not overwritten from a
            // plain FormatSettings.
            bool anyCommon = false;
            foreach (var p in obj.EnumerateObject())
            {
                var path = at + "." + p.Name;
                switch (p.Name)
                {
                    case "currency": s = s with { Currency = Currency(path, p.Value, s.Currency) }; break;
                    case "closeDelaySeconds": s = s with { CloseDelaySeconds = Seconds(path, p.Value, s.CloseDelaySeconds) }; break;
                    case "rewardedSeconds": s = s with { RewardedSeconds = Seconds(path, p.Value, s.RewardedSeconds) }; break;
                    case "fill": common = common with { Fill = Number(path, p.Value, common.Fill, 0, 1) }; anyCommon = true; break;
                    case "loadLatencySeconds": common = common with { LoadLatencySeconds = Seconds(path, p.Value, common.LoadLatencySeconds) }; anyCommon = true; break;
                    case "loadFailure": common = common with { LoadFailure = Enum(path, p.Value, common.LoadFailure) }; anyCommon = true; break;
                    case "showFailure": common = common with { ShowFailure = Bool(path, p.Value, common.ShowFailure) }; anyCommon = true; break;
                    // Recognised here only so that they are not reported as unknown; the second
                    // loop reads them.
                    case "banner" or "interstitial" or "rewarded" or "rewardedInterstitial" or "appOpen": break;
                    default: Unknown(path); break;
                }
            }
            if (anyCommon)
            {
                // Copies just the four values that can be set in common, leaving paid value,
                // expiry and reward as each format has them. One common key is enough to copy all
                // four, so those not given carry the FormatSettings defaults.
                FormatSettings Apply(FormatSettings f) => f with
                {
                    Fill = common.Fill,
                    LoadLatencySeconds = common.LoadLatencySeconds,
                    LoadFailure = common.LoadFailure,
                    ShowFailure = common.ShowFailure,
                };
                // Banners don't take NeitherAdNorError, so a common setting of it becomes None for
                // the banner, without a warning, while the full-screen formats receive it.
                var bannerFailure = common.LoadFailure == LoadFailure.NeitherAdNorError ? LoadFailure.None : common.LoadFailure;
                s = s with
                {
                    Banner = Apply(s.Banner) with { LoadFailure = bannerFailure },
                    Interstitial = Apply(s.Interstitial),
                    Rewarded = Apply(s.Rewarded),
                    RewardedInterstitial = Apply(s.RewardedInterstitial),
                    AppOpen = Apply(s.AppOpen),
                };
            }
            // Runs after the common values are applied, so a format's own key overrides them
            // wherever it stands. With {"banner": {"fill": 0.2}, "fill": 0.5} the banner gets 0.2
            // and the other formats 0.5. Unknown keys were reported in the first loop, hence no
            // default case.
            foreach (var p in obj.EnumerateObject())
            {
                var path = at + "." + p.Name;
                switch (p.Name)
                {
                    case "banner": if (Object(path, p.Value)) s = s with { Banner = ReadFormat(path, p.Value, s.Banner, AdFormat.Banner) }; break;
                    case "interstitial": if (Object(path, p.Value)) s = s with { Interstitial = ReadFormat(path, p.Value, s.Interstitial, AdFormat.Interstitial) }; break;
                    case "rewarded": if (Object(path, p.Value)) s = s with { Rewarded = ReadFormat(path, p.Value, s.Rewarded, AdFormat.Rewarded) }; break;
                    case "rewardedInterstitial": if (Object(path, p.Value)) s = s with { RewardedInterstitial = ReadFormat(path, p.Value, s.RewardedInterstitial, AdFormat.RewardedInterstitial) }; break;
                    case "appOpen": if (Object(path, p.Value)) s = s with { AppOpen = ReadFormat(path, p.Value, s.AppOpen, AdFormat.AppOpen) }; break;
                }
            }
            return s;
        }

        /// <summary>
        /// Starts from the record passed in, not from a new one, which is how the common values
        /// survive. For the same reason, a format section that appears twice is merged key by key.
        /// </summary>
        private FormatSettings ReadFormat(string at, JsonElement obj, FormatSettings s, AdFormat format)
        {
            // These two flags decide which keys exist for the format. A key whose when guard fails
            // drops to the default case and is reported as unknown, for example "rewardType" under
            // "interstitial".
            bool fullScreen = format != AdFormat.Banner;
            bool rewarded = format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
            foreach (var p in obj.EnumerateObject())
            {
                var path = at + "." + p.Name;
                switch (p.Name)
                {
                    case "fill": s = s with { Fill = Number(path, p.Value, s.Fill, 0, 1) }; break;
                    case "loadLatencySeconds": s = s with { LoadLatencySeconds = Seconds(path, p.Value, s.LoadLatencySeconds) }; break;
                    case "loadFailure":
                        var failure = Enum(path, p.Value, s.LoadFailure);
                        // The value is a valid member, so Enum accepts it; the restriction for
                        // banners has to be checked separately. The break leaves s.LoadFailure
                        // unchanged, and the warning names that value.
                        if (failure == LoadFailure.NeitherAdNorError && !fullScreen)
                        {
                            Warnings.Add($"{source}: '{path}' \"neitherAdNorError\" applies to full-screen formats only; \"{Camel(s.LoadFailure.ToString())}\" is used.");
                            break;
                        }
                        s = s with { LoadFailure = failure };
                        break;
                    case "showFailure" when fullScreen: s = s with { ShowFailure = Bool(path, p.Value, s.ShowFailure) }; break;
                    case "paidValueMicros": s = s with { PaidValueMicros = Integer(path, p.Value, s.PaidValueMicros, 0, long.MaxValue) }; break;
                    // The lower bound of 0.001 rules out zero and negative hours while still
                    // allowing an expiry of a few seconds: 0.001 hours is 3.6 seconds.
                    case "expiryHours" when fullScreen: s = s with { ExpiryHours = Number(path, p.Value, s.ExpiryHours, 0.001, 10_000, lowOpen: false) }; break;
                    case "rewardType" when rewarded: s = s with { RewardType = Label(path, p.Value, s.RewardType) }; break;
                    case "rewardAmount" when rewarded: s = s with { RewardAmount = (int)Integer(path, p.Value, s.RewardAmount, 0, int.MaxValue) }; break;
                    default: Unknown(path); break;
                }
            }
            return s;
        }

        private ConsentSettings ReadConsent(string at, JsonElement obj)
        {
            // Both errors and the geography are enumeration names; a refused one leaves the value
            // held so far, like the latencies.
            var s = new ConsentSettings();
            foreach (var p in obj.EnumerateObject())
            {
                var path = at + "." + p.Name;
                switch (p.Name)
                {
                    case "geography": s = s with { Geography = Enum(path, p.Value, s.Geography) }; break;
                    case "updateLatencySeconds": s = s with { UpdateLatencySeconds = Seconds(path, p.Value, s.UpdateLatencySeconds) }; break;
                    case "updateError": s = s with { UpdateError = Enum(path, p.Value, s.UpdateError) }; break;
                    case "formLatencySeconds": s = s with { FormLatencySeconds = Seconds(path, p.Value, s.FormLatencySeconds) }; break;
                    case "formError": s = s with { FormError = Enum(path, p.Value, s.FormError) }; break;
                    default: Unknown(path); break;
                }
            }
            return s;
        }

        private AutoCloseSettings ReadAutoClose(string at, JsonElement obj)
        {
            var s = new AutoCloseSettings();
            foreach (var p in obj.EnumerateObject())
            {
                var path = at + "." + p.Name;
                switch (p.Name)
                {
                    case "when": s = s with { When = Enum(path, p.Value, s.When) }; break;
                    // Limited to 0 to 600 like the other durations, so a longer wait is refused
                    // and not shortened to the limit.
                    case "afterSeconds": s = s with { AfterSeconds = Seconds(path, p.Value, s.AfterSeconds) }; break;
                    case "viewer": s = s with { Viewer = Enum(path, p.Value, s.Viewer) }; break;
                    case "consentAnswer": s = s with { ConsentAnswer = Enum(path, p.Value, s.ConsentAnswer) }; break;
                    default: Unknown(path); break;
                }
            }
            return s;
        }

        // ------------------------------------------------------------------ values

        private bool Bool(string path, JsonElement v, bool fallback)
        {
            // Only the JSON literals count: the string "true" and the number 1 are refused.
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Bad(path, "true or false", v, fallback ? "true" : "false");
            return fallback;
        }

        private double Seconds(string path, JsonElement v, double fallback) => Number(path, v, fallback, 0, MaxSeconds);

        private double Number(string path, JsonElement v, double fallback, double min, double max, bool lowOpen = false)
        {
            // Both ends are included unless lowOpen is set, which excludes min itself. The finite
            // test refuses a literal too large for a double, such as 1e999. An out-of-range number
            // is replaced by the fallback, never clamped.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max && !(lowOpen && d <= min))
                return d;
            Bad(path, $"a number from {Fmt(min)} to {Fmt(max)}", v, Fmt(fallback));
            return fallback;
        }

        private long Integer(string path, JsonElement v, long fallback, long min, long max)
        {
            // TryGetInt64 accepts only plain whole-number text that fits a long, so 5.0 and 1e3
            // are refused as well as 5.5.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) && n >= min && n <= max) return n;
            // A minimum of int.MinValue, as the seed passes, means that no lower limit is worth
            // mentioning; a minimum of 0 gives "a whole number of 0 or more".
            var expected = min == int.MinValue ? "a whole number" : $"a whole number of {min} or more";
            Bad(path, expected, v, fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        private string Currency(string path, JsonElement v, string fallback)
        {
            // Checks the form only: "usd" and "US" are refused, while any three capitals from A to
            // Z pass, whether or not such a currency exists.
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: 3 } c && c.All(ch => ch is >= 'A' and <= 'Z')) return c;
            Bad(path, "a three-letter currency code in capitals", v, $"\"{fallback}\"");
            return fallback;
        }

        private string Label(string path, JsonElement v, string fallback)
        {
            // The text is returned untrimmed, so spaces round a label are kept and count towards
            // the 64. A label of spaces alone is refused.
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 and <= 64 } t && !string.IsNullOrWhiteSpace(t) && !t.Any(char.IsControl)) return t;
            Bad(path, "a text of 1 to 64 characters", v, $"\"{fallback}\"");
            return fallback;
        }

        private string DeviceId(string path, JsonElement v, string fallback)
        {
            // The last test refuses a value made only of hyphens. Hyphens and letter case are kept
            // in the returned text.
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 and <= 64 } t && t.All(ch => char.IsAsciiHexDigit(ch) || ch == '-') && t.Any(char.IsAsciiHexDigit))
                return t;
            Bad(path, "hexadecimal digits (hyphens allowed)", v, $"\"{fallback}\"");
            return fallback;
        }

        private T Enum<T>(string path, JsonElement v, T fallback) where T : struct, System.Enum
        {
            if (TryEnum<T>(v, out var value)) return value;
            Bad(path, "one of " + Names<T>(), v, $"\"{Camel(fallback.ToString())}\"");
            return fallback;
        }

        /// <summary>
        /// Compares with the declared names instead of passing the text to Enum.Parse, which would
        /// also accept numbers such as "1" and comma-separated lists. On false, value is the type's
        /// default and must not be used.
        /// </summary>
        private static bool TryEnum<T>(JsonElement v, out T value) where T : struct, System.Enum
        {
            value = default;
            if (v.ValueKind != JsonValueKind.String) return false;
            var text = v.GetString();
            foreach (var name in System.Enum.GetNames<T>())
            {
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                {
                    value = System.Enum.Parse<T>(name);
                    return true;
                }
            }
            return false;
        }

        /// <summary>
        /// Lists the names in the spelling the file uses, so a value copied from the warning is
        /// accepted by TryEnum.
        /// </summary>
        private static string Names<T>() where T : struct, System.Enum
            => string.Join(", ", System.Enum.GetNames<T>().Select(n => "\"" + Camel(n) + "\""));

        /// <summary>
        /// The invariant culture keeps the decimal point as JSON writes it, whatever the machine's
        /// language. At most three decimals are shown: 0.001 stays "0.001" and 600 is "600".
        /// </summary>
        private static string Fmt(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>An enumeration member's name as the file spells it: NoFill → noFill.</summary>
    internal static string Camel(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
