/*
 * Holds a routine's stack of enumerators, innermost on top, with the waits that RoutineScheduler
 * sets and tests.
 */
using System.Collections;

namespace Tidewhirl.Engine;

/// <summary>A running timed routine; keep it to stop it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>
    /// Negative infinity means no wait, as any clock time is past it.
    /// </summary>
    internal double ResumeAtScaled = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal long NotBeforeFrame;
}
