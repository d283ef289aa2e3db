using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// Tells whether a window can be opened before anything native is touched: the windowing library
/// takes the whole process down when it finds no display.
/// </summary>
public static class DisplayProbe
{
    private const string X11SocketFolder = "/tmp/.X11-unix";
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// True when DISPLAY names an X server that accepts a connection. The bundled windowing library
    /// speaks X11 only, so a Wayland session counts only through its X server (DISPLAY).
    /// </summary>
    public static bool DisplayAvailable()
    {
        DisplayAddress? address = Parse(Environment.GetEnvironmentVariable("DISPLAY"));
        return address is not null && IsReachable(address.Value);
    }

    /// <summary>Reads ":0", ":1.0", "unix:2", "host:10.0", "[::1]:0" or a launchd-style socket path ending in ":0".</summary>
    public static DisplayAddress? Parse(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return null;
        }
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string numberText = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
        {
            return null;
        }
        if (host.StartsWith('/'))
        {
            return new DisplayAddress(null, number, display);
        }
        if (host.Length == 0 || host == "unix")
        {
            return new DisplayAddress(null, number, $"{X11SocketFolder}/X{number}");
        }
        return new DisplayAddress(host.Trim('[', ']'), number, null);
    }

    public static bool IsReachable(DisplayAddress address)
    {
        if (address.SocketPath is not null)
        {
            return CanConnectUnix(address.SocketPath) ||
                   // Linux servers also listen on an abstract socket of the same name.
                   (OperatingSystem.IsLinux() && CanConnectUnix("\0" + address.SocketPath));
        }
        return CanConnectTcp(address.Host!, address.TcpPort);
    }

    private static bool CanConnectTcp(string host, int port)
    {
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, port).Wait(TcpTimeout) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException)
        {
            return false;
        }
    }

    // Straight through the C library: the managed sockets would load and start a whole networking
    // stack (about a megabyte, and time on the start's critical path) for one connection.
    private static unsafe bool CanConnectUnix(string path)
    {
        const int afUnix = 1, sockStream = 1, sockCloexec = 0x80000, pathBytes = 108;
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path);
        if (name.Length >= pathBytes)
        {
            return false;
        }
        byte* address = stackalloc byte[2 + pathBytes];
        new Span<byte>(address, 2 + pathBytes).Clear();
        *(ushort*)address = afUnix;
        name.CopyTo(new Span<byte>(address + 2, pathBytes));
        // An abstract name (a leading NUL) is exactly its bytes; a path ends with its NUL.
        int length = 2 + name.Length + (path.StartsWith('\0') ? 0 : 1);
        int socket = Socket(afUnix, sockStream | sockCloexec, 0);
        if (socket < 0)
        {
            return false;
        }
        try
        {
            return Connect(socket, address, length) == 0;
        }
        finally
        {
            Close(socket);
        }
    }

    [DllImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static extern int Socket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static extern unsafe int Connect(int socket, byte* address, int length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int socket);
}
