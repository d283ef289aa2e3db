/*
 * Forwards every read, and the one write to TimeScale, to the scene that is current at that
 * moment, so values are never cached here and follow a change of scene.
 */
namespace Tidewhirl.Engine;

/// <summary>Static access to the current scene's clocks, for game code.</summary>
public static class GameTime
{
    public static float DeltaTime => Scene.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Scene.Current.Time.UnscaledDeltaTime;
    public static double Time => Scene.Current.Time.Time;
    public static double UnscaledTime => Scene.Current.Time.UnscaledTime;
    public static long FrameCount => Scene.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Scene.Current.Time.TimeScale;
        set => Scene.Current.Time.TimeScale = value;
    }
}
