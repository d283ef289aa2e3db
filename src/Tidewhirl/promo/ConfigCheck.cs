using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace CommonAPI;

/// <summary>
/// The one gate a configuration passes before the game takes anything from it: the server's
/// answer, and the copies of it and of the remembered creatives cached on the device. A
/// configuration is taken whole or not at all: wrong JSON types, a missing key the game cannot do
/// without, a null, text or lists past their bounds, nesting deeper than the record, a negative
/// weight or a timing value out of range refuses all of it, with one reason that names the place
/// (never a value that could be a secret). What passes holds no null and no value the ad flows
/// cannot use, so nothing after this point needs to guard against the server.
/// </summary>
internal static class ConfigCheck
{
    // ---- Bounds. The sample configuration is about 3 KB; each bound leaves room for a far larger
    // real one and stops what no real one would send.

    /// <summary>Characters of a configuration answer: hundreds of creatives fit many times over.</summary>
    public const int MaxAnswerChars = 512 * 1024;

    /// <summary>Bytes of a cache file: the answer written indented, or a lifetime of remembered creatives.</summary>
    public const long MaxCacheFileBytes = 4L * 1024 * 1024;

    /// <summary>Levels of nesting: the record is six deep; a field the game does not know may nest a little.</summary>
    public const int MaxDepth = 16;

    /// <summary>Rows of the weight table: nine networks exist (tables past the nine slots use the first nine).</summary>
    public const int MaxChannels = 32;

    /// <summary>Entries of the ad kinds: four kinds exist; the first entry of a kind is the one read.</summary>
    public const int MaxAdKinds = 16;

    /// <summary>Slots of one kind: the game reads slot "1".</summary>
    public const int MaxDetails = 16;

    /// <summary>Creatives of one kind.</summary>
    public const int MaxCreatives = 256;

    /// <summary>Creatives remembered in one cache list; nothing is ever dropped from it, so it may grow over years.</summary>
    public const int MaxRemembered = 4096;

    /// <summary>Characters of an address or message.</summary>
    public const int MaxTextChars = 2048;

    /// <summary>Characters of a name (kind, slot, channel, resource id): a few letters or digits.</summary>
    public const int MaxNameChars = 64;

    /// <summary>
    /// Characters of the country code. It goes back to the server with every report, whose values
    /// the server bounds; a long one would have every report refused until the next configuration.
    /// </summary>
    public const int MaxCountryChars = 16;

    /// <summary>A network's weight: even a full table's total stays far inside an int, so the draw's sum cannot overflow.</summary>
    public const int MaxWeight = 1_000_000;

    /// <summary>Seconds of a timing value (banner period, interstitial and icon spacing): a day is longer than any session.</summary>
    public const int MaxSeconds = 24 * 60 * 60;

    /// <summary>Levels between house icons.</summary>
    public const int MaxLevels = 10_000;

    /// <summary>Turns a text into a checked record, or gives null and the reason.</summary>
    public delegate T? Reader<T>(string text, out string problem) where T : class;

    /// <summary>
    /// The server's answer to the configuration request. A refusal (code other than 0) comes back
    /// with its code and no configuration; an answer claiming success must carry a whole, sound one.
    /// </summary>
    public static ADDataInfo? Answer(string body, out string problem)
    {
        if (body.Length > MaxAnswerChars)
        {
            problem = $"the answer is {body.Length} characters long, over {MaxAnswerChars}";
            return null;
        }
        return ReadConfiguration(body, comments: false, ProtocolJson.Default.ADDataInfo, acceptRefusal: true, out problem);
    }

    /// <summary>The configuration cached by an earlier run ("ConfigInfo.json"): only a successful one is ever written.</summary>
    public static ADDataInfo? CachedConfiguration(string text, out string problem) =>
        ReadConfiguration(text, comments: true, PromoJson.Default.ADDataInfo, acceptRefusal: false, out problem);

    /// <summary>A cached list of remembered creatives ("ResourcesInfo.json", "ResourcesImageInfo.json").</summary>
    public static List<LocalResourcesData>? CachedList(string text, out string problem) =>
        Read(text, comments: true, RememberedList, PromoJson.Default.ListLocalResourcesData, out problem);

    // ---- The shape of the records: every key the game reads, its type and bounds, and whether it must be there.

    private abstract record Rule;

    private sealed record Whole(int Min = int.MinValue, int Max = int.MaxValue) : Rule;

    private sealed record Flag : Rule;

    private sealed record Text(int MaxChars) : Rule;

    private sealed record Items(Rule Item, int MaxItems) : Rule;

    private sealed record Fields((string Key, Rule Rule, bool Required)[] Keys) : Rule;

    private static readonly Fields Detail = new([
        ("pushIn", new Flag(), false),
        ("pubWeight", new Whole(), false),
        ("sn", new Text(MaxNameChars), true),
        ("startPosition", new Whole(0, MaxLevels), false),
        ("loopCount", new Whole(0, MaxSeconds), false),
    ]);

    private static readonly Fields Creative = new([
        ("id", new Whole(), true),
        ("url", new Text(MaxTextChars), true),
    ]);

    private static readonly Fields AdKind = new([
        ("adType", new Text(MaxNameChars), true),
        ("detail", new Items(Detail, MaxDetails), false),
        ("resourcesConfig", new Items(Creative, MaxCreatives), false),
        ("googlePlayUrl", new Text(MaxTextChars), false),
        ("appleStoreUrl", new Text(MaxTextChars), false),
    ]);

