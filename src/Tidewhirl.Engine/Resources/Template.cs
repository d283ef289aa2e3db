using System.Reflection;

namespace Tidewhirl.Engine.Resources;

/// <summary>A named builder of an object tree; instantiating names the root "&lt;name&gt;(Clone)".</summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Func<GameObject> Build { get; }
}
