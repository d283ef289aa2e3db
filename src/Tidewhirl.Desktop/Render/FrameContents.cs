using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// What one frame draws, gathered in one walk of the scene: the active camera and sun, renderers
/// split into static and moving, particle emitters, world labels, and the canvases in draw order.
/// Inactive objects (and everything under them) are skipped. The lists are reused frame to frame.
/// </summary>
public sealed class FrameContents
{
    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }
    public List<MeshRenderer> Statics { get; } = new();
    public List<MeshRenderer> Dynamics { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();
    public List<Text> WorldTexts { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    public void Collect(Scene scene)
    {
        Camera = null;
        Light = null;
        Statics.Clear();
        Dynamics.Clear();
        Emitters.Clear();
        WorldTexts.Clear();
        Canvases.Clear();
        IReadOnlyList<GameObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (!root.ActiveInHierarchy || root.IsDestroyed)
            {
                continue;
            }
            Canvas? canvas = root.GetComponent<Canvas>();
            if (canvas is not null)
            {
                if (canvas.Enabled)
                {
                    Canvases.Add(canvas);
                }
                continue;
            }
            Visit(root);
        }
        SortCanvases();
    }

    private void Visit(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer r:
                    (r.Static ? Statics : Dynamics).Add(r);
                    break;
                case Camera cam:
                    Camera ??= cam;
                    break;
                case Light light:
                    Light ??= light;
                    break;
                case ParticleEmitter e:
                    Emitters.Add(e);
                    break;
                case Text t:
                    WorldTexts.Add(t);
                    break;
            }
        }
        Transform t2 = go.Transform;
        for (int i = 0; i < t2.ChildCount; i++)
        {
            Visit(t2.GetChild(i).GameObject);
        }
    }

    // Stable by sort order, as presses are handed out: equal orders keep the scene's root order.
    private void SortCanvases()
    {
        for (int i = 1; i < Canvases.Count; i++)
        {
            Canvas c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].SortOrder > c.SortOrder)
            {
                Canvases[j + 1] = Canvases[j];
                j--;
            }
            Canvases[j + 1] = c;
        }
    }
}
