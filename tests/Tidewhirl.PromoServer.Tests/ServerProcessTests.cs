/*
 * Runs the built server as a child process and checks its signing key file, its replies and its
 * log. StartServer launches it and collects both output streams in one StringBuilder,
 * ListeningAsync waits until that log names the address, and Stop ends the process so that the log
 * can be read whole. The builder is shared with the stream callbacks, so code that touches it
 * while the server runs must hold the lock on it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using CommonAPI;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>The server as a publisher starts it: its own program in a child process, its own log.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public partial class ServerProcessTests
{
    [Fact]
    public async Task The_program_makes_a_missing_signing_key_keeps_it_private_and_logs_no_secret()
    {
        string dataDir = Directory.CreateTempSubdirectory("promo-process-").FullName;
        var log = new StringBuilder();
        Process server = StartServer(dataDir, log);
        try
        {
            Uri baseUri = await ListeningAsync(server, log);
            string keyFile = Path.Combine(dataDir, "signing-key");
            string key = (await File.ReadAllTextAsync(keyFile)).Trim();
            Assert.Matches("^[0-9a-f]{32}$", key);
            // The mode must be exactly owner read and write; any group or other bit fails the
            // comparison.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

            using var http = new HttpClient { BaseAddress = baseUri };
            const string tick = "639012345678901234";
            // The token is made with the key read from the file, so the good reply below shows
            // that the server uses the very key it stored. The tick is sent as the timestamp too,
            // because the token covers that text.
            string token = RequestToken.Make(key, PromoHost.App, tick);
            string config = await http.GetStringAsync($"api/config/ad/{PromoHost.App}?code={PromoHost.App}&token={token}&timestamp={tick}");
            Assert.StartsWith("{\"msg\":\"ok\",\"code\":0,", config);
            using var admin = new HttpRequestMessage(HttpMethod.Get, "admin/reports");
            // Without a proxy header a loopback request needs no token. With it the server has to
            // check the token, which gives the log a chance to leak it and the check below
            // something to catch.
            admin.Headers.Add("X-Forwarded-For", "203.0.113.9");
            admin.Headers.Authorization = new("Bearer", PromoHost.AdminToken);
            Assert.Equal("[]", await (await http.SendAsync(admin)).Content.ReadAsStringAsync());

            Stop(server);
            string output;
            lock (log)
            {
                // The log is read only after Stop, since lines written during shutdown must be
                // searched for secrets too.
                output = log.ToString();
            }
            Assert.Contains("signing key: none in the settings; made a new one in " + keyFile, output);
            Assert.DoesNotContain(key, output);
            Assert.DoesNotContain(token, output);
            Assert.DoesNotContain(PromoHost.AdminToken, output);
        }
        finally
        {
            // When a step above failed, the server may still be running and using the folder, so
            // it is killed before the folder is deleted.
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    static Process StartServer(string dataDir, StringBuilder log)
    {
        // The test's own build configuration and framework folder, in the server project's output.
        string[] parts = AppContext.BaseDirectory.TrimEnd('/').Split('/');
        // From tests/PROJECT/bin/Debug/FRAMEWORK the five steps up lead to the repository root,
        // while parts[^2] is Debug and parts[^1] is FRAMEWORK. The server must have been built
        // with the same two.
        string dll = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src",
            "Tidewhirl.PromoServer", "bin", parts[^2], parts[^1], "Tidewhirl.PromoServer.dll"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so the real one is known only from the log.
        foreach (string arg in new[] { dll, "--urls", "http://127.0.0.1:0", "--data-dir", dataDir })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["Promo__AdminToken"] = PromoHost.AdminToken;
        // A child inherits this process's environment. A signing key set there would keep the
        // server from making a new one.
        start.Environment.Remove("Promo__SigningKey");
        var server = new Process { StartInfo = start };
        // The callbacks for the two streams can run at the same time on other threads, and
        // StringBuilder is not thread-safe. A null Data marks the end of a stream and is no line.
        DataReceivedEventHandler keep = (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (log)
                {
                    log.AppendLine(e.Data);
                }
            }
        };
        server.OutputDataReceived += keep;
        server.ErrorDataReceived += keep;
        server.Start();
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        return server;
    }

    static async Task<Uri> ListeningAsync(Process server, StringBuilder log)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !server.HasExited)
        {
            lock (log)
            {
                // The whole log is searched on each round. Lines are appended whole under the
                // lock, so a match cannot end in half a port number.
                if (Listening().Match(log.ToString()) is { Success: true } m)
                {
                    return new Uri(m.Groups[1].Value + "/");
                }
            }
            await Task.Delay(50);
        }
        lock (log)
        {
            throw new TimeoutException("the server did not say where it listens:\n" + log);
        }
    }

    /// <summary>SIGTERM, as a service manager stops it, so that it shuts down cleanly and its log is complete.</summary>
    static void Stop(Process server)
    {
        Assert.Equal(0, kill(server.Id, 15));
        Assert.True(server.WaitForExit(30_000), "the server did not stop on SIGTERM");
        // The wait with a time limit can return before the output callbacks have finished. This
        // one also waits for the end of both streams, which makes the log complete.
        server.WaitForExit();
        Assert.Equal(0, server.ExitCode);
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
