/*
 * Turns scenery text into game objects in two stages. SceneryPackage.Parse reads statements line
 * by line into materials and SceneryObject entries with their parts, without touching the scene.
 * Build then makes a root object with one child per part, and only there turns material names into
 * materials. SceneryManifest.GetAllDependencies names the other packages whose materials may be
 * needed, so those have to be parsed before Build is called. Both parsers split lines with
 * SceneryPackage.Words.
 */
using System.Globalization;
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl;

/// <summary>
/// A scenery package: named materials and objects made of primitive parts, in a small text form.
/// <code>
/// package harbour 1
/// material white 0.95 0.95 0.92 shine=0.3 glow=0
/// object Lighthouse pos=30,0,40 rot=0,0,0 scale=1,1,1
///   part Cylinder white pos=0,2,0 size=1.6,4,1.6 rot=0,0,0 top=0.5
/// end
/// </code>
/// One statement a line, "#" starts a comment. A part's material may come from a package this
/// one depends on. Everything in a package is fixed scenery: it never moves once placed.
/// </summary>
public sealed class SceneryPackage
{
    public const string Header = "package";

    private SceneryPackage(string name) => Name = name;

    public string Name { get; }
    public Dictionary<string, Material> Materials { get; } = new(StringComparer.Ordinal);
    public List<SceneryObject> Objects { get; } = new();

