using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>Makes the guide's finger tap at the button it points to. Runs in real time: some steps freeze the game.</summary>
public class GuideFinger : Component
{
    // Tapping motion: how far the finger travels towards the button (canvas units) and how often (taps per second).
    private const float Travel = 14f;
    private const float TapsPerSecond = 1.4f;

    private Vector3 _rest;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Tick()
    {
        float phase = (float)(GameTime.UnscaledTime * TapsPerSecond % 1.0);
        // Quick press towards the button, slower lift back.
        float reach = phase < 0.3f ? phase / 0.3f : 1f - (phase - 0.3f) / 0.7f;
        float d = Travel * (1f - reach);
        Transform.LocalPosition = _rest + new Vector3(d, -d, 0f);
    }
}
