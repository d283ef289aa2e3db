using System.Diagnostics;

namespace Tidewhirl.Tests;

/// <summary>Files that are no regular files, as a hostile or careless player could leave them.</summary>
internal static class NonRegularFiles
{
    /// <summary>A named pipe at the path: opening it for reading waits for a writer that never comes.</summary>
    public static void MakeFifo(string path) => Run("mkfifo", path);

    /// <summary>Runs a program to the end and returns its exit code.</summary>
    public static int Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