    /// <summary>Reads a package; a line that cannot be read is logged and skipped. Null when the text is no package.</summary>
    public static SceneryPackage? Parse(string fileName, string text)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        SceneryPackage? package = null;
        // The object that part lines are added to; null before the first object and after each
        // end.
        SceneryObject? current = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string[] w = Words(lines[i]);
            // Blank and comment-only lines are passed over before the header check, so comments
            // may stand above the header.
            if (w.Length == 0)
            {
                continue;
            }
            // The try sits inside the loop so that a FormatException from any helper costs one
            // line and reading goes on.
            try
            {
                if (package is null)
                {
                    // The first statement must be the header. Its second word becomes the
                    // package's Name, while fileName serves only the messages; words after the
                    // name are not read.
                    if (w[0] != Header || w.Length < 2)
                    {
                        Log.Error($"Scenery package \"{fileName}\" does not start with \"{Header} <name>\".");
                        return null;
                    }
                    package = new SceneryPackage(w[1]);
                    continue;
                }
                switch (w[0])
                {
                    case "material":
                        // Five words: the statement, the name and three colour numbers. Options
                        // start at index 5.
                        Need(w, 5);
                        var m = new Material(w[1], new Color(Num(w[2]), Num(w[3]), Num(w[4])));
                        var opts = Options(w, 5);
                        m.Shine = Opt(opts, "shine", m.Shine);
                        m.Emission = Opt(opts, "glow", 0f);
                        package.Materials[w[1]] = m;
                        break;
                    case "object":
                        Need(w, 2);
                        var o = Options(w, 2);
                        // The object joins the list as soon as it is opened, so a missing end does
                        // not lose it.
                        current = new SceneryObject(w[1], Vec(o, "pos", Vector3.Zero), Vec(o, "rot", Vector3.Zero), Vec(o, "scale", Vector3.One));
                        package.Objects.Add(current);
                        break;
                    case "part":
                        Need(w, 3);
                        if (current is null)
                        {
                            throw new FormatException("a part outside an object");
                        }
                        // Case matters, so "Cylinder" is accepted and "cylinder" is reported as
                        // unknown.
                        if (!Enum.TryParse(w[1], ignoreCase: false, out Shape shape))
                        {
                            throw new FormatException($"unknown shape \"{w[1]}\"");
                        }
                        var p = Options(w, 3);
                        // The material name is not checked here, since it may belong to a package
                        // that is read later.
                        current.Parts.Add(new SceneryPart(shape, w[2], Vec(p, "pos", Vector3.Zero), Vec(p, "rot", Vector3.Zero),
                            Vec(p, "size", Vector3.One), Opt(p, "top", 0f)));
                        break;
                    case "end":
                        // A part after this is reported instead of joining the closed object.
                        current = null;
                        break;
                    default:
                        throw new FormatException($"unknown statement \"{w[0]}\"");
                }
            }
            catch (FormatException e)
            {
                Log.Warning($"Scenery package \"{fileName}\", line {i + 1}: {e.Message}; the line is skipped.");
            }
        }
        // Reached with null only when the text held nothing but blank lines and comments.
        if (package is null)
        {
            Log.Error($"Scenery package \"{fileName}\" is empty.");
        }
        return package;
    }

    /// <summary>Builds one object under the parent, its materials looked up in the given packages in order.</summary>
    public static GameObject Build(SceneryObject o, Transform? parent, IReadOnlyList<SceneryPackage> materialSources)
    {
        var root = new GameObject(o.Name, parent);
        root.Transform.LocalPosition = o.Position;
        root.Transform.LocalRotation = Angles.Euler(o.Rotation);
        root.Transform.LocalScale = o.Scale;
        for (int i = 0; i < o.Parts.Count; i++)
        {
            SceneryPart part = o.Parts[i];
            // Children are numbered from 0 in file order, for example Lighthouse_0.
            var go = new GameObject(o.Name + "_" + i, root.Transform);
            go.Transform.LocalPosition = part.Position;
            go.Transform.LocalRotation = Angles.Euler(part.Rotation);
            go.Transform.LocalScale = part.Size;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Shape = part.Shape;
            r.TopRadius = part.TopRadius;
            r.Static = true;
            // A missing material does not stop the build: the part gets a grey one and a warning
            // is logged for each such part.
            r.Material = FindMaterial(part.Material, materialSources) ?? Missing(part.Material);
        }
        return root;
    }

    /// <summary>
    /// The first package holding the name wins. LoadFile passes the package itself first and then
    /// its dependencies, so a package's own material takes precedence over a dependency's of the
    /// same name.
    /// </summary>
    private static Material? FindMaterial(string name, IReadOnlyList<SceneryPackage> sources)
    {
        foreach (SceneryPackage p in sources)
        {
            if (p.Materials.TryGetValue(name, out Material? m))
            {
                return m;
            }
        }
        return null;
    }

    private static Material Missing(string name)
    {
        Log.Warning($"Scenery material \"{name}\" is in no loaded package; drawn in grey.");
        return new Material(name, new Color(0.6f, 0.6f, 0.6f));
    }

    /// <summary>
    /// Cuts the line at the first "#", even inside a word, then splits on any run of white space;
    /// the manifest parser relies on it too. "part Cylinder white#2" gives part, Cylinder, white.
    /// </summary>
    internal static string[] Words(string line)
    {
        int hash = line.IndexOf('#');
        if (hash >= 0)
        {
            line = line.Substring(0, hash);
        }
        return line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// n counts the statement word itself, which is why the message says n - 1.
    /// </summary>
    private static void Need(string[] w, int n)
    {
        if (w.Length < n)
        {
            throw new FormatException($"\"{w[0]}\" needs {n - 1} values");
        }
    }

    /// <summary>
    /// Reads the words from the given index on as name=value pairs. A repeated name keeps its last
    /// value, and a name the caller does not look up has no effect.
    /// </summary>
    private static Dictionary<string, string> Options(string[] w, int from)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = from; i < w.Length; i++)
        {
            int eq = w[i].IndexOf('=');
            // Rejects both a word without "=" and one with nothing before it, such as "=5".
            if (eq <= 0)
            {
                throw new FormatException($"\"{w[i]}\" is not name=value");
            }
            d[w[i].Substring(0, eq)] = w[i].Substring(eq + 1);
        }
        return d;
    }

    /// <summary>
    /// The fallback is only for an absent key; a value that is present but unreadable throws, and
    /// the whole line is skipped.
    /// </summary>
    private static float Opt(Dictionary<string, string> o, string key, float fallback) =>
        o.TryGetValue(key, out string? s) ? Num(s) : fallback;

    /// <summary>
    /// The three numbers must be written without spaces: in "pos=0, 2, 0" the word "2," is split
    /// off and Options rejects it.
    /// </summary>
    private static Vector3 Vec(Dictionary<string, string> o, string key, Vector3 fallback)
    {
        if (!o.TryGetValue(key, out string? s))
        {
            return fallback;
        }
        string[] parts = s.Split(',');
        if (parts.Length != 3)
        {
            throw new FormatException($"{key} takes three numbers x,y,z");
        }
        return new Vector3(Num(parts[0]), Num(parts[1]), Num(parts[2]));
    }

    /// <summary>
    /// The invariant culture makes "0.95" read the same under every system language. NaN and
    /// infinities are refused, so they cannot reach positions or sizes.
    /// </summary>
    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"\"{s}\" is not a number");
}

