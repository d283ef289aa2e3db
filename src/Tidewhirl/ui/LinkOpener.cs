using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// Every web page, store page and feedback mail the screens open goes through here. When the
/// device cannot open it (a desktop without an opener), the player is told so, sees the address
/// and finds it on the clipboard to paste by hand. The log names only the scheme and host: a
/// mail address carries the device's details in its body.
/// </summary>
public static class LinkOpener
{
    public const int FailedKey = 65;
    public const int CopiedKey = 66;

    // The tip: real seconds it stays before it rises, and its size in canvas units (three lines).
    public const float TipHoldSeconds = 3f;
    public static readonly Vector2 TipSize = new(680f, 210f);

    public static void Open(string url)
    {
        if (Platform.Device.OpenUrl(url))
        {
            return;
        }
        Platform.Device.SetClipboard(url);
        Log.Warning($"Could not open a link to {SchemeAndHost(url)}; the address was put on the clipboard");
        SetLanguage? texts = GameManager._Instance?.setLanguage;
        if (texts is null)
        {
            return;
        }
        string text = texts.GetConText(FailedKey) + "\n" + Shown(url) + "\n" + texts.GetConText(CopiedKey);
        GameObject? tip = TipItem.Show(text);
        if (tip is null)
        {
            return;
        }
        tip.GetComponent<TipItem>()!.HoldSeconds = TipHoldSeconds;
        tip.Rect().SizeDelta = TipSize;
        Text? label = tip.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
        {
            label.Rect!.SizeDelta = TipSize - new Vector2(40f, 20f);
            label.FontSize = 30f;
        }
    }

    /// <summary>"https://host" or "mailto:host" — what a log line may say of an address.</summary>
    public static string SchemeAndHost(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            ? uri.Scheme + (uri.Scheme == Uri.UriSchemeMailto ? ":" : "://") + uri.Host
            : "an address that does not parse";

    /// <summary>The address as the tip shows it: a mail without its subject and body, which are long and private.</summary>
    public static string Shown(string url)
    {
        int query = url.IndexOf('?');
        return url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) && query >= 0 ? url[..query] : url;
    }
}
