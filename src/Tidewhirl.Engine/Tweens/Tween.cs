/*
 * Holds the state of one animation, which TweenRunner fills, steps and recycles; Kind decides
 * which targets and From/To fields are read.
 */
using System.Numerics;

namespace Tidewhirl.Engine.Tweens;

/// <summary>One running animation. Tweens are pooled: hold a <see cref="TweenHandle"/>, never the tween.</summary>
internal sealed class Tween
{
    /// <summary>
    /// Goes up on retirement and is left alone by Reset, so handles from an earlier use no longer
    /// match.
    /// </summary>
    public int Generation;
    public bool Active;
    public TweenKind Kind;
    public object Target = null!;
    public Transform? Transform;
    public IColorTarget? ColorTarget;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public Action? OnComplete;
    public Action<float>? OnValue;
    public int Axis;
    public Vector3 FromV, ToV;
    public Quaternion FromQ, ToQ;
    public Color FromC, ToC;
    public float FromF, ToF;
    public readonly List<Vector3> PathPoints = new();
    public readonly List<float> PathLengths = new();

    /// <summary>
    /// Drops references so that a pooled tween keeps no target or callback alive, and restores the
    /// defaults that starters do not set.
    /// </summary>
    public void Reset()
    {
        Target = null!;
        Transform = null;
        ColorTarget = null;
        OnComplete = null;
        OnValue = null;
        Elapsed = 0f;
        Ease = Ease.OutQuad;
        Unscaled = false;
        PathPoints.Clear();
        PathLengths.Clear();
    }
}
