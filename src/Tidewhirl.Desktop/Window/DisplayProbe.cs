using System.Net.Sockets;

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
        try
        {
            if (address.SocketPath is not null)
            {
                return CanConnectUnix(address.SocketPath) ||
                       // Linux servers also listen on an abstract socket of the same name.
                       (OperatingSystem.IsLinux() && CanConnectUnix("\0" + address.SocketPath));
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(address.Host!, address.TcpPort).Wait(TcpTimeout) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException)
        {
            return false;
        }
    }

    private static bool CanConnectUnix(string path)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
