using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

// Placeholder until this component is built; keeps the game manager's calls compiling.
public class BoatController : Component
{
    public void ResetBoatContrl() { }
}
