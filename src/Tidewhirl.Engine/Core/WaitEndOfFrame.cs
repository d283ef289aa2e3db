using System.Collections;

namespace Tidewhirl.Engine;

/// <summary>Resumes after the late ticks of the current frame.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}
