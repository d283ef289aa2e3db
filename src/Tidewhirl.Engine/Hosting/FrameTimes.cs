using System.Collections;

namespace Tidewhirl.Engine.Hosting;

/// <summary>
/// The most recent frame times, oldest first, in a buffer sized once: recording a frame allocates
/// nothing, however long the game runs (a growing list would, every time it doubled).
/// </summary>
public sealed class FrameTimes : IReadOnlyList<double>
{
    /// <summary>Ten minutes at 60 frames a second.</summary>
    public const int DefaultCapacity = 36_000;

    private readonly double[] _values;
    private int _next;

    public FrameTimes(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _values = new double[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Frames recorded in all, including those that have since made room for newer ones.</summary>
    public long Total { get; private set; }

    public double this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            int start = Count < _values.Length ? 0 : _next;
            return _values[(start + index) % _values.Length];
        }
    }

    public void Add(double value)
    {
        _values[_next] = value;
        _next = (_next + 1) % _values.Length;
        Count = Math.Min(Count + 1, _values.Length);
        Total++;
    }

    public IEnumerator<double> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
