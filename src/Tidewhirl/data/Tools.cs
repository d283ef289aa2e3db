using System.Globalization;
using System.Xml;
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
    /// Replaces the file upPath + fileName with the text as UTF-8 without a byte-order mark.
    /// The old file is swapped out only once the new one is complete on disk, so an interrupted
    /// save leaves the previous content readable.
    /// </summary>
    public static void SaveXml(string str, string upPath, string fileName)
    {
        AtomicFile.WriteAllText(upPath + fileName, str);
    }
}
