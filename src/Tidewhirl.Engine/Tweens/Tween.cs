using System.Numerics;

namespace Tidewhirl.Engine.Tweens;

/// <summary>Something whose colour a tween can animate (images, texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

internal enum TweenKind
{
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Rotate,
    LocalRotate,
    Scale,
    Color,
    Path,
    Value,
}

/// <summary>One running animation. Tweens are pooled: hold a <see cref="TweenHandle"/>, never the tween.</summary>
internal sealed class Tween
{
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

/// <summary>A reference to a running tween that stays safe after the tween has finished.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    public bool IsActive => _tween is not null && _tween.Active && _tween.Generation == _generation;

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            _tween!.Ease = ease;
        }
        return this;
    }

    /// <summary>Run in real time, also while the game is paused.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
        {
            _tween!.Unscaled = unscaled;
        }
        return this;
    }

    public TweenHandle OnComplete(Action? action)
    {
        if (IsActive)
        {
            _tween!.OnComplete = action;
        }
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion (or, with complete, jumps to the end and completes).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        Tween t = _tween!;
        if (complete)
        {
            TweenRunner.Apply(t, 1f);
            Action? done = t.OnComplete;
            TweenRunner.Retire(t);
            done?.Invoke();
        }
        else
        {
            TweenRunner.Retire(t);
        }
    }
}
