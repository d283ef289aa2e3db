namespace Tidewhirl.Tests;

/// <summary>
/// Test classes run in parallel, each game in its own context. Only tests that change what the
/// whole process shares (the console's error stream, the managed heap
/// the soak measures, a window under Xvfb) join this collection,
/// which runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "One at a time";
}
