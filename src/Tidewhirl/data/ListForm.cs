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
    private RecordField(string name, Action<TRecord, string> read, Func<TRecord, string?> write)
    {
        Name = name;
        ReadText = read;
        WriteText = write;
    }

    public string Name { get; }

    /// <summary>Sets the member from an element's text; throws <see cref="FormatException"/> for text it cannot hold.</summary>
    public Action<TRecord, string> ReadText { get; }

    /// <summary>The member as an element's text; null leaves the element out.</summary>
    public Func<TRecord, string?> WriteText { get; }

    public static RecordField<TRecord> Int(string name, Func<TRecord, int> get, Action<TRecord, int> set) =>
        new(name, (r, text) => set(r, XmlConvert.ToInt32(text)), r => XmlConvert.ToString(get(r)));

    public static RecordField<TRecord> Bool(string name, Func<TRecord, bool> get, Action<TRecord, bool> set) =>
        new(name, (r, text) => set(r, XmlConvert.ToBoolean(text)), r => XmlConvert.ToString(get(r)));

    public static RecordField<TRecord> Text(string name, Func<TRecord, string?> get, Action<TRecord, string?> set) =>
        new(name, set, get);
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
/// </summary>
public sealed class ListForm<TRecord> : IListForm<List<TRecord?>> where TRecord : class, new()
{
    private const string Xsi = "http://www.w3.org/2001/XMLSchema-instance";
    private const string Xsd = "http://www.w3.org/2001/XMLSchema";

    // A save is plain local XML; a document type declaration has no business in one.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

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

    public IEnumerable<string> FieldNames => _fields.Select(f => f.Name);

    public string Write(List<TRecord?> list)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new XmlTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
        {
            w.WriteStartDocument();
            w.WriteStartElement(Root);
            w.WriteAttributeString("xmlns", "xsi", null, Xsi);
            w.WriteAttributeString("xmlns", "xsd", null, Xsd);
            foreach (TRecord? record in list)
            {
                w.WriteStartElement(Record);
                if (record is null)
                {
                    w.WriteAttributeString("xsi", "nil", Xsi, "true");
                }
                else
                {
                    foreach (RecordField<TRecord> field in _fields)
                    {
                        if (field.WriteText(record) is { } value)
                        {
                            w.WriteStartElement(field.Name);
                            w.WriteString(value);
                            w.WriteEndElement();
                        }
                    }
                }
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        return text.ToString();
    }

    public List<TRecord?> Read(string text, List<string>? dropped = null)
    {
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        List<TRecord?> list;
        try
        {
            list = ReadList(reader, dropped);
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidOperationException)
        {
            var at = (IXmlLineInfo)reader;
            throw new InvalidOperationException($"There is an error in XML document ({at.LineNumber}, {at.LinePosition}).", e);
        }
        if (dropped is not null)
        {
            try
            {
                // Beyond the list's end only comments and instructions may follow; a save keeps neither.
                while (reader.Read())
                {
                }
            }
            catch (XmlException e)
            {
                dropped.Add("text the list form cannot hold (" + e.Message + ")");
            }
        }
        return list;
    }

    private List<TRecord?> ReadList(XmlReader r, List<string>? dropped)
    {
        r.MoveToContent();
        if (r.NodeType != XmlNodeType.Element || r.LocalName != Root || r.NamespaceURI.Length > 0)
        {
            throw new InvalidOperationException($"<{r.LocalName} xmlns='{r.NamespaceURI}'> was not expected.");
        }
        var list = new List<TRecord?>();
        if (IsNil(r) || r.IsEmptyElement)
        {
            // A list marked nil holds no records, like an empty one.
            r.Skip();
            return list;
        }
        r.ReadStartElement();
        r.MoveToContent();
        int index = 0;
        while (r.NodeType is not XmlNodeType.EndElement and not XmlNodeType.None)
        {
            if (r.NodeType != XmlNodeType.Element)
            {
                r.Skip();
            }
            else if (r.LocalName == Record && r.NamespaceURI.Length == 0)
            {
                list.Add(ReadRecord(r, index++, dropped));
            }
            else
            {
                dropped?.Add($"<{r.LocalName}> beside the records");
                r.Skip();
            }
            r.MoveToContent();
        }
        r.ReadEndElement();
        return list;
    }

    private TRecord? ReadRecord(XmlReader r, int index, List<string>? dropped)
    {
        CheckType(r);
        if (IsNil(r))
        {
            r.Skip();
            return null;
        }
        var record = new TRecord();
        if (r.IsEmptyElement)
        {
            r.Skip();
            return record;
        }
        r.ReadStartElement();
        r.MoveToContent();
        Span<bool> read = stackalloc bool[_fields.Length];
        while (r.NodeType is not XmlNodeType.EndElement and not XmlNodeType.None)
        {
            int field = r.NodeType == XmlNodeType.Element && r.NamespaceURI.Length == 0 ? FieldIndex(r.LocalName) : -1;
            if (field >= 0 && !read[field])
            {
                read[field] = true;
                _fields[field].ReadText(record, r.ReadElementContentAsString());
            }
            else
            {
                if (r.NodeType == XmlNodeType.Element)
                {
                    dropped?.Add(field >= 0 ? $"<{r.LocalName}> repeated in record {index}" : $"<{r.LocalName}> unknown in record {index}");
                }
                r.Skip();
            }
            r.MoveToContent();
        }
        r.ReadEndElement();
        return record;
    }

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

    private static bool IsNil(XmlReader r) => r.GetAttribute("nil", Xsi) is { } nil && XmlConvert.ToBoolean(nil);

    // A record may name its own type; it must be the record's.
    private void CheckType(XmlReader r)
    {
        if (r.GetAttribute("type", Xsi) is not { } type)
        {
            return;
        }
        string local = type, ns = "";
        int colon = type.IndexOf(':');
        if (colon >= 0)
        {
            string prefix = type[..colon];
            local = type[(colon + 1)..];
            ns = r.LookupNamespace(prefix) ?? throw new InvalidOperationException($"Cannot find a namespace for the prefix \"{prefix}\" of xsi:type.");
        }
        else
        {
            ns = r.LookupNamespace("") ?? "";
        }
        if (local != Record || ns.Length > 0)
        {
            throw new InvalidOperationException($"The specified type was not recognized: name='{local}', namespace='{ns}', at <{Record} xmlns=''>.");
        }
    }
}
