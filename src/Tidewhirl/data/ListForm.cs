using System.Globalization;
using System.Xml;

namespace Tidewhirl;

/// <summary>Reads and writes one kind of record list in the save files' XML form.</summary>
public interface IListForm<TList>
{
    string Write(TList list);

    /// <param name="dropped">When given, gets a line for everything of the text the next write would leave out.</param>
    /// <exception cref="InvalidOperationException">The text is not a document of this form.</exception>
    TList Read(string text, List<string>? dropped = null);
}

/// <summary>One persisted member of a record: its element name, how it reads from and writes to text.</summary>
public sealed class RecordField<TRecord>
{
    private RecordField(string name, Func<TRecord, string, bool> tryRead, Action<TRecord, string> read, Func<TRecord, string?> write)
    {
        Name = name;
        TryReadText = tryRead;
        ReadText = read;
        WriteText = write;
    }

    public string Name { get; }

    /// <summary>Sets the member from an element's text; false, leaving it alone, for text it cannot hold.</summary>
    public Func<TRecord, string, bool> TryReadText { get; }

    /// <summary>Sets the member from an element's text; throws <see cref="FormatException"/> (the XML library's words) for text it cannot hold.</summary>
    public Action<TRecord, string> ReadText { get; }

    /// <summary>The member as an element's text; null leaves the element out.</summary>
    public Func<TRecord, string?> WriteText { get; }

    // XML's own number and switch forms: leading and trailing white space allowed, a sign, no
    // grouping; "true", "false", "1" or "0".
    private const NumberStyles IntStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    public static RecordField<TRecord> Int(string name, Func<TRecord, int> get, Action<TRecord, int> set) =>
        new(name,
            (r, text) =>
            {
                bool ok = int.TryParse(text, IntStyle, NumberFormatInfo.InvariantInfo, out int value);
                if (ok)
                {
                    set(r, value);
                }
                return ok;
            },
            (r, text) => set(r, XmlConvert.ToInt32(text)),
            r => get(r).ToString(NumberFormatInfo.InvariantInfo));

    public static RecordField<TRecord> Bool(string name, Func<TRecord, bool> get, Action<TRecord, bool> set) =>
        new(name,
            (r, text) =>
            {
                string word = text.Trim(XmlWhiteSpace);
                bool ok = word is "true" or "false" or "1" or "0";
                if (ok)
                {
                    set(r, word is "true" or "1");
                }
                return ok;
            },
            (r, text) => set(r, XmlConvert.ToBoolean(text)),
            r => get(r) ? "true" : "false");

    public static RecordField<TRecord> Text(string name, Func<TRecord, string?> get, Action<TRecord, string?> set) =>
        new(name, (r, text) =>
        {
            set(r, text);
            return true;
        }, set, get);

    private static readonly char[] XmlWhiteSpace = { ' ', '\t', '\n', '\r' };
}

/// <summary>
/// A list of flat records as the save files hold it, and have since the first release:
///
///   &lt;?xml version="1.0" encoding="utf-16"?&gt;
///   &lt;ArrayOfShop xmlns:xsi="…XMLSchema-instance" xmlns:xsd="…XMLSchema"&gt;
///     &lt;Shop&gt;
///       &lt;modelName&gt;lu&lt;/modelName&gt;
///       …
///
/// Written member by member in the record's order, two spaces an indent, a text member that is
/// null left out. Read leniently, the way the files have always been read: members in any order,
/// the first of a repeated one counting; missing ones keep the record's defaults; attributes,
/// stray text and unknown elements are passed over (and listed, when asked, since the next write
/// loses them); a record marked xsi:nil is a null entry. Anything that is not well-formed XML,
/// a wrong root, or a member's text that its type cannot hold makes the whole text unreadable.
/// Only the fields listed here are read or written: a field added to a record must be added to
/// its form too.
/// What the game writes itself is read and written as plain text (<see cref="TryReadPlain"/>),
/// with no XML library loaded; anything else a file may hold goes to the XML library's reader.
/// </summary>
public sealed partial class ListForm<TRecord> : IListForm<List<TRecord?>> where TRecord : class, new()
{
    private const string Xsi = "http://www.w3.org/2001/XMLSchema-instance";
    private const string Xsd = "http://www.w3.org/2001/XMLSchema";

    // The list's two namespace attributes, as the game writes them.
    private const string XsiAttribute = $"xmlns:xsi=\"{Xsi}\"";
    private const string XsdAttribute = $"xmlns:xsd=\"{Xsd}\"";

    private readonly RecordField<TRecord>[] _fields;

    /// <param name="record">The record element's name; the list's is "ArrayOf" and the same, capitalised.</param>
    public ListForm(string record, params RecordField<TRecord>[] fields)
    {
        Record = record;
        Root = "ArrayOf" + char.ToUpperInvariant(record[0]) + record[1..];
        _fields = fields;
    }

    public string Root { get; }

    public string Record { get; }

    public string Write(List<TRecord?> list) => TryWritePlain(list) ?? WriteXml(list);

    public List<TRecord?> Read(string text, List<string>? dropped = null)
    {
        int keep = dropped?.Count ?? 0;
        if (TryReadPlain(text, dropped, out List<TRecord?>? list))
        {
            return list;
        }
        dropped?.RemoveRange(keep, dropped.Count - keep);
        return ReadXml(text, dropped);
    }

    /// <summary>The member of that element name, or -1.</summary>
    private int FieldIndex(string name)
    {
        for (int i = 0; i < _fields.Length; i++)
        {
            if (_fields[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    // What a read lists as left out, in the same words by either reader.
    private static string Beside(string element) => $"<{element}> beside the records";

    private static string InRecord(string element, int index, bool repeated) =>
        repeated ? $"<{element}> repeated in record {index}" : $"<{element}> unknown in record {index}";
}