    private static readonly Fields WeightRow = new([
        ("channel", new Text(MaxNameChars), true),
        ("weight", new Whole(0, MaxWeight), true),
    ]);

    private static readonly Fields ConfigData = new([
        ("adConfig", new Items(AdKind, MaxAdKinds), true),
        ("adps", new Items(WeightRow, MaxChannels), true),
        ("gameType", new Whole(), false),
        ("country", new Text(MaxCountryChars), false),
        ("clientUpdateUrl", new Text(MaxTextChars), false),
    ]);

    private static readonly Fields Configuration = new([
        ("msg", new Text(MaxTextChars), false),
        ("code", new Whole(0, 0), true),
        ("data", ConfigData, true),
    ]);

    private static readonly Items RememberedList = new(new Fields([
        ("resourceId", new Text(MaxNameChars), true),
        ("resourceUrl", new Text(MaxTextChars), true),
        ("googlePlayUrl", new Text(MaxTextChars), false),
        ("appleStoreUrl", new Text(MaxTextChars), false),
        ("isNew", new Flag(), false),
        ("type", new Text(MaxNameChars), false),
        ("isVideoDown", new Flag(), false),
    ]), MaxRemembered);

    private static ADDataInfo? ReadConfiguration(string text, bool comments, JsonTypeInfo<ADDataInfo> type, bool acceptRefusal, out string problem)
    {
        if (acceptRefusal && RefusalCode(text, out problem) is int code)
        {
            return new ADDataInfo { code = code, data = null };
        }
        ADDataInfo? info = Read(text, comments, Configuration, type, out problem);
        if (info?.data is { } data && RepeatedChannel(data.adps) is string repeated)
        {
            problem = repeated;
            return null;
        }
        return info;
    }

    /// <summary>The code of an answer that reports a failure (it carries no configuration to check); null for anything else.</summary>
    private static int? RefusalCode(string text, out string problem)
    {
        problem = "";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, Options(comments: false));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("code", out JsonElement code)
                && code.ValueKind == JsonValueKind.Number && code.TryGetInt32(out int value) && value != 0
                ? value
                : null;
        }
        catch (JsonException)
        {
            // Said by the full read that follows.
            return null;
        }
    }

    private static T? Read<T>(string text, bool comments, Rule shape, JsonTypeInfo<T> type, out string problem) where T : class
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, Options(comments));
            string? wrong = Check(doc.RootElement, shape, "");
            if (wrong is not null)
            {
                problem = wrong;
                return null;
            }
            T? value = doc.RootElement.Deserialize(type);
            problem = value is null ? "the record is null" : "";
            return value;
        }
        catch (JsonException e)
        {
            problem = e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase)
                ? $"it is nested deeper than {MaxDepth} levels"
                : $"it is not well-formed JSON (line {e.LineNumber + 1})";
            return null;
        }
        catch (InvalidOperationException)
        {
            // A text escape that is no character (a lone surrogate).
            problem = "it holds text that is not valid characters";
            return null;
        }
    }

    private static JsonDocumentOptions Options(bool comments) => new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = comments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
    };

    /// <summary>What is wrong with the element against its rule, naming where; null when it fits.</summary>
    private static string? Check(JsonElement e, Rule rule, string at)
    {
        string path = at.Length == 0 ? "the record" : at;
        if (e.ValueKind == JsonValueKind.Null)
        {
            return path + " is null";
        }
        switch (rule)
        {
            case Whole w:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
                {
                    return path + " is not a whole number";
                }
                return v < w.Min || v > w.Max ? $"{path} is {v}, outside {w.Min} to {w.Max}" : null;
            case Flag:
                return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : path + " is not true or false";
            case Text t:
                if (e.ValueKind != JsonValueKind.String)
                {
                    return path + " is not a text";
                }
                return e.GetString()!.Length > t.MaxChars ? $"{path} is longer than {t.MaxChars} characters" : null;
            case Items list:
                if (e.ValueKind != JsonValueKind.Array)
                {
                    return path + " is not a list";
                }
                int count = e.GetArrayLength();
                if (count > list.MaxItems)
                {
                    return $"{path} has {count} entries, over {list.MaxItems}";
                }
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    if (Check(item, list.Item, $"{at}[{i++}]") is string wrong)
                    {
                        return wrong;
                    }
                }
                return null;
            case Fields record:
                if (e.ValueKind != JsonValueKind.Object)
                {
                    return path + " is not an object";
                }
                foreach ((string key, Rule keyRule, bool required) in record.Keys)
                {
                    bool present = false;
                    // Every occurrence of a repeated key: the reader takes the last, the check must not only see the first.
                    foreach (JsonProperty p in e.EnumerateObject())
                    {
                        if (p.NameEquals(key))
                        {
                            present = true;
                            if (Check(p.Value, keyRule, Join(at, key)) is string wrong)
                            {
                                return wrong;
                            }
                        }
                    }
                    if (required && !present)
                    {
                        return $"{Join(at, key)} is missing";
                    }
                }
                return null;
            default:
                return null;
        }
    }

    // A place in the record as the server's people would write it: "data.adps[2].weight"; a cached list's entries are "[2]".
    private static string Join(string at, string key) => at.Length == 0 ? key : at + "." + key;

    /// <summary>Each network is listed at most once: one adapter in two slots would be started twice and drawn twice.</summary>
    private static string? RepeatedChannel(ADPS[] table)
    {
        for (int i = 1; i < table.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (table[i].channel == table[j].channel)
                {
                    return $"data.adps[{i}] repeats the channel of data.adps[{j}]";
                }
            }
        }
        return null;
    }
}
