using System.Reflection;

namespace Tidewhirl.Engine.Resources;

/// <summary>
/// Packaged resources by path ("iosXmls/userdata", "Json/Language/en"). Text assets are files
/// embedded in an assembly under "res/"; the extension is not part of the path.
/// Templates are functions that build an object tree; settings records are objects.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _records = new(StringComparer.Ordinal);

    /// <summary>Adds every embedded "res/..." file of the assembly as a text asset.</summary>
    public void AddEmbeddedTexts(Assembly assembly)
    {
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith("res/", StringComparison.Ordinal))
            {
                continue;
            }
            string path = name.Substring(4).Replace('\\', '/');
            int dot = path.LastIndexOf('.');
            int slash = path.LastIndexOf('/');
            if (dot > slash)
            {
                path = path.Substring(0, dot);
            }
            using Stream s = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(s);
            _texts[path] = reader.ReadToEnd();
        }
    }

    public void AddText(string path, string text) => _texts[path] = text;

    /// <summary>The text asset at the path, or null when the game ships none.</summary>
    public string? LoadText(string path) => _texts.TryGetValue(path, out string? t) ? t : null;

    public void AddTemplate(string path, Func<GameObject> build) => _templates[path] = build;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>The template at the path, or null when there is none.</summary>
    public Template? LoadTemplate(string path) =>
        _templates.TryGetValue(path, out var build) ? new Template(LastSegment(path), build) : null;

    public void AddRecord(string path, object record) => _records[path] = record;

    public T? LoadRecord<T>(string path) where T : class =>
        _records.TryGetValue(path, out object? r) ? r as T : null;

    public IEnumerable<string> TemplatePaths => _templates.Keys;

    private static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path.Substring(slash + 1);
    }
}
