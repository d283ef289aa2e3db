using System.Numerics;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// A little life for a boat model, read from its animation switch: a gentle bob while it runs, a
/// lean into a turn, a flop onto its side after a crash. It is an offset in the model's own space
/// (x right, y up, z forward, origin on the water line), applied when drawing; the scene objects
/// never move.
/// </summary>
public struct ModelPose
{
    // The bob while running: height (model units), beats per second, and the nod that goes with it (degrees).
    public const float BobHeight = 0.035f;
    public const float BobHz = 2.2f;
    public const float BobNod = 1.5f;

    // Lean into a turn (degrees), and how quickly lean and bob follow the switch (per second).
    public const float LeanDegrees = 14f;
    public const float Follow = 10f;

    // The crash: how long the flop takes (seconds), how far it rolls and spins (degrees),
    // the height of its hop and how high it then floats on its side (model units).
    public const float FlopSeconds = 0.7f;
    public const float FlopRoll = 95f;
    public const float FlopSpin = 160f;
    public const float FlopHop = 0.35f;
    public const float FlopRest = 0.2f;

    public const string DeadTrigger = "dead";

    // A step longer than this (a stall, a pause) is not smoothed over.
    private const float MaxStep = 0.1f;

    private bool _seen;
    private int _triggers;
    private int _deadBools;
    private double _deadAt;
    private float _deadSide;
    private double _lastTime;

    /// <summary>0 standing still to 1 running: how much of the bob shows.</summary>
    public float Run { get; private set; }

    /// <summary>−1 leaning right to 1 leaning left.</summary>
    public float Lean { get; private set; }

    /// <summary>Between the crash and the next change of the run switches (a revive, a reset).</summary>
    public bool Dead { get; private set; }

    /// <summary>
    /// Follows the switch to scene time <paramref name="now"/>. A new "dead" trigger starts the flop;
    /// the flop lasts until the run switches change (the boat revived or reset).
    /// </summary>
    public void Step(bool run, bool runLeft, bool runRight, string? lastTrigger, int triggerCount, double triggerTime, double now)
    {
        int bools = (run ? 1 : 0) | (runLeft ? 2 : 0) | (runRight ? 4 : 0);
        float dt = _seen ? (float)Math.Clamp(now - _lastTime, 0.0, MaxStep) : 0f;
        if (triggerCount != _triggers)
        {
            _triggers = triggerCount;
            if (lastTrigger == DeadTrigger)
            {
                Dead = true;
                _deadAt = triggerTime;
                _deadBools = bools;
                // It falls the way it was leaning (left when upright).
                _deadSide = Lean < -0.01f ? -1f : 1f;
            }
        }
        else if (Dead && bools != _deadBools)
        {
            Dead = false;
        }

        float runTarget = !Dead && bools != 0 ? 1f : 0f;
        float leanTarget = Dead ? 0f : runLeft ? 1f : runRight ? -1f : 0f;
        float k = _seen ? 1f - MathF.Exp(-Follow * dt) : 1f;
        Run += (runTarget - Run) * k;
        Lean += (leanTarget - Lean) * k;
        _lastTime = now;
        _seen = true;
    }

    /// <summary>True when the pose is the model as built (nothing to add).</summary>
    public readonly bool IsRest => !Dead && Run < 1e-3f && MathF.Abs(Lean) < 1e-3f;

    /// <summary>The offset in the model's own space at scene time <paramref name="now"/> (row-vector form).</summary>
    public readonly Matrix4x4 Local(double now)
    {
        const float deg = MathF.PI / 180f;
        if (Dead)
        {
            float p = (float)Math.Clamp((now - _deadAt) / FlopSeconds, 0.0, 1.0);
            float eased = 1f - (1f - p) * (1f - p) * (1f - p);
            float hop = FlopHop * 4f * p * (1f - p) + FlopRest * eased;
            return Matrix4x4.CreateRotationY(FlopSpin * eased * _deadSide * deg) *
                   Matrix4x4.CreateRotationZ(FlopRoll * eased * _deadSide * deg) *
                   Matrix4x4.CreateTranslation(0f, hop, 0f);
        }
        float phase = (float)(now * BobHz % 1.0) * MathF.Tau;
        float lift = Run * BobHeight * (0.5f + 0.5f * MathF.Sin(phase));
        return Matrix4x4.CreateRotationX(Run * BobNod * MathF.Sin(phase + 0.8f) * deg) *
               Matrix4x4.CreateRotationZ(Lean * LeanDegrees * deg) *
               Matrix4x4.CreateTranslation(0f, lift, 0f);
    }
}
