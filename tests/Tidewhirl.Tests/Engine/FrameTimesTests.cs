/*
 * Checks that FrameTimes keeps the latest values up to its capacity, lists them oldest first and
 * adds without allocating.
 */
using Tidewhirl.Engine.Hosting;

namespace Tidewhirl.Tests.Engine;

public class FrameTimesTests
{
    [Fact]
    public void The_most_recent_frames_are_kept_oldest_first_without_allocating()
    {
        var times = new FrameTimes(capacity: 4);
        times.Add(1);
        times.Add(2);
        Assert.Equal(new double[] { 1, 2 }, times);

        for (int i = 3; i <= 10; i++)
        {
            times.Add(i);
        }
        Assert.Equal(new double[] { 7, 8, 9, 10 }, times);
        Assert.Equal(4, times.Count);
        // Total counts all ten additions, while Count stops at the capacity of four.
        Assert.Equal(10, times.Total);
        // The index is checked against the four kept values, not the ten added.
        Assert.Throws<ArgumentOutOfRangeException>(() => times[4]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            times.Add(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
