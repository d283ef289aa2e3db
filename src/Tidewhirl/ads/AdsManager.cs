using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

// Placeholder until this component is built; keeps the game manager's calls compiling.
public class AdsManager : Component
{
    public static AdsManager? _Instance;
    public void RequestNeiTui(Transform holder) { }
}
