/*
 * Exposes run counters that stay at zero and a score list that starts empty; the constructor
 * ignores its arguments and BeforeFrame does nothing.
 */
using Tidewhirl.Engine;

namespace Tidewhirl;

// Placeholder until the built-in player exists.
public sealed class Autopilot
{
    public Autopilot(Scene scene, ScriptedInput input, IRandom random, float jitterMs)
    {
    }

    public int Runs { get; private set; }
    public List<int> Scores { get; } = new();
    public int Turns { get; private set; }
    public int Crashes { get; private set; }
    public int Coins { get; private set; }

    public void BeforeFrame()
    {
    }
}
