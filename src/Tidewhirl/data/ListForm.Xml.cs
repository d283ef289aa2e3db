/*
 * Writes a list of records to indented XML and reads one back, through the XML library. Reading
 * runs from ReadXml to ReadList to ReadRecord, all sharing one forward-only reader: each step must
 * leave it just past the element it handled, or the next step starts in the wrong place. Elements
 * that match no field, repeat one or stand beside the records are passed over and noted in the
 * caller's dropped list, if there is one. Failures of form or value surface from ReadXml as one
 * exception type carrying the position.
 */
using System.Globalization;
using System.Xml;

namespace Tidewhirl;

// The list form through the XML library: for text the plain reader leaves to it, and strings the
// plain writer does not write itself.
public sealed partial class ListForm<TRecord>
{
    private string WriteXml(List<TRecord?> list)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        // The inner block closes the XML writer before the string is taken, so everything it
        // buffered has reached the text. The StringWriter reports UTF-16, which is why the
        // declaration says utf-16.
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
                    // A null record still gets an element, marked nil, so it keeps its place in
                    // the list when read back.
                    w.WriteAttributeString("xsi", "nil", Xsi, "true");
                }
                else
                {
                    foreach (RecordField<TRecord> field in _fields)
                    {
                        // A null value leaves the element out, while an empty string still writes
                        // an empty element.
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

    internal List<TRecord?> ReadXml(string text, List<string>? dropped)
    {
        using var reader = XmlReader.Create(new StringReader(text), XmlSettings.Reader);
        List<TRecord?> list;
        try
        {
            list = ReadList(reader, dropped);
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidOperationException)
        {
            // The reader stopped where reading failed, so its line and column locate the trouble;
            // the cause stays as the inner exception.
            var at = (IXmlLineInfo)reader;
            throw new InvalidOperationException($"There is an error in XML document ({at.LineNumber}, {at.LinePosition}).", e);
        }
        // Without a dropped list the text after the root is not read at all, so an error there
        // goes unnoticed. With one, the error becomes an entry and the records already read are
        // still returned.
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
                // The index counts record elements only, nil ones included, so it matches the
                // record's place in the list.
                list.Add(ReadRecord(r, index++, dropped));
            }
            else
            {
                dropped?.Add(Beside(r.LocalName));
                r.Skip();
            }
            // Steps over white space, comments and instructions, so the loop test sees an element,
            // text or the end tag.
            r.MoveToContent();
        }
        r.ReadEndElement();
        return list;
    }

    private TRecord? ReadRecord(XmlReader r, int index, List<string>? dropped)
    {
        // Checked before nil, so a nil record with a foreign type is still refused.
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
            // Elements in a namespace, and stray text, get -1 and are skipped; only the elements
            // are reported.
            int field = r.NodeType == XmlNodeType.Element && r.NamespaceURI.Length == 0 ? FieldIndex(r.LocalName) : -1;
            if (field >= 0 && !read[field])
            {
                // The first element for a field wins; a later one is skipped and reported as
                // repeated.
                read[field] = true;
                // Reading the content also moves past the end tag, so no further advance is needed
                // here.
                _fields[field].ReadText(record, r.ReadElementContentAsString());
            }
            else
            {
                if (r.NodeType == XmlNodeType.Element)
                {
                    dropped?.Add(InRecord(r.LocalName, index, repeated: field >= 0));
                }
                r.Skip();
            }
            r.MoveToContent();
        }
        r.ReadEndElement();
        return record;
    }

    /// <summary>
    /// A nil value that is not an XML boolean throws FormatException, which ReadXml wraps.
    /// </summary>
    private static bool IsNil(XmlReader r) => r.GetAttribute("nil", Xsi) is { } nil && XmlConvert.ToBoolean(nil);

    // A record may name its own type; it must be the record's.
    private void CheckType(XmlReader r)
    {
        if (r.GetAttribute("type", Xsi) is not { } type)
        {
            return;
        }
        // With "a:b" the colon is at 1, giving prefix "a" and local name "b". Without a colon the
        // index is -1, so the prefix is empty and the local name starts at 0, the whole text.
        int colon = type.IndexOf(':');
        string prefix = colon >= 0 ? type[..colon] : "";
        string local = type[(colon + 1)..];
        string? ns = r.LookupNamespace(prefix);
        if (ns is null && colon >= 0)
        {
            throw new InvalidOperationException($"Cannot find a namespace for the prefix \"{prefix}\" of xsi:type.");
        }
        if (local != Record || !string.IsNullOrEmpty(ns))
        {
            throw new InvalidOperationException($"The specified type was not recognized: name='{local}', namespace='{ns}', at <{Record} xmlns=''>.");
        }
    }
}

// Apart, so that the plain path never makes them (nor loads the XML library).
internal static class XmlSettings
{
    // A save is plain local XML; a document type declaration has no business in one.
    public static readonly XmlReaderSettings Reader = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };
}
