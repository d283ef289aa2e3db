using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// Loads the course scenery from a package shipped in the streaming folder, with the packages it
/// depends on, and places every object of it under this object.
/// </summary>
public class LoadFile : Component
{
    /// <summary>The packaged streaming folder of scenery packages, and its manifest package.</summary>
    public const string BundleFolder = "AndroidBundles/";
    public const string ManifestName = "AndroidBundles";

    /// <summary>The one scenery package the game ships.</summary>
    public const string DefaultPackage = "harbour";

    public string assetFileName = DefaultPackage;

    /// <summary>The objects placed, for whoever needs to find them.</summary>
    public List<GameObject> Placed { get; } = new();

    protected override void OnCreate()
    {
        SceneryPackage? package = Read(assetFileName);
        if (package is null)
        {
            return;
        }
        var sources = new List<SceneryPackage> { package };
        string? manifestText = Platform.Resources.LoadText(BundleFolder + ManifestName);
        if (manifestText is null)
        {
            Log.Warning($"There is no scenery manifest \"{BundleFolder}{ManifestName}\"; \"{assetFileName}\" is loaded alone.");
        }
        else
        {
            foreach (string dependency in SceneryManifest.Parse(manifestText).GetAllDependencies(assetFileName))
            {
                SceneryPackage? d = Read(dependency);
                if (d is not null)
                {
                    sources.Add(d);
                }
            }
        }
        foreach (SceneryObject o in package.Objects)
        {
            Placed.Add(SceneryPackage.Build(o, Transform, sources));
        }
    }

    private static SceneryPackage? Read(string name)
    {
        string? text = Platform.Resources.LoadText(BundleFolder + name);
        if (text is null)
        {
            Log.Error($"There is no scenery package \"{BundleFolder}{name}\".");
            return null;
        }
        return SceneryPackage.Parse(name, text);
    }
}
