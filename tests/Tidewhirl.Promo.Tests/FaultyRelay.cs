using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tidewhirl.Promo.Tests;

/// <summary>How the relay spoils the answers of the requests it is told to spoil.</summary>
public enum Fault
{
    None,
    /// <summary>Reads the request and never answers.</summary>
    Hang,
    /// <summary>Closes the connection a few bytes into the answer.</summary>
    CloseMidAnswer,
    /// <summary>Answers 500, with a body that would otherwise pass.</summary>
    Status500,
    /// <summary>Sends the server's headers, with their length, and half the body.</summary>
    CutBody,
    /// <summary>Sends half the body with no length, so only the content shows it is cut.</summary>
    CutBodyNoLength,
    /// <summary>Answers 200 with no length and a body that never ends, until the game hangs up.</summary>
    Endless,
    /// <summary>Passes the server's answer on with its body changed (see <see cref="FaultyRelay.Rewrite"/>).</summary>
    Rewrite,
}

/// <summary>
/// A small HTTP relay on loopback between the game and the real server, one request per connection,
/// that spoils answers on demand. The server behind it can be stopped and another started on a new port.
/// </summary>
public sealed class FaultyRelay : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private volatile Fault _mode;
    private volatile Func<string, bool> _applies = _ => true;
    private volatile Func<string, string> _rewrite = body => body;
    private int _spoiled;

    public FaultyRelay(Uri upstream)
    {
        Upstream = upstream;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    /// <summary>The server behind the relay.</summary>
    public Uri Upstream { get; set; }

    public Uri Api => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/api/");

    public int Spoiled => Volatile.Read(ref _spoiled);

    /// <summary>From now on spoils the requests whose request line contains <paramref name="fragment"/> (all when null).</summary>
    public void Spoil(Fault mode, string? fragment = null)
    {
        _applies = line => fragment is null || line.Contains(fragment, StringComparison.Ordinal);
        _mode = mode;
    }

    /// <summary>From now on changes the bodies of the answers to the requests whose request line contains <paramref name="fragment"/>.</summary>
    public void Rewrite(string fragment, Func<string, string> body)
    {
        _rewrite = body;
        Spoil(Fault.Rewrite, fragment);
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        await RelayAsync(client.GetStream());
                    }
                    catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                    {
                        // A peer gone, or the relay stopping: the connection simply ends.
                    }
                }
            });
        }
    }

    private async Task RelayAsync(NetworkStream game)
    {
        CancellationToken stop = _stop.Token;
        (byte[] head, int headLength) = await ReadHeadAsync(game, stop);
        string headText = Encoding.ASCII.GetString(head, 0, headLength);
        string requestLine = headText[..headText.IndexOf("\r\n", StringComparison.Ordinal)];
        int bodyLength = ContentLength(headText);
        var request = new MemoryStream();
        request.Write(head);
        while (request.Length < headLength + bodyLength)
        {
            byte[] more = new byte[8192];
            int n = await game.ReadAsync(more, stop);
            if (n == 0)
            {
                return;
            }
            request.Write(more, 0, n);
        }

        Fault fault = _applies(requestLine) ? _mode : Fault.None;
        if (fault != Fault.None)
        {
            Interlocked.Increment(ref _spoiled);
        }
        if (fault == Fault.Hang)
        {
            await Task.Delay(Timeout.Infinite, stop);
        }
        if (fault == Fault.Endless)
        {
            await game.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nConnection: close\r\n\r\n"u8.ToArray(), stop);
            byte[] more = new byte[64 * 1024];
            while (true)
            {
                await game.WriteAsync(more, stop);
            }
        }
        if (fault == Fault.Status500)
        {
            const string body = "{\"code\":0,\"msg\":\"ok\"}";
            await game.WriteAsync(Encoding.ASCII.GetBytes(
                $"HTTP/1.1 500 Internal Server Error\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"), stop);
            return;
        }

        // Asked as HTTP/1.0, the server answers unchunked and closes, so the whole answer is what it sent.
        byte[] sent = request.ToArray();
        string asked = Encoding.ASCII.GetString(sent, 0, headLength);
        int lineEnd = asked.IndexOf("\r\n", StringComparison.Ordinal);
        byte[] rewritten = [.. Encoding.ASCII.GetBytes(asked[..lineEnd].Replace("HTTP/1.1", "HTTP/1.0") + asked[lineEnd..]), .. sent.AsSpan(headLength)];
        byte[] answer;
        using (var server = new TcpClient())
        {
            await server.ConnectAsync(Upstream.Host, Upstream.Port, stop);
            NetworkStream up = server.GetStream();
            await up.WriteAsync(rewritten, stop);
            var all = new MemoryStream();
            await up.CopyToAsync(all, stop);
            answer = all.ToArray();
        }
        int split = IndexOf(answer, "\r\n\r\n"u8) + 4;
        byte[] answerHead = answer[..split];
        byte[] answerBody = answer[split..];
        switch (fault)
        {
            case Fault.None:
                await game.WriteAsync(answer, stop);
                break;
            case Fault.CloseMidAnswer:
                await game.WriteAsync(answer.AsMemory(0, Math.Min(12, answer.Length)), stop);
                break;
            case Fault.CutBody:
                await game.WriteAsync(answerHead, stop);
                await game.WriteAsync(answerBody.AsMemory(0, answerBody.Length / 2), stop);
                break;
            case Fault.Rewrite:
                byte[] changed = Encoding.UTF8.GetBytes(_rewrite(Encoding.UTF8.GetString(answerBody)));
                string changedHead = string.Join("\r\n", Encoding.ASCII.GetString(answerHead).Split("\r\n")
                    .Select(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase) ? "Content-Length: " + changed.Length : l));
                await game.WriteAsync(Encoding.ASCII.GetBytes(changedHead), stop);
                await game.WriteAsync(changed, stop);
                break;
            case Fault.CutBodyNoLength:
                string kept = string.Join("\r\n", Encoding.ASCII.GetString(answerHead).Split("\r\n")
                    .Where(l => !l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)));
                await game.WriteAsync(Encoding.ASCII.GetBytes(kept), stop);
                await game.WriteAsync(answerBody.AsMemory(0, answerBody.Length / 2), stop);
                break;
        }
    }

    private static async Task<(byte[] Head, int HeadLength)> ReadHeadAsync(NetworkStream stream, CancellationToken stop)
    {
        var read = new MemoryStream();
        byte[] buffer = new byte[8192];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, stop);
            if (n == 0)
            {
                throw new IOException("the request ended before its headers");
            }
            read.Write(buffer, 0, n);
            byte[] sofar = read.ToArray();
            int end = IndexOf(sofar, "\r\n\r\n"u8);
            if (end >= 0)
            {
                return (sofar, end + 4);
            }
        }
    }

    private static int ContentLength(string head)
    {
        foreach (string line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                return int.Parse(line["Content-Length:".Length..].Trim());
            }
        }
        return 0;
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> what) => data.AsSpan().IndexOf(what);

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
        _stop.Dispose();
    }
}
