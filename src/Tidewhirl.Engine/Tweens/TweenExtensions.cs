/*
 * Lets game code start tweens directly on a Transform or a colour component by forwarding to the
 * TweenRunner of the object's scene. The runner reads the current value during the call and uses
 * it as the start, so only the end is passed. Starters return a TweenHandle, on which ease, time
 * source and completion can be chained.
 */
using System.Numerics;

namespace Tidewhirl.Engine.Tweens;

/// <summary>Tweens owned by the objects they animate; they die with the object.</summary>
public static class TweenExtensions
{
    public static TweenHandle MoveTo(this Transform t, Vector3 to, float duration) => t.GameObject.Scene.Tweens.Move(t, to, duration);
    public static TweenHandle LocalMoveTo(this Transform t, Vector3 to, float duration) => t.GameObject.Scene.Tweens.LocalMove(t, to, duration);
    /// <summary>
    /// The single-axis forms write one coordinate and keep the other two as they find them, so an x
    /// and a y tween can run together.
    /// </summary>
    public static TweenHandle MoveXTo(this Transform t, float to, float duration) => t.GameObject.Scene.Tweens.MoveAxis(t, 0, to, duration);
    public static TweenHandle MoveYTo(this Transform t, float to, float duration) => t.GameObject.Scene.Tweens.MoveAxis(t, 1, to, duration);
    public static TweenHandle MoveZTo(this Transform t, float to, float duration) => t.GameObject.Scene.Tweens.MoveAxis(t, 2, to, duration);
    public static TweenHandle LocalMoveXTo(this Transform t, float to, float duration) => t.GameObject.Scene.Tweens.LocalMoveAxis(t, 0, to, duration);
    public static TweenHandle LocalMoveYTo(this Transform t, float to, float duration) => t.GameObject.Scene.Tweens.LocalMoveAxis(t, 1, to, duration);
    public static TweenHandle RotateTo(this Transform t, Quaternion to, float duration) => t.GameObject.Scene.Tweens.Rotate(t, to, duration);
    /// <summary>
    /// The angles become one quaternion first, so the tween blends orientations rather than angles
    /// and whole extra turns are lost.
    /// </summary>
    public static TweenHandle RotateTo(this Transform t, Vector3 euler, float duration) => t.GameObject.Scene.Tweens.Rotate(t, Angles.Euler(euler), duration);
    public static TweenHandle LocalRotateTo(this Transform t, Quaternion to, float duration) => t.GameObject.Scene.Tweens.LocalRotate(t, to, duration);
    public static TweenHandle LocalRotateTo(this Transform t, Vector3 euler, float duration) => t.GameObject.Scene.Tweens.LocalRotate(t, Angles.Euler(euler), duration);
    public static TweenHandle ScaleTo(this Transform t, Vector3 to, float duration) => t.GameObject.Scene.Tweens.Scale(t, to, duration);
    /// <summary>
    /// The number is an absolute scale for all three axes, not a factor: 2 means (2, 2, 2).
    /// </summary>
    public static TweenHandle ScaleTo(this Transform t, float to, float duration) => t.GameObject.Scene.Tweens.Scale(t, new Vector3(to), duration);

    /// <summary>
    /// The curve is sampled during this call, so later changes to the waypoint list have no effect.
    /// </summary>
    public static TweenHandle PathTo(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, int subdivisions = 10) =>
        t.GameObject.Scene.Tweens.Path(t, waypoints, duration, subdivisions);

    public static TweenHandle ColorTo<T>(this T target, Color to, float duration) where T : Component, IColorTarget =>
        target.Scene.Tweens.Color(target, to, duration);

    /// <summary>Kills every tween on the object's transform without completing them.</summary>
    public static void KillTweens(this Transform t) => t.GameObject.Scene.Tweens.KillTarget(t);
}
