using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>Static access to the current scene's input, for game code.</summary>
public static class Input
{
    public static bool PointerDown => Scene.Current.Input.PointerDown;
    public static bool PointerHeld => Scene.Current.Input.PointerHeld;
    public static bool PointerUp => Scene.Current.Input.PointerUp;
    public static Vector2 PointerPosition => Scene.Current.Input.PointerPosition;
    public static bool KeyDown(Key key) => Scene.Current.Input.KeyDown(key);
}
