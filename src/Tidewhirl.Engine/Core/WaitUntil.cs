/*
 * Carries the condition a routine waits for; it is stored here, not evaluated.
 */
using System.Collections;

namespace Tidewhirl.Engine;

public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