/// <summary>
/// Holds an object's placement, fixed at construction, and a part list that Parse fills as it reads
/// the following lines.
/// </summary>
public sealed class SceneryObject
{
    public SceneryObject(string name, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        Name = name;
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public string Name { get; }
    public Vector3 Position { get; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; }
    public Vector3 Scale { get; }
    public List<SceneryPart> Parts { get; } = new();
}

/// <summary>One primitive of a scenery object; rotation in Euler degrees, size in units.</summary>
public sealed record SceneryPart(Shape Shape, string Material, Vector3 Position, Vector3 Rotation, Vector3 Size, float TopRadius);

/// <summary>
/// The manifest package: which packages each package needs loaded with it.
/// <code>
/// manifest 1
/// bundle harbour depends palette
/// bundle palette
/// </code>
/// </summary>
public sealed class SceneryManifest
{
    /// <summary>
    /// Direct dependencies only, by package name; GetAllDependencies follows the chain.
    /// </summary>
    private readonly Dictionary<string, List<string>> _dependencies = new(StringComparer.Ordinal);

    public static SceneryManifest Parse(string text)
    {
        var manifest = new SceneryManifest();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string[] w = SceneryPackage.Words(lines[i]);
            if (w.Length == 0 || w[0] == "manifest")
            {
                continue;
            }
            // Accepts "bundle palette" and "bundle harbour depends palette", but not "bundle
            // harbour palette", whose third word is not "depends".
            if (w[0] != "bundle" || w.Length < 2 || (w.Length > 2 && w[2] != "depends"))
            {
                Log.Warning($"Scenery manifest, line {i + 1}: expected \"bundle <name> [depends <name> ...]\"; skipped.");
                continue;
            }
            var deps = new List<string>();
            // Names start at index 3, after "depends"; a two-word line gives an empty list.
            for (int k = 3; k < w.Length; k++)
            {
                deps.Add(w[k]);
            }
            // A later line for the same package replaces the earlier list.
            manifest._dependencies[w[1]] = deps;
        }
        return manifest;
    }

    /// <summary>
    /// True also for a package listed without dependencies, but not for one that is only named as a
    /// dependency.
    /// </summary>
    public bool Lists(string package) => _dependencies.ContainsKey(package);

    /// <summary>Everything the package needs, directly or through another package, each once, nearest first.</summary>
    public List<string> GetAllDependencies(string package)
    {
        var result = new List<string>();
        // Starting with the package itself keeps it out of the result and, with the check below,
        // ends the walk when packages depend on each other in a circle.
        var seen = new HashSet<string>(StringComparer.Ordinal) { package };
        var queue = new Queue<string>();
        queue.Enqueue(package);
        // Breadth first: if a needs b and c, and b needs d, the result is b, c, d.
        while (queue.Count > 0)
        {
            // A package without a manifest line simply adds nothing further.
            if (!_dependencies.TryGetValue(queue.Dequeue(), out List<string>? deps))
            {
                continue;
            }
            foreach (string d in deps)
            {
                if (seen.Add(d))
                {
                    result.Add(d);
                    queue.Enqueue(d);
                }
            }
        }
        return result;
    }
}
