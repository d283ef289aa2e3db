using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tidewhirl.Bench.PromoLoad;

/// <summary>
/// The promotion server as its own program in a child process, always on the same loopback port so
/// that the games keep their address across a kill and a restart. Its output goes to a log file per
/// start, read afterwards for errors.
/// </summary>
sealed class ServerProcess
{
    readonly string _dll;
    readonly string _dataDir;
    readonly IReadOnlyDictionary<string, string> _environment;
    readonly List<string> _logs = [];
    Process? _process;

    public ServerProcess(string dll, int port, string dataDir, IReadOnlyDictionary<string, string> environment)
    {
        _dll = dll;
        _dataDir = dataDir;
        _environment = environment;
        Port = port;
    }

    public int Port { get; }
    public Uri Api => new($"http://127.0.0.1:{Port}/api/");

    public static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Starts it and waits until it answers on its port.</summary>
    public async Task StartAsync()
    {
        string log = Path.Combine(_dataDir, $"server-{_logs.Count + 1}.log");
        _logs.Add(log);
        // The shell does the redirection so that the log survives the process however it ends.
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("exec dotnet \"$0\" --urls \"$1\" --data-dir \"$2\" >>\"$3\" 2>&1");
        foreach (string arg in new[] { _dll, $"http://127.0.0.1:{Port}", _dataDir, log })
        {
            start.ArgumentList.Add(arg);
        }
        foreach ((string name, string value) in _environment)
        {
            start.Environment[name] = value;
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException("the server cannot be started");

        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(90))
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the server ended at start with {_process.ExitCode}:\n{File.ReadAllText(log)}");
            }
            try
            {
                using HttpResponseMessage answer = await probe.GetAsync(new Uri(Api, "creatives/none.png"));
                return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                await Task.Delay(50);
            }
        }
        throw new TimeoutException("the server did not answer within 90 s of its start");
    }

    /// <summary>SIGKILL: no shutdown, no flush, as a power cut or the kernel's OOM killer ends it.</summary>
    public void Kill()
    {
        Process p = _process ?? throw new InvalidOperationException("not started");
        p.Kill();
        p.WaitForExit();
    }

    /// <summary>Leaves nothing running when a run ends early.</summary>
    public void KillIfRunning()
    {
        if (_process is { HasExited: false } p)
        {
            p.Kill();
            p.WaitForExit();
        }
    }

    /// <summary>SIGTERM, as a service manager stops it; its exit code (0 is a clean stop).</summary>
    public async Task<int> StopAsync()
    {
        Process p = _process ?? throw new InvalidOperationException("not started");
        if (kill(p.Id, 15) != 0)
        {
            throw new InvalidOperationException($"SIGTERM failed ({Marshal.GetLastPInvokeError()})");
        }
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill();
            await p.WaitForExitAsync();
            return -1;
        }
        return p.ExitCode;
    }

    /// <summary>The error and critical lines every start logged (the framework's "fail:" and "crit:" levels, and unhandled exceptions).</summary>
    public IEnumerable<string> ErrorLines() =>
        _logs.Where(File.Exists).SelectMany(File.ReadLines)
            .Where(l => l.StartsWith("fail:", StringComparison.Ordinal) || l.StartsWith("crit:", StringComparison.Ordinal)
                || l.Contains("Unhandled exception", StringComparison.Ordinal));

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
