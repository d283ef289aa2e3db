using System.Globalization;
using System.Text;
using Tidewhirl.Engine;

namespace Tidewhirl.Email;

/// <summary>
/// Writes the feedback mail: a "mailto:" address with subject and body, the body carrying the
/// game title and what we need to know about the device, handed to the system's mail program.
/// </summary>
public class Email
{
    private static Email? instance { get => GameContext.Current.Get<Email>(); set => GameContext.Current.Set(value); }

    public string email = "";
    public string subject = "";
    public string deviceName = "";
    public string operatingSystem = "";
    public string systemMemorySize = "";
    public string body = "";

    public static Email Instance => instance ??= new Email();

    public void SendEmail(string toEmail, string title, string gameType)
    {
        email = toEmail;
        subject = MyEscapeURL(title);
        deviceName = "设备名称：" + Platform.Device.DeviceName;
        operatingSystem = "操作系统：" + Platform.Device.OperatingSystem;
        systemMemorySize = "系统内存大小（单位：MB）：" + Platform.Device.SystemMemoryMb.ToString(CultureInfo.InvariantCulture);
        body = MyEscapeURL(gameType + "\r\n" + deviceName + "\r\n" + operatingSystem + "\r\n" + systemMemorySize + "\r\n");
        LinkOpener.Open("mailto:" + email + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>
    /// Form-style escaping of the UTF-8 bytes, then "+" turned into "%20": mail programs read a
    /// "+" in a mailto address literally, so spaces must travel as %20. A "+" typed by the player
    /// was already escaped as %2B by the first step and stays one.
    /// </summary>
    private static string MyEscapeURL(string url) => FormEscape(url).Replace("+", "%20");

    private static string FormEscape(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            char c = (char)b;
            if (b == (byte)' ')
            {
                sb.Append('+');
            }
            else if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '!' or '*' or '(' or ')'))
            {
                sb.Append(c);
            }
            else
            {
                sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }
}
