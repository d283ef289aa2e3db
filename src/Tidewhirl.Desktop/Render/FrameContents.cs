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

    /// <summary>The first light of the world outside the canvases.</summary>
    public Light? Light { get; private set; }

    /// <summary>The first light inside a canvas (a showroom light for the models shown on it).</summary>
    public Light? CanvasLight { get; private set; }

    public List<MeshRenderer> Statics { get; } = new();
    public List<MeshRenderer> Dynamics { get; } = new();

    /// <summary>The animation switches of the world, each once.</summary>
    public List<Animator> Animators { get; } = new();

    /// <summary>For each moving renderer, the index in <see cref="Animators"/> of the nearest one above it, or −1.</summary>
    public List<int> DynamicAnimators { get; } = new();

    /// <summary>For each moving renderer, the outline of the nearest object above it that has one, or null.</summary>
    public List<Outline?> DynamicOutlines { get; } = new();

    public List<ContactShadow> Shadows { get; } = new();

    public List<ParticleEmitter> Emitters { get; } = new();
    public List<Text> WorldTexts { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    public void Collect(Scene scene)
    {
        Camera = null;
        Light = null;
        CanvasLight = null;
        Statics.Clear();
        Dynamics.Clear();
        Animators.Clear();
        DynamicAnimators.Clear();
        DynamicOutlines.Clear();
        Shadows.Clear();
        Emitters.Clear();
        WorldTexts.Clear();
        Canvases.Clear();
        var roots = scene.Roots;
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
                    if (CanvasLight is null)
                    {
                        CanvasLight = FindLight(root);
                    }
                }
                continue;
            }
            Visit(root, -1, null);
        }
        SortCanvases();
    }

    private void Visit(GameObject go, int animator, Outline? outline)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        var components = go.Components;
        // The switch first, so that renderers on the same object move with it.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Animator { Enabled: true } a)
            {
                animator = Animators.Count;
                Animators.Add(a);
                break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Outline { Enabled: true } o)
            {
                outline = o;
                break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer { Static: true } r:
                    Statics.Add(r);
                    break;
                case MeshRenderer r:
                    Dynamics.Add(r);
                    DynamicAnimators.Add(animator);
                    DynamicOutlines.Add(outline);
                    break;
                case ContactShadow shadow:
                    Shadows.Add(shadow);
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
            Visit(t2.GetChild(i).GameObject, animator, outline);
        }
    }

    // Canvases are drawn by their own walk; only a light is looked for here, before that walk needs it.
    private static Light? FindLight(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Light { Enabled: true } light)
            {
                return light;
            }
        }
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FindLight(t.GetChild(i).GameObject) is Light found)
            {
                return found;
            }
        }
        return null;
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
