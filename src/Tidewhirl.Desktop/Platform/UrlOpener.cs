using System.ComponentModel;
using System.Diagnostics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Services;

namespace Tidewhirl.Desktop.Platform;

/// <summary>
/// Hands an address to the desktop's opener (browser or mail program). The opener is started
/// directly, never through a shell, with the address as its one argument, and only for http,
/// https and mailto addresses.
/// </summary>
public static class UrlOpener
{
    public static string DefaultOpener => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How the opener would be started for this address, or null when it must not be opened.</summary>
    public static ProcessStartInfo? StartInfoFor(string? url, string? opener = null)
    {
        if (!SafeUrl.IsOpenable(url))
        {
            return null;
        }
        var info = new ProcessStartInfo(opener ?? DefaultOpener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url!);
        return info;
    }

    /// <summary>Opens the address; returns whether the opener started. Never throws.</summary>
    public static bool Open(string? url)
    {
        ProcessStartInfo? info = StartInfoFor(url);
        if (info is null)
        {
            Log.Warning($"Refused to open an address that is not http, https or mailto: \"{Shorten(url)}\"");
            return false;
        }
        try
        {
            using Process? process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not start {info.FileName} to open an address: {e.Message}");
            return false;
        }
    }

    // Addresses may carry mail bodies; a log line needs only the start, and no control characters.
    private static string Shorten(string? url)
    {
        if (url is null)
        {
            return "";
        }
        string head = url.Length <= 80 ? url : url[..80] + "…";
        return string.Create(head.Length, head, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        });
    }
}
