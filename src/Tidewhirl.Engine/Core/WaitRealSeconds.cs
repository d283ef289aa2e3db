using System.Collections;

namespace Tidewhirl.Engine;

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
