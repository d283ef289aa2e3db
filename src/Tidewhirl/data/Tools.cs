using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;
using Tidewhirl.Engine.Files;

namespace Tidewhirl;

/// <summary>The XML list form of the save files, and whole-file text writes.</summary>
public static class Tools
{
    // Save files are plain local XML; a document type declaration has no business in one.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>
    /// The serialiser's own text form: a "utf-16" declaration (it writes into a string),
    /// an "ArrayOf…" root with the xsi and xsd namespaces, two-space indentation.
    /// </summary>
    public static string GetXmlByType<T>(T type)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        serializer.Serialize(writer, type);
        return writer.ToString();
    }

    /// <summary>Parses the list form. The declared encoding is ignored: the text is already decoded.</summary>
    /// <exception cref="InvalidOperationException">The text is not a document of that form.</exception>
    public static T GetTypeByXml<T>(string xmlContext)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = XmlReader.Create(new StringReader(xmlContext), ReaderSettings);
        return (T)serializer.Deserialize(reader)!;
    }

    /// <summary>
    /// What the next save of this list would leave out: elements the records do not have (a
    /// field from a newer build), a field given twice, anything beside the records. Null when
    /// the text is all there is to keep.
    /// </summary>
    public static string? ElementsTheFormDrops<TRecord>(string xmlContext)
    {
        var fields = new HashSet<string>(
            typeof(TRecord).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(f => f.Name)
                .Concat(typeof(TRecord).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
                    .Where(p => p.CanRead && p.CanWrite).Select(p => p.Name)),
            StringComparer.Ordinal);
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xmlContext), ReaderSettings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            // The serialiser stops at the end of the list; what follows it is not kept by a save.
            return "text the list form cannot hold (" + e.Message + ")";
        }
        var dropped = new List<string>();
        int index = 0;
        foreach (XElement record in doc.Root?.Elements() ?? Enumerable.Empty<XElement>())
        {
            if (record.Name.LocalName != typeof(TRecord).Name)
            {
                dropped.Add($"<{record.Name.LocalName}> beside the records");
                continue;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (XElement field in record.Elements())
            {
                string name = field.Name.LocalName;
                if (!fields.Contains(name) || field.Name.NamespaceName.Length > 0)
                {
                    dropped.Add($"<{name}> unknown in record {index}");
                }
                else if (!seen.Add(name))
                {
                    dropped.Add($"<{name}> repeated in record {index}");
                }
            }
            index++;
        }
        return dropped.Count == 0 ? null : string.Join(", ", dropped.Take(5)) + (dropped.Count > 5 ? $" and {dropped.Count - 5} more" : "");
    }

    /// <summary>
    /// Replaces the file upPath + fileName with the text as UTF-8 without a byte-order mark.
    /// The old file is swapped out only once the new one is complete on disk, so an interrupted
    /// save leaves the previous content readable.
    /// </summary>
    public static void SaveXml(string str, string upPath, string fileName)
    {
        AtomicFile.WriteAllText(upPath + fileName, str);
    }
}
