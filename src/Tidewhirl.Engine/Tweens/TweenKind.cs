/*
 * Tells TweenRunner.Apply which property to write and which fields to read.
 */
using System.Numerics;

namespace Tidewhirl.Engine.Tweens;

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
