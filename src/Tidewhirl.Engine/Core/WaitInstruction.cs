using System.Collections;

namespace Tidewhirl.Engine;

/// <summary>What a timed routine yields to wait.</summary>
public abstract class WaitInstruction
{
}
