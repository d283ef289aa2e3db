using System.Diagnostics;

namespace Tidewhirl.Engine.Hosting;

/// <summary>
/// Steps a scene at a fixed 60 Hz, as fast as the CPU allows, and measures what each frame costs.
/// Both the headless program and the tests drive the game through it.
/// </summary>
public sealed class FixedStepLoop
{
    public const float Step = 1f / 60f;

    // A window of the latest frames, sized once: a long session must not grow with every frame.
    private readonly FrameTimes _updateMs = new();
    private long _allocBytes;
    private long _allocFrames;

    public FixedStepLoop(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frame times are recorded after this many frames (the start-up is not the steady state).</summary>
    public int WarmupFrames { get; set; } = 180;

    /// <summary>Update times of the latest frames (ten minutes of them), oldest first.</summary>
    public IReadOnlyList<double> UpdateMs => _updateMs;

    /// <summary>The slowest measured frame of the whole session.</summary>
    public double MaxUpdateMs { get; private set; }

    /// <summary>Managed bytes allocated per frame after the warm-up, or null before there is a figure.</summary>
    /// <remarks>Counts what the frame itself allocates, not this loop's own bookkeeping.</remarks>
    public double? AllocBytesPerFrame => _allocFrames > 0 ? _allocBytes / (double)_allocFrames : null;

    /// <summary>Called after every frame, with the frame number (tests and the autopilot use it).</summary>
    public Action<long>? AfterFrame { get; set; }

    public void StepFrame() => StepFrame(Step);

    /// <summary>One frame of the given real length (the window's frames follow the display).</summary>
    public void StepFrame(float seconds)
    {
        bool measure = Frames >= WarmupFrames;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Scene.Step(seconds);
        long t1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        if (measure)
        {
            _allocFrames++;
            _allocBytes += a1 - a0;
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            _updateMs.Add(ms);
            MaxUpdateMs = Math.Max(MaxUpdateMs, ms);
        }
        Frames++;
        AfterFrame?.Invoke(Frames);
    }

    /// <summary>Runs frames for the given seconds of frames at 60 Hz (whatever the time scale).</summary>
    public void Run(double seconds)
    {
        long n = (long)Math.Round(seconds * 60.0);
        for (long i = 0; i < n; i++)
        {
            StepFrame();
        }
    }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
