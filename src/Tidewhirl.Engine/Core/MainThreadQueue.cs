using System.Collections.Concurrent;

namespace Tidewhirl.Engine;

/// <summary>
/// Work handed to the main thread from elsewhere (web answers, SDK notices). It runs at the start
/// of the next frame, after input.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(Scene scene)
    {
        if (_queue.IsEmpty)
        {
            return;
        }
        // Only what was there when the frame began: work posted by this work waits a frame.
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out Action? a))
        {
            scene.Guard(a, null);
        }
    }
}
