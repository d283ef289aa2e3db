using System.Numerics;

namespace Tidewhirl.Engine.Tweens;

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
