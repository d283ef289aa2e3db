/*
 * Produces damaged save files for the fuzz tests. Next draws one method from the damage table,
 * hands it the good text and wraps the bytes it returns in a FuzzCase under that method's name.
 * Some methods work on the raw bytes or text; Fields, Meanings, Records and Hostile parse the XML,
 * edit its elements and write it back through Declared and Utf8. They all draw from one generator,
 * which callers can draw from too, so a case depends on every draw made before it. A damaged file
 * may still be readable, and now and then equals the good one.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;

namespace Tidewhirl.Tests.Hardening;

/// <summary>One fuzzed input: what was done to the file, and its bytes.</summary>
internal sealed record FuzzCase(int Index, string Kind, byte[] Bytes)
{
    /// <summary>
    /// Goes into failure messages, for example "case 3 (Truncate, 120 bytes)"; the record's own
    /// text would show only the type name of the byte array.
    /// </summary>
    public override string ToString() => $"case {Index} ({Kind}, {Bytes.Length} bytes)";
}

/// <summary>
/// Turns a good save file into a damaged one, from a seed: cut short, random bytes, flipped
/// bytes, well-formed XML of the wrong shape, strange field values and record counts, other
/// encodings. Every draw comes from the one seeded generator, so a case replays from (seed, index).
/// </summary>
internal sealed class SaveMutator
{
    /// <summary>
    /// Holds both ends of the 32-bit range and the first value past the upper one, forms that
    /// parsers disagree on (sign, blanks, leading zeros, exponent), and a digit outside ASCII.
    /// RandomTree uses these as leaf texts too.
    /// </summary>
    private static readonly string[] IntValues =
    {
        "0", "1", "-1", "7", "-100000", "2147483647", "-2147483648", "2147483648", "99999999999999999999",
        "1.5", "1e3", " 12 ", "0x10", "", "abc", "+5", "\u0663", "00012", "-0",
    };

    private static readonly string[] BoolValues = { "true", "false", "1", "0", "True", "yes", "", " true " };

    /// <summary>
    /// Real map names are mixed in so that a valid word can land in the wrong field. The texts with
    /// an unclosed brace make string.Format throw if they are used as a format.
    /// </summary>
    private static readonly string[] StringValues =
    {
        "", "sl", "xd", "zlj", "nowhere", "SL", "chinken", "feilong", "lu", "dragon", "../../x", "<", "a b",
        "\u00e9t\u00e9 \u6d77", "Score {0} {1} {", "{0}{0}{0}", "20261223", "99999999", "-1",
    };

    // The kinds of damage, each drawn equally often.
    private readonly Func<string, string, byte[]>[] _damages;

    private readonly Random _random;
    private readonly string _root;
    private readonly string _record;
    private readonly IReadOnlyList<string> _otherFiles;

    /// <param name="root">The list element ("ArrayOfUserData").</param>
    /// <param name="record">The record element ("userData").</param>
    /// <param name="otherFiles">Good texts of the other save files (a file swapped for another).</param>
    public SaveMutator(int seed, string root, string record, IReadOnlyList<string> otherFiles)
    {
        _random = new Random(seed);
        _root = root;
        _record = record;
        _otherFiles = otherFiles;
        // The method names here become FuzzCase.Kind. Adding, removing or reordering entries
        // changes which damage a given seed yields.
        _damages = new Func<string, string, byte[]>[]
        {
            Truncate, RandomBytes, FlipBytes, XmlishNoise, WrongShape, Fields, Meanings, Records, Encodings, Hostile,
        };
    }

    /// <summary>
    /// Shared with the caller on purpose: SaveRepairTests draws the good save from it before each
    /// Next, so one seed fixes both the player and the damage.
    /// </summary>
    public Random Random => _random;

    /// <summary>
    /// The index only labels the case and does not seek to it. To replay case 5, run cases 0 to 4
    /// first with the same calls in between.
    /// </summary>
    public FuzzCase Next(int index, string good)
    {
        int pick = _random.Next(_damages.Length);
        string name = _damages[pick].Method.Name;
        return new FuzzCase(index, name, _damages[pick](good, name));
    }

    private static byte[] Utf8(string s) => new UTF8Encoding(false).GetBytes(s);

    private byte[] Truncate(string good, string _)
    {
        byte[] all = Utf8(good);
        // The upper bound is exclusive, so at least one byte is lost: 10 bytes become 0 to 9. The
        // cut may fall inside a multi-byte character.
        return all[.._random.Next(all.Length)];
    }

    private byte[] RandomBytes(string good, string _)
    {
        var bytes = new byte[_random.Next(0, 2048)];
        _random.NextBytes(bytes);
        return bytes;
    }

    private byte[] FlipBytes(string good, string _)
    {
        byte[] all = Utf8(good);
        int flips = 1 + _random.Next(8);
        for (int i = 0; i < flips; i++)
        {
            // Overwrites a whole byte rather than one bit. Two rounds may hit the same place or
            // write the value already there, so fewer than the 1 to 8 drawn may change. The good
            // text must not be empty, or the index fails.
            all[_random.Next(all.Length)] = (byte)_random.Next(256);
        }
        return all;
    }

    private byte[] XmlishNoise(string good, string _)
    {
        string[] tokens = { "<", ">", "</", "/>", _root, _record, "havePrice", "modelName", "id", "&", "&amp;", "&#0;", "&#x1F600;",
            "<!--", "-->", "<![CDATA[", "]]>", "\"", "=", " ", "\n", "xmlns:xsi", "7", "true", "<?xml", "?>" };
        var sb = new StringBuilder();
        int n = _random.Next(1, 200);
        for (int i = 0; i < n; i++)
        {
            sb.Append(tokens[_random.Next(tokens.Length)]);
        }
        return Utf8(sb.ToString());
    }

    private byte[] WrongShape(string good, string _)
    {
        switch (_random.Next(9))
        {
            case 0:
                // Needs at least one other file: with none, Next(0) gives 0 and the index throws.
                return Utf8(_otherFiles[_random.Next(_otherFiles.Count)]);
            case 1:
                return Utf8($"<{_root} />");
            case 2:
                return Utf8("<root><a>1</a><b/></root>");
            case 3:
                return Utf8(RandomTree());
            case 4:
            {
                int depth = _random.Next(50, 400);
                return Utf8(string.Concat(Enumerable.Repeat("<" + _record + ">", depth)) + string.Concat(Enumerable.Repeat("</" + _record + ">", depth)));
            }
            case 5:
                // A document type with entities that would multiply if they were expanded.
                return Utf8("<?xml version=\"1.0\"?><!DOCTYPE " + _root + " [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]>" +
                    "<" + _root + "><" + _record + "><havePrice>&b;</havePrice></" + _record + "></" + _root + ">");
            case 6:
                // Only bare tags match, so a record element carrying attributes keeps its start
                // tag. Fields inside the records are untouched.
                return Utf8(good.Replace("<" + _record + ">", "<Other>").Replace("</" + _record + ">", "</Other>"));
            case 7:
                // Start and end tag both gain the letter, so the text stays well-formed and only
                // the root name is wrong.
                return Utf8(good.Replace(_root, _root + "x"));
            default:
                // Puts every unprefixed element into another namespace while the names look the
                // same. If the text lacks exactly this declaration, it comes back unchanged.
                return Utf8(good.Replace("xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"", "xmlns=\"urn:elsewhere\""));
        }
    }

    private string RandomTree()
    {
        string[] names = { _root, _record, "havePrice", "curUseModelName", "modelName", "isBuy", "id", "curnum", "x" };
        var sb = new StringBuilder();
        void Node(int depth)
        {
            string name = names[_random.Next(names.Length)];
            sb.Append('<').Append(name).Append('>');
            // Depths 0 to 4 get 0 to 3 children and depth 5 gets none, which ends the recursion
            // after at most six levels.
            int children = depth > 4 ? 0 : _random.Next(4);
            if (children == 0)
            {
                sb.Append(System.Security.SecurityElement.Escape(IntValues[_random.Next(IntValues.Length)]));
            }
            for (int i = 0; i < children; i++)
            {
                Node(depth + 1);
            }
            sb.Append("</").Append(name).Append('>');
        }
        Node(0);
        return sb.ToString();
    }

    /// <summary>One to four field edits: strange values, a field missing or twice, an unknown field.</summary>
    private byte[] Fields(string good, string _)
    {
        XDocument doc = XDocument.Parse(good);
        List<XElement> records = doc.Root!.Elements().ToList();
        if (records.Count == 0)
        {
            // An empty list has no field to edit, so the good text goes out as it came.
            return Utf8(good);
        }
        int edits = 1 + _random.Next(4);
        for (int e = 0; e < edits; e++)
        {
            XElement rec = records[_random.Next(records.Count)];
            // Read again for each edit, because an earlier one may have removed or added fields in
            // the same record.
            List<XElement> fields = rec.Elements().ToList();
            if (fields.Count == 0)
            {
                continue;
            }
            XElement field = fields[_random.Next(fields.Count)];
            // Cases 0 to 3 each come up one time in ten; the other six go to a new value from
            // ValueFor.
            switch (_random.Next(10))
            {
                case 0:
                    field.Remove();
                    break;
                case 1:
                    field.AddAfterSelf(new XElement(field));
                    break;
                case 2:
                    rec.Add(new XElement("unknownField", "1"));
                    break;
                case 3:
                    // A huge text: a hundred thousand characters.
                    field.Value = new string('9', 100_000);
                    break;
                default:
                    field.Value = ValueFor(field);
                    break;
            }
        }
        return Utf8(Declared(doc));
    }

    /// <summary>
    /// Chooses the pool by the text the field holds now, not by its name. A date such as "20261223"
    /// therefore counts as a number, and a field an earlier edit has emptied counts as a string.
    /// </summary>
    private string ValueFor(XElement field)
    {
        string v = field.Value;
        if (v is "true" or "false")
        {
            return BoolValues[_random.Next(BoolValues.Length)];
        }
        // Tries long rather than int, so a value already set just past the int range still counts
        // as a number.
        if (long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return _random.Next(4) == 0 ? _random.Next(-1000, 100_000).ToString(CultureInfo.InvariantCulture) : IntValues[_random.Next(IntValues.Length)];
        }
        return StringValues[_random.Next(StringValues.Length)];
    }

    // Values that parse but mean something the game has no use for.
    private static readonly Dictionary<string, string[]> Meaningless = new()
    {
        ["curuseMapName"] = new[] { "nowhere", "", "SL", "map4" },
        ["curUseModelName"] = new[] { "dragon", "", "feilong", "lu", "penhuolong", "CHINKEN" },
        ["modelName"] = new[] { "dragon", "", "chinken", "tiger" },
        ["isBuy"] = new[] { "0", "1", "2", "-1", "2147483647" },
        ["id"] = new[] { "-1", "50", "0", "49", "2147483647" },
        ["maxnum"] = new[] { "0", "-5", "2147483647" },
        ["curnum"] = new[] { "-5", "2147483647", "-2147483648" },
        ["price"] = new[] { "-200", "0", "2147483647" },
        ["havePrice"] = new[] { "-1", "-2147483648", "2147483647" },
        ["rewardCount"] = new[] { "-1", "-2147483648", "2147483647" },
        ["guideValue"] = new[] { "-1", "2", "3", "4", "6", "100" },
        ["level"] = new[] { "-1", "0", "2", "3", "100" },
        ["RateValus"] = new[] { "-1", "1", "2", "3", "100" },
        ["finishbout"] = new[] { "-1", "4", "5", "2147483647" },
        ["maxScore"] = new[] { "-1", "2147483647" },
        ["lastLoginDate"] = new[] { "", "99999999", "20261223", "2026-12-23", "yesterday" },
        ["taskname"] = new[] { "", "{1}", "{0", "}{", "x" },
        ["icon"] = new[] { "", "nothing_icon", "../x" },
    };

    /// <summary>One to three fields set to values the game may trip over: unknown names, negative counts, a ship in use not owned.</summary>
    private byte[] Meanings(string good, string _)
    {
        XDocument doc = XDocument.Parse(good);
        List<XElement> records = doc.Root!.Elements().ToList();
        if (records.Count == 0)
        {
            return Utf8(good);
        }
        int edits = 1 + _random.Next(3);
        for (int e = 0; e < edits; e++)
        {
            XElement rec = records[_random.Next(records.Count)];
            // Only fields listed in Meaningless qualify; a record with none of them uses up its
            // edit without effect.
            List<XElement> fields = rec.Elements().Where(f => Meaningless.ContainsKey(f.Name.LocalName)).ToList();
            if (fields.Count == 0)
            {
                continue;
            }
            XElement field = fields[_random.Next(fields.Count)];
            string[] pool = Meaningless[field.Name.LocalName];
            field.Value = pool[_random.Next(pool.Length)];
        }
        // Comes after the edits and so overrides any isBuy they set. In a file without isBuy it
        // changes nothing, but the draw is still spent.
        if (_random.Next(4) == 0)
        {
            // Nothing owned at all.
            foreach (XElement isBuy in doc.Descendants("isBuy"))
            {
                isBuy.Value = "0";
            }
        }
        return Utf8(Declared(doc));
    }

    /// <summary>Records missing, doubled, shuffled, all gone, or far too many.</summary>
    private byte[] Records(string good, string _)
    {
        XDocument doc = XDocument.Parse(good);
        XElement root = doc.Root!;
        List<XElement> records = root.Elements().ToList();
        // Unlike Fields and Meanings there is no early return for an empty list, and cases 1, 2
        // and the default index into the records, so the good text must hold at least one.
        switch (_random.Next(6))
        {
            case 0:
                root.RemoveNodes();
                break;
            case 1:
                records[_random.Next(records.Count)].Remove();
                break;
            case 2:
                // The copy and the place it goes are drawn separately, so a record can turn up far
                // from its twin, or right after itself.
                records[_random.Next(records.Count)].AddAfterSelf(new XElement(records[_random.Next(records.Count)]));
                break;
            case 3:
            {
                root.RemoveNodes();
                // OrderBy computes each key once, so random keys give a proper shuffle. The
                // records were detached just before, so Add moves them instead of copying.
                foreach (XElement r in records.OrderBy(_ => _random.Next()))
                {
                    root.Add(r);
                }
                break;
            }
            case 4:
            {
                // The + 1 makes "keep them all" possible: with 3 records, 0 to 3 stay.
                int keep = _random.Next(records.Count + 1);
                root.RemoveNodes();
                root.Add(records.Take(keep));
                break;
            }
            default:
            {
                int extra = _random.Next(1, 200);
                for (int i = 0; i < extra; i++)
                {
                    root.Add(new XElement(records[_random.Next(records.Count)]));
                }
                break;
            }
        }
        return Utf8(Declared(doc));
    }

    private byte[] Encodings(string good, string _)
    {
        switch (_random.Next(4))
        {
            case 0:
                return new UTF8Encoding(true).GetPreamble().Concat(Utf8(good)).ToArray();
            case 1:
                return Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(good)).ToArray();
            case 2:
                // Has no byte order mark, unlike the case above, so a reader must work out the
                // encoding from the bytes.
                return Encoding.BigEndianUnicode.GetBytes(good);
            default:
                // The accented letters become single bytes that are not valid UTF-8 here. A text
                // without "Score" gets no such letters from this case.
                return Encoding.Latin1.GetBytes(good.Replace("Score", "Sc\u00f6re \u00e9"));
        }
    }

    private static readonly XNamespace Xsi = "http://www.w3.org/2001/XMLSchema-instance";

    /// <summary>What a hostile hand writes: records set to nil, bytes that are not UTF-8, counters at and past their ends.</summary>
    private byte[] Hostile(string good, string _)
    {
        XDocument doc = XDocument.Parse(good);
        List<XElement> records = doc.Root!.Elements().ToList();
        switch (_random.Next(4))
        {
            case 0:
            {
                // Some or all records written as nil.
                foreach (XElement r in records.Where(_ => _random.Next(3) == 0).DefaultIfEmpty(records[0]))
                {
                    r.ReplaceWith(new XElement(r.Name, new XAttribute(Xsi + "nil", "true")));
                }
                return Utf8(Declared(doc));
            }
            case 1:
            {
                // A lone continuation byte, a cut sequence or an overlong form inside a text.
                byte[][] bad = { new byte[] { 0xff }, new byte[] { 0x80 }, new byte[] { 0xc3 }, new byte[] { 0xc0, 0xaf }, new byte[] { 0xed, 0xa0, 0x80 } };
                byte[] all = Utf8(Declared(doc));
                // Looks for the first '>' from a random point in the second half and inserts just
                // after it: found at 120, the bytes go in at 121. That may be a start tag, an end
                // tag or the very end of the file. Not found gives 0, and the next line falls back
                // to the middle.
                int at = Array.IndexOf(all, (byte)'>', _random.Next(all.Length / 2, all.Length - 1)) + 1;
                at = at <= 0 ? all.Length / 2 : at;
                return all[..at].Concat(bad[_random.Next(bad.Length)]).Concat(all[at..]).ToArray();
            }
            default:
            {
                string[] counters = { "-1", "-2147483648", "2147483647", "999999999", "1000000000" };
                // Each field gets its own draw. A file with neither field keeps its content and is
                // only written out again.
                foreach (XElement f in doc.Descendants().Where(e => e.Name.LocalName is "havePrice" or "rewardCount"))
                {
                    f.Value = counters[_random.Next(counters.Length)];
                }
                return Utf8(Declared(doc));
            }
        }
    }

    /// <summary>
    /// Writes the root alone, so the old declaration does not appear twice. The header says utf-16
    /// while Utf8 turns the text into UTF-8 bytes, so a reader must not rely on the header.
    /// </summary>
    private static string Declared(XDocument doc) => "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n" + doc.Root!.ToString();
}
