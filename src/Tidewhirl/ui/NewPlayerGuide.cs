using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

// Placeholder until this component is built; keeps the game manager's calls compiling.
public class NewPlayerGuide : Component
{
    public static NewPlayerGuide? Instance;
    public GameObject? ShowMask(Button? btn, Canvas canvas, string? MaskSprite, string? text, Vector3 TextPoint, Action? callback, Action? SkipCallback) => null;
}
