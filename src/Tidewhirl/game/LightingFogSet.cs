/*
 * Switches the scene's fog between three presets chosen by map index. SetFog remembers the index
 * and applies it, ClsoeFog only turns the fog off, and ResetFog applies the remembered index
 * again.
 */
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl;

/// <summary>The fog of each map's look: summer, winter, autumn.</summary>
public class LightingFogSet : Component
{
    public static LightingFogSet? _Instacne { get => GameContext.Current.Get<LightingFogSet>(); set => GameContext.Current.Set(value); }

    public Color summer;
    public Color winter;
    public Color autumn;
    public int curFogIndex;

    // Fog start and end distances in units, by map index.
    private static readonly (float Start, float End)[] Distances =
    {
        (24.1f, 43.2f),
        (60.6f, 84.3f),
        (44.5f, 56.4f),
    };

    protected override void OnCreate() => _Instacne = this;

    protected override void OnDestroyed()
    {
        // Another instance may have taken the slot since, so it is cleared only while it still
        // holds this one.
        if (_Instacne == this)
        {
            _Instacne = null;
        }
    }

    public void SetFog(int index)
    {
        curFogIndex = index;
        Apply(index);
    }

    public void ResetFog() => Apply(curFogIndex);

    public void ClsoeFog() => Scene.RenderSettings.Fog = false;

    private void Apply(int index)
    {
        // An index outside 0 to 2, such as -1, leaves the scene's fog as it is.
        if (index < 0 || index >= Distances.Length)
        {
            return;
        }
        RenderSettings fog = Scene.RenderSettings;
        fog.Fog = true;
        // After the guard above only index 2 reaches the default arm.
        fog.FogColor = index switch
        {
            0 => summer,
            1 => winter,
            _ => autumn,
        };
        fog.FogStart = Distances[index].Start;
        fog.FogEnd = Distances[index].End;
    }
}
