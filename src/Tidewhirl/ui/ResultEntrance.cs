using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The result screen coming in over the crash: everything it shows fades up from clear while the
/// dazed and flop effects play underneath, and the result group rises a little into place. The
/// controls are where they are from the first frame, so a press lands at once; the rise is left
/// out when a guide mask has copied a button of the group, so the copy and its original stay one.
/// </summary>
public sealed class ResultEntrance
{
    // Fade length in seconds (real time, so a paused game still shows a whole screen), and the rise in canvas units.
    public const float Seconds = 0.5f;
    public const float RiseUnits = 60f;

    private readonly List<(Graphic Graphic, Color Color, Color Outline)> _shown = new();
    private Transform? _rising;
    private Vector3 _restAt;
    private float _elapsed;

    public bool Running { get; private set; }

    /// <summary>Starts the entrance of what is shown under the roots now; the first root rises when asked.</summary>
    public void Start(bool rise, params Transform[] roots)
    {
        Finish();
        foreach (Transform root in roots)
        {
            Collect(root);
        }
        if (rise && roots.Length > 0)
        {
            _rising = roots[0];
            _restAt = _rising.LocalPosition;
        }
        _elapsed = 0f;
        Running = true;
        Apply(0f);
    }

    public void Tick(float realDelta)
    {
        if (!Running)
        {
            return;
        }
        _elapsed += realDelta;
        if (_elapsed >= Seconds)
        {
            Finish();
            return;
        }
        float k = _elapsed / Seconds;
        Apply(k);
    }

    /// <summary>Everything at full colour and in place at once (the screen is left, or the entrance ends).</summary>
    public void Finish()
    {
        if (Running)
        {
            Apply(1f);
        }
        Running = false;
        _shown.Clear();
        _rising = null;
    }

    private void Collect(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }
        foreach (Component c in t.GameObject.Components)
        {
            if (c is Graphic g)
            {
                _shown.Add((g, g.Color, g is Text text ? text.Outline : Color.Clear));
            }
        }
        foreach (Transform child in t.Children)
        {
            Collect(child);
        }
    }

    /// <summary>Shows the entrance at share <paramref name="k"/> of its time: opacity eases in and out, the rise eases out.</summary>
    private void Apply(float k)
    {
        float fade = k * k * (3f - 2f * k);
        float rise = 1f - (1f - k) * (1f - k);
        foreach (var (graphic, color, outline) in _shown)
        {
            graphic.Color = color.WithAlpha(color.A * fade);
            if (graphic is Text text)
            {
                text.Outline = outline.WithAlpha(outline.A * fade);
            }
        }
        if (_rising is not null)
        {
            _rising.LocalPosition = _restAt - new Vector3(0f, RiseUnits * (1f - rise), 0f);
        }
    }
}
