/*
 * Makes damaged JSON for tests and pairs each case with the verdict the reader should reach. Next
 * clones a good record, draws an entry of the damage table and hands it the clone; the damage
 * either alters the clone in place and returns null, or returns finished text of its own. The
 * walking helpers at the end find the places, objects and lists to damage. Since all draws share
 * one generator, a case depends on every earlier Next call, and its index is only a label.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CommonAPI;

namespace Tidewhirl.Promo.Tests;

/// <summary>What a configuration's rules say must become of a damaged one; some damage may go either way.</summary>
internal enum Expect
{
    Taken,
    Refused,
    Either,
}

/// <summary>One damaged configuration or cache file: what was done to it, what the rules expect, its bytes.</summary>
internal sealed record HostileCase(int Index, string Kind, Expect Expect, byte[] Bytes)
{
    /// <summary>
    /// Lossy for random bytes: decoding puts U+FFFD in place of invalid UTF-8, so exact comparisons
    /// must use Bytes.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    public override string ToString() => $"case {Index} ({Kind}, {Bytes.Length} bytes)";
}

/// <summary>
/// Turns a good configuration (or a good list of remembered creatives) into a hostile one, from a
/// seed: wrong JSON types, missing and extra keys, huge lists, deep nesting, negative and huge
/// weights, all-zero weights, unknown platform names, absurd timing values, text cut short,
/// random bytes, and a few of these at once. Every draw comes from the one seeded generator, so a
/// case replays from (seed, index).
/// </summary>
internal sealed class ConfigMutator
{
    /// <summary>
    /// The last name is exactly as long as allowed. At least one must be absent from the good
    /// tables, or ChannelName has nothing to draw.
    /// </summary>
    private static readonly string[] UnknownChannels = ["Nowhere", "admob", "", "Api2", "Ünïcødé 海", new string('n', ConfigCheck.MaxNameChars)];

    private readonly Random _random;
    private readonly IReadOnlyList<JsonNode> _goods;
    private readonly bool _isConfiguration;
    /// <summary>
    /// Damage returns the expected verdict and a text; a null text tells Next to serialize the
    /// node, which was changed in place.
    /// </summary>
    private readonly (string Kind, Func<JsonNode, (Expect, string?)> Damage)[] _damages;

    /// <param name="goods">Good records to start from (configurations, or lists of remembered creatives).</param>
    public ConfigMutator(int seed, IReadOnlyList<JsonNode> goods, bool isConfiguration)
    {
        _random = new Random(seed);
        _goods = goods;
        _isConfiguration = isConfiguration;
        var damages = new List<(string, Func<JsonNode, (Expect, string?)>)>
        {
            ("as it is", _ => (Expect.Taken, null)),
            ("wrong type", WrongType),
            ("missing key", MissingKey),
            ("extra key", ExtraKey),
            ("huge list", HugeList),
            ("deep nesting", DeepNesting),
            ("cut short", CutShort),
            ("random bytes", _ => (Expect.Refused, null)),
            ("several at once", Several),
        };
        if (isConfiguration)
        {
            damages.AddRange(
            [
                ("weight", Weight),
                ("all-zero weights", AllZeroWeights),
                ("channel name", ChannelName),
                ("timing value", Timing),
                ("failure code", FailureCode),
            ]);
        }
        _damages = damages.ToArray();
    }

    public HostileCase Next(int index)
    {
        // Without the clone, damage would pile up in the shared good records and spoil the
        // verdicts of later cases.
        JsonNode node = _goods[_random.Next(_goods.Count)].DeepClone();
        (string kind, Func<JsonNode, (Expect, string?)> damage) = _damages[_random.Next(_damages.Length)];
        (Expect expect, string? text) = damage(node);
        // The kind is matched by its text, so renaming the table entry alone would send an
        // undamaged record out as Refused.
        byte[] bytes = kind switch
        {
            "random bytes" => RandomBytes(),
            _ => Encoding.UTF8.GetBytes(text ?? node.ToJsonString()),
        };
        return new HostileCase(index, kind, expect, bytes);
    }

    // ---- damage to any record ----

    private (Expect, string?) WrongType(JsonNode root)
    {
        (JsonNode parent, object at, JsonNode? node) = Pick(Places(root));
        // Built anew on each call because a JsonNode can have only one parent. The seven are all
        // of different kinds, so the loop rejects at most one: for a node 3 it passes over 7 but
        // accepts 1.5.
        JsonNode?[] others = [JsonValue.Create("x"), JsonValue.Create(7), JsonValue.Create(1.5), JsonValue.Create(true), null, new JsonArray(), new JsonObject()];
        JsonNode? other;
        do
        {
            other = others[_random.Next(others.Length)];
        }
        while (SameKind(node, other));
        Set(parent, at, other);
        return (Expect.Refused, null);
    }

    private (Expect, string?) MissingKey(JsonNode root)
    {
        List<JsonObject> objects = Objects(root).Where(o => o.Count > 0).ToList();
        JsonObject obj = objects[_random.Next(objects.Count)];
        obj.Remove(obj.ElementAt(_random.Next(obj.Count)).Key);
        // Some keys the game can do without (they keep their starting value), some it cannot.
        return (Expect.Either, null);
    }

    private (Expect, string?) ExtraKey(JsonNode root)
    {
        List<JsonObject> objects = Objects(root).ToList();
        JsonObject obj = objects[_random.Next(objects.Count)];
        JsonNode?[] values = [JsonValue.Create("later"), JsonValue.Create(-3), new JsonArray(1, 2), new JsonObject { ["a"] = new JsonObject { ["b"] = 1 } }, null];
        // The good records must not use such a name themselves, or this would overwrite a real
        // value.
        obj["unknownField" + _random.Next(1000)] = values[_random.Next(values.Length)]?.DeepClone();
        return (Expect.Taken, null);
    }

    private (Expect, string?) HugeList(JsonNode root)
    {
        List<(JsonArray List, int Bound)> lists = Lists(root).ToList();
        (JsonArray list, int bound) = lists[_random.Next(lists.Count)];
        // Read before the list is cleared below. With a bound of 16 the count is 17 or 18, with 5
        // it is 6; one time in ten it is instead enough copies for their joined length to pass
        // MaxCacheFileBytes.
        string model = list.Count > 0 ? list[0]!.ToJsonString() : "{}";
        // Now and then so far past any bound that the text itself is too long.
        int count = _random.Next(10) == 0 ? (int)(ConfigCheck.MaxCacheFileBytes / model.Length) + 1 : bound + 1 + _random.Next(Math.Max(1, bound / 8));
        // Written as text: thousands of node copies cost far more than the case.
        const string marker = "\"huge list goes here\"";
        // Leaves one marker string, whose quoted form in the JSON is then replaced by the joined
        // copies, giving [m,m,m]. The entry and the marker must stay the same text, or nothing is
        // replaced.
        list.Clear();
        list.Add("huge list goes here");
        return (Expect.Refused, root.ToJsonString().Replace(marker, string.Join(",", Enumerable.Repeat(model, count)), StringComparison.Ordinal));
    }

    private (Expect, string?) DeepNesting(JsonNode root)
    {
        // Written as text: the writer itself would refuse this depth.
        bool deep = _random.Next(4) > 0;
        // Three draws in four go 1 to 19,999 levels past the limit; the rest add 1 to 3 levels,
        // for which the good records need room below MaxDepth.
        int depth = deep ? ConfigCheck.MaxDepth + _random.Next(1, 20_000) : _random.Next(1, 4);
        string text = root.ToJsonString();
        // Inside the record (or, for a list, inside its first entry).
        int open = text.IndexOf('{');
        // Goes right after the first brace, so depth 2 turns {"a":1} into {"nested":[[]],"a":1}.
        // The trailing comma needs that object to have a key already.
        string nest = "\"nested\":" + new string('[', depth) + new string(']', depth) + ",";
        // Refused even at depth 1, as [[]] holds a list where an entry should be.
        if (open < 0)
        {
            // An empty list: wrap it instead.
            return (Expect.Refused, "[" + new string('[', depth) + new string(']', depth) + "]");
        }
        return (deep ? Expect.Refused : Expect.Taken, text[..(open + 1)] + nest + text[(open + 1)..]);
    }

    private (Expect, string?) CutShort(JsonNode root)
    {
        string text = root.ToJsonString();
        // The cut falls at 0 to Length - 1, so at least the closing bracket is lost and the rest
        // cannot be complete JSON.
        return (Expect.Refused, text[.._random.Next(text.Length)]);
    }

    private byte[] RandomBytes()
    {
        var bytes = new byte[_random.Next(0, 400)];
        _random.NextBytes(bytes);
        if (_random.Next(2) == 0)
        {
            // Text that looks like JSON now and then, so the parser gets past its first character.
            const string alphabet = "{}[]\":,0123456789-.eE truefalsnl\\u";
            for (int i = 0; i < bytes.Length; i++)
            {
                bytes[i] = (byte)alphabet[_random.Next(alphabet.Length)];
            }
        }
        return bytes;
    }

    private (Expect, string?) Several(JsonNode root)
    {
        // Only damages that change the node in place can be combined, because their returned text
        // is dropped below. The excluded ones return text, change nothing or, like this one, would
        // recurse.
        var singles = _damages.Where(d => d.Kind is not ("several at once" or "as it is" or "random bytes" or "cut short" or "deep nesting" or "huge list")).ToList();
        int n = _random.Next(2, 4);
        for (int i = 0; i < n; i++)
        {
            // The single verdicts are dropped, since a later damage may undo an earlier one. One
            // that throws still counts towards the two or three, as when Weight meets an adps that
            // became a string.
            try
            {
                singles[_random.Next(singles.Count)].Damage(root);
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or InvalidCastException or FormatException)
            {
                // An earlier damage took away what this one works on.
            }
        }
        return (Expect.Either, null);
    }

    // ---- damage to a configuration's values ----

    private JsonArray Table(JsonNode root) => root["data"]!["adps"]!.AsArray();

    private (Expect, string?) Weight(JsonNode root)
    {
        // Probes both edges: 0 and MaxWeight are taken, -1 and MaxWeight + 1 refused. 2147483648
        // is one more than an int can hold and 0.5 is not whole, so these test the type.
        JsonArray table = Table(root);
        JsonNode row = table[_random.Next(table.Count)]!;
        (JsonNode value, Expect expect)[] weights =
        [
            (JsonValue.Create(-1), Expect.Refused), (JsonValue.Create(-100), Expect.Refused), (JsonValue.Create(int.MinValue), Expect.Refused),
            (JsonValue.Create(ConfigCheck.MaxWeight + 1), Expect.Refused), (JsonValue.Create(int.MaxValue), Expect.Refused),
            (JsonValue.Create(2147483648L), Expect.Refused), (JsonValue.Create(0.5), Expect.Refused),
            (JsonValue.Create(ConfigCheck.MaxWeight), Expect.Taken), (JsonValue.Create(0), Expect.Taken),
        ];
        (JsonNode weight, Expect outcome) = weights[_random.Next(weights.Length)];
        row["weight"] = weight;
        return (outcome, null);
    }

    private (Expect, string?) AllZeroWeights(JsonNode root)
    {
        foreach (JsonNode? row in Table(root))
        {
            // The int becomes a new node for each row, so no node gets two parents. A table of
            // nothing but zeros is still expected to be taken.
            row!["weight"] = 0;
        }
        return (Expect.Taken, null);
    }

    private (Expect, string?) ChannelName(JsonNode root)
    {
        JsonArray table = Table(root);
        JsonNode row = table[_random.Next(table.Count)]!;
        var names = table.Select(r => (string)r!["channel"]!).ToList();
        switch (_random.Next(3))
        {
            case 0 when table.Count > 1:
                // Listed twice.
                row["channel"] = names.First(n => n != (string)row["channel"]!);
                return (Expect.Refused, null);
            case 1:
                row["channel"] = new string('n', ConfigCheck.MaxNameChars + 1);
                return (Expect.Refused, null);
            default:
                // Names already in the table are skipped, because drawing one would make a
                // duplicate, which is refused, or change nothing.
                List<string> unused = UnknownChannels.Where(n => !names.Contains(n)).ToList();
                row["channel"] = unused[_random.Next(unused.Count)];
                return (Expect.Taken, null);
        }
    }

    private (Expect, string?) Timing(JsonNode root)
    {
        List<JsonObject> details = root["data"]!["adConfig"]!.AsArray().SelectMany(k => k!["detail"]!.AsArray()).Select(d => d!.AsObject()).ToList();
        JsonObject detail = details[_random.Next(details.Count)];
        bool loop = _random.Next(2) == 0;
        // loopCount is held to MaxSeconds and startPosition to MaxLevels; 0 and the bound itself
        // are still taken.
        int bound = loop ? ConfigCheck.MaxSeconds : ConfigCheck.MaxLevels;
        (int value, Expect expect)[] values =
        [
            (-1, Expect.Refused), (-86_400, Expect.Refused), (int.MinValue, Expect.Refused), (bound + 1, Expect.Refused),
            (int.MaxValue, Expect.Refused), (0, Expect.Taken), (bound, Expect.Taken),
        ];
        (int v, Expect outcome) = values[_random.Next(values.Length)];
        detail[loop ? "loopCount" : "startPosition"] = v;
        return (outcome, null);
    }

    private (Expect, string?) FailureCode(JsonNode root)
    {
        // The data beside it stays good, so a refusal can only come from the code.
        root["code"] = _random.Next(2) == 0 ? 5 : -1;
        return (Expect.Refused, null);
    }

    // ---- walking the record ----

    /// <summary>Every value below the top, with its parent and where in it.</summary>
    private static IEnumerable<(JsonNode Parent, object At, JsonNode? Node)> Places(JsonNode root)
    {
        // Parents come before their contents: {"a":[1]} gives (root, "a", [1]), then (list, 0, 1).
        // Set and Lists rely on At being a string key in an object and an int index in a list.
        switch (root)
        {
            case JsonObject obj:
                foreach ((string key, JsonNode? value) in obj.ToList())
                {
                    yield return (obj, key, value);
                    if (value is not null)
                    {
                        foreach (var inner in Places(value))
                        {
                            yield return inner;
                        }
                    }
                }
                break;
            case JsonArray list:
                for (int i = 0; i < list.Count; i++)
                {
                    yield return (list, i, list[i]);
                    if (list[i] is JsonNode item)
                    {
                        foreach (var inner in Places(item))
                        {
                            yield return inner;
                        }
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Adds the top object itself, which Places leaves out.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonNode root) =>
        (root is JsonObject top ? [top] : Array.Empty<JsonObject>()).Concat(Places(root).Select(p => p.Node).OfType<JsonObject>());

    /// <summary>The lists of the record with the most entries each may have.</summary>
    private IEnumerable<(JsonArray, int)> Lists(JsonNode root)
    {
        if (root is JsonArray top)
        {
            yield return (top, ConfigCheck.MaxRemembered);
            yield break;
        }
        foreach ((JsonNode parent, object at, JsonNode? node) in Places(root))
        {
            if (node is JsonArray list && at is string key)
            {
                // The bound goes by key name, wherever the key occurs. Other lists get 0 and are
                // left out, having no limit here to exceed.
                int bound = key switch
                {
                    "adps" => ConfigCheck.MaxChannels,
                    "adConfig" => ConfigCheck.MaxAdKinds,
                    "detail" => ConfigCheck.MaxDetails,
                    "resourcesConfig" => ConfigCheck.MaxCreatives,
                    _ => 0,
                };
                if (bound > 0)
                {
                    yield return (list, bound);
                }
            }
        }
    }

    private T Pick<T>(IEnumerable<T> items)
    {
        List<T> all = items.ToList();
        return all[_random.Next(all.Count)];
    }

    private static void Set(JsonNode parent, object at, JsonNode? value)
    {
        if (parent is JsonObject obj)
        {
            obj[(string)at] = value;
        }
        else
        {
            ((JsonArray)parent)[(int)at] = value;
        }
    }

    private static bool SameKind(JsonNode? a, JsonNode? b) => Kind(a) == Kind(b);

    /// <summary>
    /// Numbers are split by their JSON text, so 7 and 1.5 are different kinds and either can stand
    /// in as a wrong type for the other. True and false are one kind.
    /// </summary>
    private static string Kind(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "object",
        JsonArray => "array",
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString().Contains('.') ? "fraction" : "whole",
        _ => node.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? "bool" : node.GetValueKind().ToString(),
    };
}
