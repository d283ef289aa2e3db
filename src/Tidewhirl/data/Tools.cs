using Tidewhirl.Engine.Files;

namespace Tidewhirl;

/// <summary>The XML list form of the save files, and whole-file text writes.</summary>
public static class Tools
{
    /// <summary>
    /// The files' own text form (<see cref="ListForm{TRecord}"/>): a "utf-16" declaration, an
    /// "ArrayOf…" root with the xsi and xsd namespaces, two-space indentation.
    /// </summary>
    public static string GetXmlByType<T>(T type) => FormOf<T>.Form.Write(type);

    /// <summary>Parses the list form. The declared encoding is ignored: the text is already decoded.</summary>
    /// <exception cref="InvalidOperationException">The text is not a document of that form.</exception>
    /// <param name="leftOut">
    /// Gets a line for each thing the next save of this list would leave out: an element the
    /// records do not have (a field from a newer build), a field given twice, anything beside the
    /// records or after the list.
    /// </param>
    public static T GetTypeByXml<T>(string xmlContext, List<string>? leftOut = null) => FormOf<T>.Form.Read(xmlContext, leftOut);

    /// <summary>Those lines for the log, the first five and how many more; null when the text is all there is to keep.</summary>
    public static string? LeftOutText(IReadOnlyList<string> leftOut) =>
        leftOut.Count == 0 ? null : string.Join(", ", leftOut.Take(5)) + (leftOut.Count > 5 ? $" and {leftOut.Count - 5} more" : "");

    // The form of each list the game keeps in a file.
    private static class FormOf<T>
    {
        public static readonly IListForm<T> Form = (IListForm<T>)FormFor(typeof(T));
    }

    private static object FormFor(Type list)
    {
        if (list == typeof(List<userData>))
        {
            return userData.Form;
        }
        if (list == typeof(List<Shop>))
        {
            return Shop.Form;
        }
        if (list == typeof(List<taskData>))
        {
            return taskData.Form;
        }
        if (list == typeof(List<SetLanguage.Language>))
        {
            return SetLanguage.Language.Form;
        }
        throw new NotSupportedException($"No file form for {list}");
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
