/*
 * Creates, advances and recycles the tweens of one scene. A starter takes a Tween from the pool,
 * records the current value and the goal, and returns a TweenHandle. Update adds the frame's time
 * to each tween, and Apply eases the progress and writes the result to the target. Ending a tween
 * only marks it through Retire; it stays in the running list until the sweep at the end of Update
 * resets it and returns it to the pool. Callbacks can therefore start or kill tweens while the
 * list is being stepped.
 */
using System.Numerics;

namespace Tidewhirl.Engine.Tweens;

/// <summary>The scene's tweens, stepped once a frame after the routines.</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    /// <summary>
    /// In creation order, with retired tweens still among them until the next sweep.
    /// </summary>
    private readonly List<Tween> _running = new();
    private readonly Stack<Tween> _pool = new();

    internal TweenRunner(Scene scene) => _scene = scene;

    /// <summary>
    /// Counted by scanning, because the list's own length includes retired tweens.
    /// </summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _running)
            {
                if (t.Active)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public TweenHandle Move(Transform target, Vector3 to, float duration) =>
        Vec(TweenKind.Move, target, target.Position, to, duration);

    public TweenHandle LocalMove(Transform target, Vector3 to, float duration) =>
        Vec(TweenKind.LocalMove, target, target.LocalPosition, to, duration);

    /// <summary>One world axis (0 = x, 1 = y, 2 = z) to a value.</summary>
    public TweenHandle MoveAxis(Transform target, int axis, float to, float duration)
    {
        // The two vectors are placeholders that Apply ignores for this kind; it reads Axis, FromF
        // and ToF instead.
        Tween t = Vec(TweenKind.MoveAxis, target, target.Position, target.Position, duration, out TweenHandle h);
        t.Axis = axis;
        t.FromF = Component(target.Position, axis);
        t.ToF = to;
        return h;
    }

    public TweenHandle LocalMoveAxis(Transform target, int axis, float to, float duration)
    {
        Tween t = Vec(TweenKind.LocalMoveAxis, target, target.LocalPosition, target.LocalPosition, duration, out TweenHandle h);
        t.Axis = axis;
        t.FromF = Component(target.LocalPosition, axis);
        t.ToF = to;
        return h;
    }

    public TweenHandle Rotate(Transform target, Quaternion to, float duration)
    {
        Tween t = Take(TweenKind.Rotate, target, duration);
        t.Transform = target;
        t.FromQ = target.Rotation;
        t.ToQ = to;
        return new TweenHandle(t);
    }

    public TweenHandle LocalRotate(Transform target, Quaternion to, float duration)
    {
        Tween t = Take(TweenKind.LocalRotate, target, duration);
        t.Transform = target;
        t.FromQ = target.LocalRotation;
        t.ToQ = to;
        return new TweenHandle(t);
    }

    public TweenHandle Scale(Transform target, Vector3 to, float duration) =>
        Vec(TweenKind.Scale, target, target.LocalScale, to, duration);

    public TweenHandle Color(IColorTarget target, Color to, float duration)
    {
        Tween t = Take(TweenKind.Color, target, duration);
        t.ColorTarget = target;
        t.FromC = target.Color;
        t.ToC = to;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Moves along a Catmull-Rom curve from where the object is through the waypoints, in world space,
    /// at an even speed along the curve. Each segment is cut into the given number of pieces.
    /// </summary>
    public TweenHandle Path(Transform target, IReadOnlyList<Vector3> waypoints, float duration, int subdivisions = 10)
    {
        Tween t = Take(TweenKind.Path, target, duration);
        t.Transform = target;
        // At least one piece per segment, since with zero the path would hold only its start
        // point.
        BuildPath(t, target.Position, waypoints, Math.Max(1, subdivisions));
        return new TweenHandle(t);
    }

    /// <summary>A plain number from one value to another, handed to a setter each frame.</summary>
    public TweenHandle Value(object owner, float from, float to, float duration, Action<float> setter)
    {
        // The owner is stored as the target, so KillTarget(owner) stops this tween.
        Tween t = Take(TweenKind.Value, owner, duration);
        t.FromF = from;
        t.ToF = to;
        t.OnValue = setter;
        return new TweenHandle(t);
    }

    /// <summary>Kills (without completing) every tween whose target is the object.</summary>
    public void KillTarget(object target)
    {
        // Retire changes flags and not the list, so it can be called inside this enumeration.
        foreach (Tween t in _running)
        {
            if (t.Active && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.ColorTarget, target)))
            {
                Retire(t);
            }
        }
    }

    internal void Update()
    {
        float dt = _scene.Time.DeltaTime;
        float udt = _scene.Time.UnscaledDeltaTime;
        // Tweens started by callbacks below are appended past this count and take their first step
        // in the next Update. Nothing is removed during the loop, so the indexes stay valid.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _running[i];
            if (!t.Active)
            {
                continue;
            }
            // Checked before Apply so that a gone object's transform is not written; the tween
            // ends without its completion.
            if (t.Transform is not null && t.Transform.GameObject.IsGone)
            {
                Retire(t);
                continue;
            }
            // With a duration of 2, an elapsed 0.5 gives p = 0.25. A duration of zero or less
            // gives p = 1 at once, which also avoids dividing by zero.
            t.Elapsed += t.Unscaled ? udt : dt;
            // A whisker of slack so that a tween of N frames ends on frame N despite float sums.
            float p = t.Duration <= 0f || t.Elapsed >= t.Duration - 1e-5f ? 1f : t.Elapsed / t.Duration;
            try
            {
                Apply(t, p);
            }
            catch (Exception e)
            {
                // Retired so that a throwing setter or target does not throw again each frame; its
                // completion is not run, and the other tweens carry on.
                Retire(t);
                _scene.ReportException(e, null);
                continue;
            }
            if (p >= 1f)
            {
                // Retired before the callback runs, so the callback sees an inactive handle and
                // can kill or start tweens on the same target without touching this one.
                Action? done = t.OnComplete;
                Retire(t);
                if (done is not null)
                {
                    _scene.Guard(done, null);
                }
            }
        }
        // Runs backwards because RemoveAt shifts only entries already visited. Tweens enter the
        // pool only here, after leaving the list, so one object is never listed twice.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            // Keep the order of the living: later tweens on the same property win, as they were made later.
            if (!_running[i].Active)
            {
                Tween dead = _running[i];
                _running.RemoveAt(i);
                dead.Reset();
                _pool.Push(dead);
            }
        }
    }

    /// <summary>
    /// Raising the generation cuts off existing handles: one that remembers 4 stays inactive once
    /// the tween is at 5, even after reuse.
    /// </summary>
    internal static void Retire(Tween t)
    {
        t.Active = false;
        t.Generation++;
    }

    internal static void Apply(Tween t, float p)
    {
        float e = Easing.Apply(t.Ease, p);
        // Forces the exact end value, whatever rounding the easing formula leaves.
        if (p >= 1f)
        {
            e = 1f;
        }
        switch (t.Kind)
        {
            case TweenKind.Move:
                // Vector3.Lerp does not clamp, so an OutBack tween really travels past its goal
                // and returns.
                t.Transform!.Position = Vector3.Lerp(t.FromV, t.ToV, e);
                break;
            case TweenKind.LocalMove:
                t.Transform!.LocalPosition = Vector3.Lerp(t.FromV, t.ToV, e);
                break;
            case TweenKind.MoveAxis:
                // Starts from the live position each frame, so changes made to the other two axes
                // meanwhile are kept.
                t.Transform!.Position = WithComponent(t.Transform.Position, t.Axis, t.FromF + (t.ToF - t.FromF) * e);
                break;
            case TweenKind.LocalMoveAxis:
                t.Transform!.LocalPosition = WithComponent(t.Transform.LocalPosition, t.Axis, t.FromF + (t.ToF - t.FromF) * e);
                break;
            case TweenKind.Rotate:
                t.Transform!.Rotation = Quaternion.Slerp(t.FromQ, t.ToQ, e);
                break;
            case TweenKind.LocalRotate:
                t.Transform!.LocalRotation = Quaternion.Slerp(t.FromQ, t.ToQ, e);
                break;
            case TweenKind.Scale:
                t.Transform!.LocalScale = Vector3.Lerp(t.FromV, t.ToV, e);
                break;
            case TweenKind.Color:
                // Qualified because this class's own Color method hides the type name here.
                t.ColorTarget!.Color = Engine.Color.Lerp(t.FromC, t.ToC, e);
                break;
            case TweenKind.Path:
                t.Transform!.Position = SamplePath(t, e);
                break;
            case TweenKind.Value:
                t.OnValue!(t.FromF + (t.ToF - t.FromF) * e);
                break;
        }
    }

    private TweenHandle Vec(TweenKind kind, Transform target, Vector3 from, Vector3 to, float duration)
    {
        Vec(kind, target, from, to, duration, out TweenHandle h);
        return h;
    }

    private Tween Vec(TweenKind kind, Transform target, Vector3 from, Vector3 to, float duration, out TweenHandle handle)
    {
        Tween t = Take(kind, target, duration);
        t.Transform = target;
        t.FromV = from;
        t.ToV = to;
        handle = new TweenHandle(t);
        return t;
    }

    /// <summary>
    /// Lists the tween as active straight away; the starter must fill in the fields its kind needs
    /// before the next Update reads them.
    /// </summary>
    private Tween Take(TweenKind kind, object target, float duration)
    {
        Tween t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset();
        t.Kind = kind;
        t.Target = target;
        t.Duration = duration;
        t.Active = true;
        _running.Add(t);
        return t;
    }

    private static void BuildPath(Tween t, Vector3 start, IReadOnlyList<Vector3> waypoints, int subdivisions)
    {
        int n = waypoints.Count + 1;
        // Clamps at both ends, so the first and last points stand in for the missing neighbours.
        // With waypoints A and B, segment 0 uses start, start, A, B and segment 1 uses start, A,
        // B, B.
        Vector3 P(int i) => i <= 0 ? start : waypoints[Math.Min(i, n - 1) - 1];
        t.PathPoints.Add(start);
        t.PathLengths.Add(0f);
        float total = 0f;
        for (int seg = 0; seg < n - 1; seg++)
        {
            Vector3 p0 = P(seg - 1), p1 = P(seg), p2 = P(seg + 1), p3 = P(seg + 2);
            for (int k = 1; k <= subdivisions; k++)
            {
                float u = k / (float)subdivisions;
                // The last piece takes the waypoint itself, so the path meets it without rounding
                // error.
                Vector3 q = k == subdivisions ? p2 : CatmullRom(p0, p1, p2, p3, u);
                // PathLengths[i] is the distance along the path to PathPoints[i]; the lists stay
                // parallel and the lengths never fall, which SamplePath's search needs.
                total += Vector3.Distance(t.PathPoints[^1], q);
                t.PathPoints.Add(q);
                t.PathLengths.Add(total);
            }
        }
    }

    private static Vector3 SamplePath(Tween t, float e)
    {
        List<Vector3> pts = t.PathPoints;
        List<float> len = t.PathLengths;
        // Without waypoints only the start was stored, so the object stays there.
        if (pts.Count == 1)
        {
            return pts[0];
        }
        float total = len[^1];
        // Overshoot from OutBack stops at the last point, and a path of no length skips the
        // search.
        if (e >= 1f || total <= 0f)
        {
            return pts[^1];
        }
        // Progress is turned into distance, not a point index, which keeps the speed even where
        // points are unevenly spaced.
        float d = Math.Max(0f, e) * total;
        int lo = 0, hi = len.Count - 1;
        // Narrows to the two neighbouring points around d. With lengths 0, 1, 3, 6 and d = 2, lo
        // ends at 1 and hi at 2, so f is (2 - 1) / 2 = 0.5.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (len[mid] < d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = len[hi] - len[lo];
        float f = span <= 0f ? 0f : (d - len[lo]) / span;
        return Vector3.Lerp(pts[lo], pts[hi], f);
    }

    /// <summary>
    /// Gives p1 at u = 0 and p2 at u = 1; p0 and p3 only bend the curve between them.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    /// <summary>
    /// An axis other than 0 or 1 counts as z, and WithComponent must keep the same mapping.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value) =>
        axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };
}
