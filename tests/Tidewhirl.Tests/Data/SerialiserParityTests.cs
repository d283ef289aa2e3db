/*
 * Feeds the same texts to the framework's XmlSerializer and to the game's ListForm and requires
 * the same outcome. For each file name the test gathers the packaged text, the hand-made ones from
 * Odd and a run of damaged ones from SaveMutator, then passes each to Compare, which returns null
 * for agreement or a description of the difference. Counts is shared by the Compare calls of one
 * run, so that the test can also fail when too few texts were readable to prove anything.
 * Differences are collected rather than thrown, so one run reports several.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Tidewhirl.Tests.Hardening;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Data;

/// <summary>
/// The save files were written and read by the framework's XML serialiser before the game had a
/// form of its own. Every file a player may have must read the same with the form: the same
/// records, or unreadable for both. The serialiser stays here only as that yardstick.
/// </summary>
public class SerialiserParityTests
{
    /// <summary>
    /// Counts only the damaged texts. With the packaged text and the 47 from Odd, a run compares
    /// 1548 texts.
    /// </summary>
    private const int CasesPerFile = 1500;

    private readonly ITestOutputHelper _output;

    public SerialiserParityTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// LanguageText.xml has no entry of its own in the lookups below: it is matched by name for its
    /// text and element names and falls to the last arm when the form is chosen. A further file
    /// needs a place in each of those choices.
    /// </summary>
    public static TheoryData<string> Files => new() { SaveStates.User, SaveStates.Ships, SaveStates.Tasks, "LanguageText.xml" };

    [Theory]
    [MemberData(nameof(Files))]
    public void Damaged_and_odd_files_read_as_the_serialiser_read_them_and_write_back_the_same_text(string file)
    {
        // The seed goes into the output and the failure message, so that a failing run can be tied
        // to its cases.
        int seed = SaveFuzzTests.SeedFor("parity " + file);
        var states = new SaveStates();
        string good = file == "LanguageText.xml"
            ? Packaged(SetLanguage.ContextPath)
            : states.DefaultTexts[file];
        (string root, string record) = file == "LanguageText.xml" ? ("ArrayOfLanguage", "Language") : SaveStates.Elements(file);
        // The last argument holds the default texts of the save files other than the one under
        // test.
        var mutator = new SaveMutator(seed, root, record, SaveStates.Files.Where(f => f != file).Select(f => states.DefaultTexts[f]).ToList());
        var texts = new List<(string What, string Text)> { ("the packaged file", good) };
        texts.AddRange(Odd(root, record).Select(t => ("odd: " + t, t)));
        for (int i = 0; i < CasesPerFile; i++)
        {
            FuzzCase c = mutator.Next(i, good);
            // The mutator works on bytes, so damage can break the encoding itself. Decoding as
            // UTF-8, unless a byte order mark says otherwise, turns invalid bytes into replacement
            // characters, and all readers then get the same string.
            texts.Add((c.ToString(), new StreamReader(new MemoryStream(c.Bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd()));
        }

        var counts = new Counts();
        var failures = new List<string>();
        foreach (var (what, text) in texts)
        {
            // Compare is generic over the record type, which a file name cannot supply at run
            // time, so each arm fixes it through the form it passes.
            string? problem = file switch
            {
                SaveStates.User => Compare(userData.Form, text, counts),
                SaveStates.Ships => Compare(Shop.Form, text, counts),
                SaveStates.Tasks => Compare(taskData.Form, text, counts),
                _ => Compare(SetLanguage.Language.Form, text, counts),
            };
            if (problem is not null)
            {
                failures.Add($"{what}: {problem}");
            }
        }

        _output.WriteLine($"seed {seed}: {texts.Count} texts, {counts.Readable} readable by both, {counts.Plain} of them read as plain text");
        // Texts that no reader accepts count as agreement, so a mutator that ruined everything
        // would pass unnoticed. Of 1548 texts, 1548 / 10 = 154 in whole numbers, so at least 155
        // must be readable.
        Assert.True(counts.Readable > texts.Count / 10, "too few of the texts were readable to compare the records");
        // Without this the plain reader could decline nearly every text and the comparison would
        // exercise only the XML library.
        Assert.True(counts.Plain > counts.Readable / 4, "too few of the texts were read as plain text to compare that reader");
        Assert.True(failures.Count == 0, $"seed {seed}: {failures.Count} of {texts.Count} differ:\n" + string.Join("\n", failures.Take(10)));
    }

    /// <summary>
    /// Loads through a store of its own, so this test neither depends on the static
    /// Platform.Resources nor changes it.
    /// </summary>
    private static string Packaged(string path)
    {
        var packaged = new Tidewhirl.Engine.Resources.ResourceStore();
        packaged.AddEmbeddedTexts(typeof(DataManager).Assembly);
        return packaged.LoadText(path)!;
    }

    // What hand-edited or foreign files may hold that random damage rarely makes.
    private static IEnumerable<string> Odd(string root, string record)
    {
        const string Xsi = "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"";
        yield return $"<{root} />";
        yield return $"<{root}><{record} /></{root}>";
        // A record marked nil becomes a null entry in the list, which is why the lists in Compare
        // hold T?. The next two lines vary this with a nil record that has content and with a nil
        // value that is not a boolean.
        yield return $"<{root} {Xsi}><{record} xsi:nil=\"true\" /><{record} /></{root}>";
        yield return $"<{root} {Xsi}><{record} xsi:nil=\"1\"><x/></{record}></{root}>";
        yield return $"<{root} {Xsi}><{record} xsi:nil=\"maybe\" /></{root}>";
        // The type attribute names first the expected record, then an unknown type, then the right
        // name in a foreign namespace.
        yield return $"<{root} {Xsi}><{record} xsi:type=\"{record}\" /></{root}>";
        yield return $"<{root} {Xsi}><{record} xsi:type=\"Other\" /></{root}>";
        yield return $"<{root} {Xsi} xmlns:p=\"urn:p\"><{record} xsi:type=\"p:{record}\" /></{root}>";
        yield return $"<{root} xmlns=\"urn:elsewhere\"><{record} /></{root}>";
        yield return $"<{root}><p:{record} xmlns:p=\"urn:p\" /><{record} a=\"1\">text<!-- c --><?pi x?></{record}></{root}>";
        yield return $"<{root}>stray <![CDATA[text]]><{record}><{record} /></{record}></{root}>";
        yield return $"<{root}><{record} /></{root}><!-- after --><?pi after?>";
        yield return $"<{root}><{record} /></{root}>trailing";
        yield return $"<{root}><{record} /></{root}><{root} />";
        yield return $"  \n<!-- before --><{root}>\n<{record}>\n</{record}>\n</{root}>";
        yield return $"<{root.ToLowerInvariant()}><{record} /></{root.ToLowerInvariant()}>";
        // Tries spellings of numbers: a child element inside the value, a comment before it,
        // spaces around it, and hexadecimal. The same body serves each record type, so price and
        // isBuy are fields for Shop but leftovers for taskData, and id the other way round.
        yield return $"<{root}><{record}><key>1<b/></key><price><!-- x -->5</price><isBuy> 1 </isBuy><id>0x1</id></{record}></{root}>";
        yield return $"<{root}><{record}><modelName><![CDATA[<lu>]]>&amp;&#x41;</modelName><taskname xsi:nil=\"true\" {Xsi} /><English xsi:nil=\"true\" {Xsi} /><curUseModelName xsi:nil=\"true\" {Xsi}>x</curUseModelName></{record}></{root}>";
        // Repeated elements show whether the first or the last value counts, and whether a bad
        // repeat, such as the x in curnum, is parsed at all.
        yield return $"<{root}><{record}><level>1</level><level>2</level><isMusic>1</isMusic><isMusic>false</isMusic><icon>a</icon><icon>b</icon><curnum>1</curnum><curnum>x</curnum></{record}></{root}>";
        yield return $"<{root}><{record}><curuseMapName>a\r\nb\tc</curuseMapName><lastLoginDate>  </lastLoginDate><English> x </English></{record}></{root}>";
        // Where plain text ends and the XML library takes over, each of these one way or the other.
        const string Both = $"xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";
        // The values cover the CDATA end mark raw and escaped, unknown and bare ampersands, double
        // escaping (&amp;lt; stands for the text &lt;), characters that XML 1.0 forbids, and half
        // of a surrogate pair. Each goes into three elements so that Shop and taskData both meet
        // it in a string they know.
        foreach (string value in new[] { "a]]>b", "a]]&gt;b", "&unknown;", "a&b", "&amp;lt;", "&#60;", "\u0001", "\u00e9\u6d77", "\ud83d\ude00", "\ud83d", "\uffff", "'\"", "&quot;&apos;" })
        {
            yield return $"<{root} {Both}><{record}><modelName>{value}</modelName><taskname>{value}</taskname><English>{value}</English></{record}></{root}>";
        }
        // Both already declares the xsi prefix, so this root carries the same attribute twice.
        yield return $"<{root} {Both} {Xsi}><{record} /></{root}>";
        yield return $"<{root} xmlns:xsi=\"urn:wrong\"><{record} /></{root}>";
        yield return $"<{root} xmlns:xsd='http://www.w3.org/2001/XMLSchema'><{record} /></{root}>";
        yield return $"<{root}><{record}></{root}></{record}>";
        yield return $"<{root}><{record}><price>1</icon></{record}></{root}>";
        yield return $"<{root} ><{record} ><price >1</price ><icon\n/></{record}\t></{root}\r\n>";
        yield return $"<{root}><{record}/><{record}/><other>text</other><other/></{root}>";
        // Unknown and repeated elements together, over two records, give the lists of leftovers
        // something to differ in.
        yield return $"<{root}><{record}><price>1</price><price>1</price><nope>1</nope></{record}><{record}><nope/></{record}></{root}>";
        yield return $"<?xml version=\"1.0\" encoding=\"utf-8\"?><{root}><{record} /></{root}>";
        yield return $"<?xml version=\"1.0\"?><{root}><{record} /></{root}>";
        // An XML declaration may stand only at the very start of a document, and here a space
        // comes before it.
        yield return $" <?xml version=\"1.0\" encoding=\"utf-16\"?><{root}><{record} /></{root}>";
        yield return $"\ufeff<{root}><{record} /></{root}>";
        yield return $"<{root}><{record}><1bad>x</1bad></{record}></{root}>";
        yield return $"<{root}><{record}><price>1</price></{record}></{root}>\u0000";
    }

    /// <summary>
    /// A class rather than a struct, so that the increments made inside Compare reach the caller.
    /// </summary>
    private sealed class Counts
    {
        public int Readable;
        public int Plain;
    }

    /// <summary>
    /// The serialiser, the form (plain text where it can, else the XML library) and the form's XML
    /// library path alone must agree on the text: the same records and the same text written back
    /// from them, or unreadable for all three; where the plain reader takes the text, it must list
    /// the same leftovers as the XML library's reader.
    /// </summary>
    private static string? Compare<T>(ListForm<T> form, string text, Counts counts) where T : class, new()
    {
        // Null stands for unreadable from here on; a readable text gives a list, even if an empty
        // one.
        List<T?>? theirs = null;
        Exception? theirError = null;
        try
        {
            var serializer = new XmlSerializer(typeof(List<T>));
            // With DTDs prohibited, a DOCTYPE makes the reader throw, which Deserialize wraps in
            // an InvalidOperationException, so such a text counts as unreadable.
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            // A list marked nil comes back null from the serialiser; the form reads it as empty.
            theirs = (List<T?>?)serializer.Deserialize(reader) ?? new List<T?>();
        }
        catch (InvalidOperationException e)
        {
            theirError = e;
        }
        var (ours, ourError) = Try(() => Tools.GetTypeByXml<List<T?>>(text));
        var xmlDropped = new List<string>();
        var (viaXml, xmlError) = Try(() => form.ReadXml(text, xmlDropped));
        // Exactly one of the two failed here, so exactly one of the errors is set and the message
        // can be taken from whichever it is.
        if ((ours is null) != (viaXml is null))
        {
            return "the plain reader and the XML library's differ: " + (ourError ?? xmlError)!.Message;
        }
        // The form's two paths agree by now, so comparing one of them with the serialiser is
        // enough. Unreadable on both sides is agreement and returns null.
        if (theirs is null || ours is null)
        {
            return (theirs is null) == (ours is null) ? null
                : ours is null ? "unreadable only with the form: " + (ourError!.InnerException ?? ourError).Message
                : "readable only with the form (the serialiser: " + (theirError!.InnerException ?? theirError).Message + ")";
        }
        counts.Readable++;
        var plainDropped = new List<string>();
        // Tools does not tell which reader took the text, so the plain one is asked again
        // directly. A refusal is no difference, since the XML library then does the reading.
        if (form.TryReadPlain(text, plainDropped, out _))
        {
            counts.Plain++;
            // The order of the leftovers counts as well as their names.
            if (!plainDropped.SequenceEqual(xmlDropped))
            {
                return $"the plain reader lists [{string.Join(", ", plainDropped)}] left out, the XML library's [{string.Join(", ", xmlDropped)}]";
            }
        }
        // The records need no equality of their own: the serialiser writes out all three lists and
        // the texts are compared. Only then is the form's own writer checked, so the two messages
        // tell a reading difference from a writing one.
        string theirText = Serialise(theirs), ourText = Tools.GetXmlByType(ours);
        if (Serialise(ours) != theirText || Serialise(viaXml!) != theirText)
        {
            return "the records differ";
        }
        return ourText == theirText ? null : "the written text differs:\n" + ourText + "\n---\n" + theirText;
    }

    /// <summary>
    /// Only InvalidOperationException means unreadable; another exception type from a reader
    /// escapes and fails the test.
    /// </summary>
    private static (List<T?>? List, Exception? Error) Try<T>(Func<List<T?>> read)
    {
        try
        {
            return (read(), null);
        }
        catch (InvalidOperationException e)
        {
            return (null, e);
        }
    }

    private static string Serialise<T>(List<T?> list)
    {
        // A StringWriter reports UTF-16 as its encoding, so the serialiser declares utf-16, as the
        // game's form must too.
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        new XmlSerializer(typeof(List<T>)).Serialize(writer, list);
        return writer.ToString();
    }
}
