/*
 * Runs seeded loops of 2000 damaged inputs, one for each save file and one for prefs.json, and
 * checks what a start makes of them. A case is drawn from one Random, written into an emptied
 * folder, opened by the engine and judged by the log. Without a warning, memory must match the
 * file; with one, the exact bytes must survive in a .bad- copy after the next save. Case runners
 * return null for success or a text for the problem, so a loop runs to its end and reports its
 * failures together.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// Seeded fuzzing of what the game reads at start: the three save files and the preferences.
/// Every start must either use the data as it is or fall back with a log line that names the
/// file, never throw, and never lose the player's bytes. A failure prints its seed and case;
/// set TIDEWHIRL_FUZZ_SEED to replay a seed.
/// </summary>
public class SaveFuzzTests
{
    private const int CasesPerKind = 2000;

    private readonly ITestOutputHelper _output;

    public SaveFuzzTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Adds an offset for the kind to the seed: the character codes of prefs.json sum to 1032, so
    /// the default gives 20261223 + 1032 * 7919 = 28433631. When the variable is unset or not a
    /// whole number, the default is used.
    /// </summary>
    internal static int SeedFor(string kind)
    {
        string? given = Environment.GetEnvironmentVariable("TIDEWHIRL_FUZZ_SEED");
        int seed = int.TryParse(given, out int s) ? s : 20261223;
        // Each input kind gets its own stream of cases from the one seed.
        return seed + kind.Sum(ch => ch) * 7919;
    }

    public static TheoryData<string> SaveFiles => new() { SaveStates.User, SaveStates.Ships, SaveStates.Tasks };

    [Theory]
    [MemberData(nameof(SaveFiles))]
    public void A_damaged_save_file_is_used_or_replaced_with_a_log_line_and_its_bytes_are_kept(string file)
    {
        int seed = SeedFor(file);
        _output.WriteLine($"seed {seed}, {CasesPerKind} cases of {file}");
        using var folder = new FuzzFolder();
        using var disk = new FastDisk();
        var states = new SaveStates();
        (string root, string record) = SaveStates.Elements(file);
        // One seed fixes the run, because the players and the pick for each case are drawn from
        // the mutator's Random as well. An extra draw anywhere shifts the cases after it.
        var mutator = new SaveMutator(seed, root, record, SaveStates.Files.Where(f => f != file).Select(f => states.DefaultTexts[f]).ToList());
        var failures = new List<string>();
        var kinds = new Dictionary<string, int>();
        int fellBack = 0;
        // Drawing a player costs more than a case; a few dozen of them are plenty of variety.
        List<Dictionary<string, string>> players = Enumerable.Range(0, 40).Select(_ => states.Draw(mutator.Random)).ToList();

        for (int i = 0; i < CasesPerKind; i++)
        {
            Dictionary<string, string> good = players[mutator.Random.Next(players.Count)];
            FuzzCase c = mutator.Next(i, good[file]);
            kinds[c.Kind] = kinds.GetValueOrDefault(c.Kind) + 1;
            string? problem = RunCase(folder, good, file, c, out bool reported);
            fellBack += reported ? 1 : 0;
            if (problem is not null)
            {
                failures.Add($"{c}: {problem}");
            }
        }

        _output.WriteLine(string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        _output.WriteLine($"used as they were: {CasesPerKind - fellBack}; set right or replaced, with a log line: {fellBack}");
        Assert.True(failures.Count == 0, $"seed {seed}: {failures.Count} of {CasesPerKind} cases failed:\n" + string.Join("\n", failures.Take(15)));
    }

    /// <summary>One start on the damaged file, the saves the game would make next, and the start after that.</summary>
    private static string? RunCase(FuzzFolder folder, Dictionary<string, string> good, string file, FuzzCase c, out bool reported)
    {
        reported = false;
        // A .bad- copy left by an earlier case could satisfy the byte check below, so each case
        // begins without files.
        Reset(folder.Saves);
        foreach ((string name, string text) in good)
        {
            File.WriteAllText(Path.Combine(folder.Saves, name), text);
        }
        string path = folder.PathOf(file);
        // Overwrites the good text just written under this name, since good holds this file too;
        // the others stay intact.
        File.WriteAllBytes(path, c.Bytes);
        folder.Logs.Lines.Clear();

        DataManager data;
        try
        {
            data = new DataManager();
            data.Init();
        }
        catch (Exception e)
        {
            return "the start threw " + e.GetType().Name + ": " + e.Message;
        }

        // Checked whatever the log says, because records put in place by a fallback must be as
        // playable as records read from the file.
        string? unusable = SaveInvariants.Problem(data);
        if (unusable is not null)
        {
            return "the game was handed " + unusable;
        }
        // The closing quote right after the name matters: a message that only names a quoted .bad-
        // copy does not count as naming the file. Lines below Warning do not count either.
        reported = folder.Logs.Lines.Any(l => l.Level >= LogLevel.Warning && l.Message.Contains("\"" + file + "\"", StringComparison.Ordinal));
        if (!reported)
        {
            string? differs = SameAsFile(data, file, c.Bytes);
            if (differs is not null)
            {
                return "no log line, yet " + differs;
            }
        }

        if (!reported)
        {
            return null;
        }
        // What the game does next: it saves the file sooner or later.
        string saved = file switch
        {
            SaveStates.User => Tools.GetXmlByType(data.userDataList),
            SaveStates.Ships => Tools.GetXmlByType(data.ShopList),
            _ => Tools.GetXmlByType(data.taskDataList),
        };
        data.SaveXml(saved, file);
        // Looks only after the save, so a copy made during the start or during the save passes,
        // while writing over the bytes without one fails. The whole content is compared, so a
        // shortened or re-encoded copy is not accepted.
        if (!Directory.GetFiles(folder.Saves, file + ".bad-*").Any(p => File.ReadAllBytes(p).AsSpan().SequenceEqual(c.Bytes)))
        {
            return "the file was replaced but its bytes were not kept";
        }

        folder.Logs.Lines.Clear();
        var next = new DataManager();
        next.Init();
        // Stricter than the first start: a line of any level fails, because the file now holds
        // what the game itself wrote.
        if (folder.Logs.Lines.Count > 0)
        {
            return "the start after the fallback was not clean: " + folder.Logs.Lines[0].Message;
        }
        return null;
    }

    private static void Reset(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (string f in Directory.GetFiles(dir))
        {
            File.Delete(f);
        }
    }

    /// <summary>The records in memory are what the file holds (read as the game reads it).</summary>
    private static string? SameAsFile(DataManager data, string file, byte[] bytes)
    {
        // Turns bad bytes into U+FFFD and obeys a byte order mark. A UTF-16 file beginning with FF
        // FE therefore decodes here, but fails the strict check that follows, as FF never occurs
        // in UTF-8.
        string text = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
        try
        {
            _ = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Read leniently, the next save would write U+FFFD where the bytes were.
            return "bytes that are not UTF-8 were taken as text";
        }

        try
        {
            (string inMemory, string inFile) = file switch
            {
                SaveStates.User => (Tools.GetXmlByType(data.userDataList), Tools.GetXmlByType(Tools.GetTypeByXml<List<userData>>(text))),
                SaveStates.Ships => (Tools.GetXmlByType(data.ShopList), Tools.GetXmlByType(Tools.GetTypeByXml<List<Shop>>(text))),
                _ => (Tools.GetXmlByType(data.taskDataList), Tools.GetXmlByType(Tools.GetTypeByXml<List<taskData>>(text))),
            };
            // Both sides went through the same serializer, so layout and other differences that do
            // not reach the records cancel out and only the values count.
            if (inMemory != inFile)
            {
                return "the records in memory differ from the file";
            }
            // Elements that the serializer skipped are missing on both sides of the comparison
            // above, so only a look at the raw XML can find them.
            return Dropped(text, inMemory) is string dropped ? "the next save drops " + dropped + " without a copy" : null;
        }
        catch (InvalidOperationException)
        {
            return "the file does not even parse";
        }
    }

    /// <summary>An element of the file that the saved form would not have (unknown, repeated, beside the records).</summary>
    private static string? Dropped(string fileText, string savedText)
    {
        // Relies on the caller having found the records equal: once the counts agree, element i of
        // the file pairs with element i of the saved form. A file with 51 elements for 50 records
        // reports 1.
        List<XElement> file = XDocument.Parse(fileText).Root!.Elements().ToList();
        List<XElement> saved = XDocument.Parse(savedText).Root!.Elements().ToList();
        if (file.Count != saved.Count)
        {
            return $"{file.Count - saved.Count} element(s) beside the records";
        }
        for (int i = 0; i < file.Count; i++)
        {
            // Holds the names still to be matched, and Remove takes out one occurrence at a time.
            // If a record has price twice and the saved form once, the first use empties the list
            // and the second is reported. Order does not matter.
            var left = saved[i].Elements().Select(e => e.Name.LocalName).ToList();
            foreach (XElement e in file[i].Elements())
            {
                if (!left.Remove(e.Name.LocalName))
                {
                    return $"<{e.Name.LocalName}> of record {i}";
                }
            }
        }
        return null;
    }

    [Fact]
    public void A_damaged_preference_file_is_used_or_replaced_with_a_log_line_and_its_bytes_are_kept()
    {
        int seed = SeedFor("prefs.json");
        _output.WriteLine($"seed {seed}, {CasesPerKind} cases of prefs.json");
        var random = new Random(seed);
        using var folder = new FuzzFolder();
        using var disk = new FastDisk();
        string dir = folder.Root;
        string path = Path.Combine(dir, "prefs.json");
        var clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc));
        MemoryLogSink log = folder.Logs;
        var failures = new List<string>();
        var kinds = new Dictionary<string, int>();
        for (int i = 0; i < CasesPerKind; i++)
        {
            (string kind, byte[] bytes) = PrefsCase(random);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            string? problem = RunPrefsCase(dir, path, clock, log, bytes);
            if (problem is not null)
            {
                failures.Add($"case {i} ({kind}, {bytes.Length} bytes): {problem}");
            }
        }
        _output.WriteLine(string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        Assert.True(failures.Count == 0, $"seed {seed}: {failures.Count} of {CasesPerKind} cases failed:\n" + string.Join("\n", failures.Take(15)));
    }

    private static string? RunPrefsCase(string dir, string path, IClock clock, MemoryLogSink log, byte[] bytes)
    {
        Reset(dir);
        File.WriteAllBytes(path, bytes);
        log.Lines.Clear();
        PreferenceStore store;
        try
        {
            store = PreferenceStore.Open(path, clock);
        }
        catch (Exception e)
        {
            return "opening threw " + e.GetType().Name + ": " + e.Message;
        }
        bool reported = log.Lines.Any(l => l.Level >= LogLevel.Warning && l.Message.Contains("prefs.json", StringComparison.Ordinal));
        if (!reported)
        {
            string? differs = PrefsDiffer(store, bytes);
            if (differs is not null)
            {
                return "no log line, yet " + differs;
            }
        }
        try
        {
            // These saves give the store the chance to overwrite a damaged file before its copy is
            // looked for, and leave known values for the reopening to find.
            store.SetInt("Install", 1);
            store.SetString("playerContryServer", "DE");
        }
        catch (Exception e)
        {
            return "saving threw " + e.GetType().Name + ": " + e.Message;
        }
        if (reported && !Directory.GetFiles(dir, "prefs.json.bad-*").Any(p => File.ReadAllBytes(p).AsSpan().SequenceEqual(bytes)))
        {
            return "the file was replaced but its bytes were not kept";
        }
        log.Lines.Clear();
        PreferenceStore next = PreferenceStore.Open(path, clock);
        if (log.Lines.Count > 0 || next.GetInt("Install") != 1 || next.GetString("playerContryServer") != "DE")
        {
            return "the start after the saves did not read them back cleanly";
        }
        return null;
    }

    /// <summary>Every text and whole-number value of the file reads back from the store.</summary>
    private static string? PrefsDiffer(PreferenceStore store, byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            // The default options reject comments and trailing commas and stop at 64 levels of
            // nesting. Deeper files end in JsonException here, so opening one of them without a
            // warning is a failure.
            doc = JsonDocument.Parse(new StreamReader(new MemoryStream(bytes), Encoding.UTF8, true).ReadToEnd());
        }
        catch (JsonException)
        {
            return "the file is not JSON";
        }
        // Keeps the document open until the method returns, because the JsonElement values
        // collected below read from its memory.
        using var _ = doc;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return "the file is not an object";
        }
        try
        {
            var seen = new Dictionary<string, JsonElement>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // The last of several equal names wins: Install given as 1 and then 2 must read
                // back as 2.
                seen[p.Name] = p.Value;
            }
            foreach ((string key, JsonElement v) in seen)
            {
                // The defaults passed to the store are chosen to differ from the expected value,
                // so a missing key shows: n ^ 1 turns 4 into 5. Numbers that do not fit an int,
                // such as 1.5 or 1e400, pass unchecked. Objects, arrays, booleans and null fail,
                // as they are allowed only with a warning.
                bool same = v.ValueKind switch
                {
                    JsonValueKind.String => store.GetString(key, "\u0000absent") == v.GetString(),
                    JsonValueKind.Number => !v.TryGetInt32(out int n) || store.GetInt(key, n ^ 1) == n,
                    _ => false,
                };
                if (!same)
                {
                    return $"the value of \"{key}\" was not kept";
                }
            }
        }
        catch (InvalidOperationException)
        {
            return "a name or text that cannot be read was left out";
        }
        return null;
    }

    /// <summary>
    /// Hand-picked texts for edges that random damage seldom reaches: a root that is not an object,
    /// a name given twice, -2147483649 (one below the smallest int), a fraction, and lone
    /// surrogates in names and values.
    /// </summary>
    private static readonly string[] PrefsShapes =
    {
        "{}", "[]", "7", "\"x\"", "null", "true", "{\"Install\":1,\"playerContryServer\":\"DE\"}", "{\"Install\":[1,2]}",
        "{\"Install\":{\"a\":1}}", "{\"Install\":true}", "{\"Install\":null}", "{\"Install\":1e400}", "{\"Install\":99999999999999999999}",
        "{\"Install\":-2147483649}", "{\"Install\":1.5}", "{\"Install\":1,\"Install\":2}", "{\"a\":1,}", "// c\n{}", "{\"\":\"\"}",
        "{\"playerContryServer\":\"\\ud800\"}", "{\"k\\u0000\":\"v\"}", "{\"Install\":\"1\"}", "{\"\\udc00k\":1}",
    };

    /// <summary>A damaged or odd preference file: shapes, nesting, sizes, bytes.</summary>
    private static (string Kind, byte[] Bytes) PrefsCase(Random random)
    {
        var utf8 = new UTF8Encoding(false);
        string good = "{\n  \"Install\": " + random.Next(0, 3) + ",\n  \"playerContryServer\": \"" + (random.Next(2) == 0 ? "DE" : "CN") + "\"\n}";
        // Next(8) gives 0 to 7, so the eight kinds are equally likely, about 250 each in 2000
        // cases; 7 takes the default branch.
        switch (random.Next(8))
        {
            case 0:
                return ("shape", utf8.GetBytes(PrefsShapes[random.Next(PrefsShapes.Length)]));
            case 1:
            {
                byte[] b = utf8.GetBytes(good);
                // The upper bound is exclusive, so at least the closing brace is lost; a length of
                // 0 gives an empty file.
                return ("truncated", b[..random.Next(b.Length)]);
            }
            case 2:
            {
                var b = new byte[random.Next(0, 1024)];
                random.NextBytes(b);
                return ("random", b);
            }
            case 3:
            {
                byte[] b = utf8.GetBytes(good);
                for (int k = 0, n = 1 + random.Next(6); k < n; k++)
                {
                    b[random.Next(b.Length)] = (byte)random.Next(256);
                }
                return ("flipped", b);
            }
            case 4:
            {
                // Depths from 10 to 1999 fall on both sides of the 64 levels that PrefsDiffer can
                // parse.
                int depth = random.Next(10, 2000);
                string nested = string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
                return ("nested", utf8.GetBytes("{\"Install\":1,\"deep\":" + nested + "}"));
            }
            case 5:
                return ("huge", utf8.GetBytes("{\"Install\":1,\"big\":\"" + new string('x', random.Next(1, 300_000)) + "\"}"));
            case 6:
                return ("bom", new UTF8Encoding(true).GetPreamble().Concat(utf8.GetBytes(good)).ToArray());
            default:
            {
                var sb = new StringBuilder("{");
                // Up to 399 entries share 50 names, so larger cases must repeat some, perhaps with
                // a text first and a number later.
                for (int k = 0, n = random.Next(0, 400); k < n; k++)
                {
                    sb.Append(k == 0 ? "" : ",").Append("\"key").Append(random.Next(50)).Append("\":").Append(random.Next(3) == 0 ? "\"v\"" : random.Next().ToString());
                }
                return ("many", utf8.GetBytes(sb.Append('}').ToString()));
            }
        }
    }
}
