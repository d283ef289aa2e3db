using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// Breathes its object while it is active: the scale swells a little and, if asked, its picture or
/// text fades down and back. Real time, so it goes on while the game is paused.
/// </summary>
public class Pulse : Component
{
    // Cycles per second, the scale's swell at the top of a cycle, and the lowest opacity (1 keeps it opaque).
    public float Hz = 1.2f;
    public float Swell = 0.06f;
    public float LowAlpha = 1f;

    private Graphic? _graphic;
    private Color _color;

    protected override void Start()
    {
        _graphic = GameObject.GetComponent<Graphic>();
        _color = _graphic?.Color ?? Color.White;
    }

    protected override void Tick()
    {
        float wave = 0.5f + 0.5f * MathF.Cos((float)Scene.Time.UnscaledTime * Hz * MathF.Tau);
        Transform.LocalScale = new Vector3(1f + Swell * wave);
        if (_graphic is not null && LowAlpha < 1f)
        {
            _graphic.Color = _color.WithAlpha(_color.A * (LowAlpha + (1f - LowAlpha) * wave));
        }
    }
}
