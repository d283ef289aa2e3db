using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tidewhirl.Bench.PromoLoad;

/// <summary>
/// One game's keep-alive HTTP/1.1 connection, which sends every request exactly once. HttpClient
/// sends a request again by itself when a reused connection breaks before any answer; after a kill
/// that second copy can reach the restarted server, and a report the dead one had already committed
/// is stored twice, a doubling the games never asked for. Here a broken connection is a failed request,
/// so a report stored twice can only be the server's doing.
/// </summary>
sealed class GameConnection : IDisposable
{
    static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    static readonly byte[] LineEnd = "\r\n"u8.ToArray();

    readonly IPEndPoint _server;
    readonly string _host;
    Socket? _socket;
    byte[] _buffer = new byte[16 * 1024];
    int _start, _end;

    public GameConnection(Uri api)
    {
        _server = new IPEndPoint(IPAddress.Parse(api.Host), api.Port);
        _host = $"{api.Host}:{api.Port}";
        BasePath = api.AbsolutePath;
    }

    public string BasePath { get; }

    /// <summary>The answer's status and body; throws (and drops the connection) when there is none.</summary>
    public async Task<(int Status, string Body)> GetAsync(string pathAndQuery, CancellationToken cancel)
    {
        try
        {
            if (_socket is null)
            {
                _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                _start = _end = 0;
                await _socket.ConnectAsync(_server, cancel);
            }
            byte[] request = Encoding.ASCII.GetBytes($"GET {BasePath}{pathAndQuery} HTTP/1.1\r\nHost: {_host}\r\n\r\n");
            await _socket.SendAsync(request, SocketFlags.None, cancel);

            int headerLength = await FindAsync(HeaderEnd, cancel);
            string head = Encoding.ASCII.GetString(_buffer, _start, headerLength);
            _start += headerLength + HeaderEnd.Length;
            string[] lines = head.Split("\r\n");
            int status = int.Parse(lines[0].Split(' ')[1], CultureInfo.InvariantCulture);
            int? length = null;
            bool chunked = false, close = false;
            foreach (string line in lines.Skip(1))
            {
                int colon = line.IndexOf(':');
                string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                {
                    length = int.Parse(value, CultureInfo.InvariantCulture);
                }
                chunked |= name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) && value.Contains("chunked", StringComparison.OrdinalIgnoreCase);
                close |= name.Equals("Connection", StringComparison.OrdinalIgnoreCase) && value.Contains("close", StringComparison.OrdinalIgnoreCase);
            }

            var body = new StringBuilder();
            if (chunked)
            {
                while (true)
                {
                    int sizeLength = await FindAsync(LineEnd, cancel);
                    string sizeText = Encoding.ASCII.GetString(_buffer, _start, sizeLength).Split(';')[0].Trim();
                    _start += sizeLength + LineEnd.Length;
                    int size = int.Parse(sizeText, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    if (size == 0)
                    {
                        // No trailers are sent: the last chunk ends with one empty line.
                        int trailer = await FindAsync(LineEnd, cancel);
                        _start += trailer + LineEnd.Length;
                        break;
                    }
                    await NeedAsync(size + LineEnd.Length, cancel);
                    body.Append(Encoding.UTF8.GetString(_buffer, _start, size));
                    _start += size + LineEnd.Length;
                }
            }
            else if (length is int n)
            {
                await NeedAsync(n, cancel);
                body.Append(Encoding.UTF8.GetString(_buffer, _start, n));
                _start += n;
            }
            if (close)
            {
                Drop();
            }
            return (status, body.ToString());
        }
        catch
        {
            Drop();
            throw;
        }
    }

    /// <summary>Reads until <paramref name="marker"/> is in the buffer; its offset from the start.</summary>
    async Task<int> FindAsync(byte[] marker, CancellationToken cancel)
    {
        int searched = 0;
        while (true)
        {
            int at = _buffer.AsSpan(_start + searched, _end - _start - searched).IndexOf(marker);
            if (at >= 0)
            {
                return searched + at;
            }
            searched = Math.Max(0, _end - _start - marker.Length + 1);
            await FillAsync(cancel);
        }
    }

    async Task NeedAsync(int count, CancellationToken cancel)
    {
        while (_end - _start < count)
        {
            await FillAsync(cancel);
        }
    }

    async Task FillAsync(CancellationToken cancel)
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        if (_end == _buffer.Length)
        {
            Array.Resize(ref _buffer, _buffer.Length * 2);
        }
        int read = await _socket!.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None, cancel);
        if (read == 0)
        {
            throw new IOException("the server closed the connection before the answer was complete");
        }
        _end += read;
    }

    void Drop()
    {
        _socket?.Dispose();
        _socket = null;
    }

    public void Dispose() => Drop();
}
