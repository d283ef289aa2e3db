namespace Tidewhirl.Desktop.Window;

/// <summary>An X display named by DISPLAY: a local socket or a TCP host.</summary>
public readonly record struct DisplayAddress(string? Host, int Number, string? SocketPath)
{
    public int TcpPort => 6000 + Number;
}
