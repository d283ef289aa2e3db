using System.Numerics;

namespace Tidewhirl.Engine;

public interface IInputSource
{
    /// <summary>Fills the state for the frame about to run.</summary>
    void Sample(InputState state);
}
