/*
 * Checks the support mail's address line and the exit dialog raised by the back key. Send swaps a
 * RecordingDevice into the static Platform.Device, so a mail becomes one recorded URL that the
 * first two tests take apart: the subject in its raw encoded form, the body both raw and decoded.
 * The last test drives a whole game through key presses, frames and clicks instead.
 */
using Tidewhirl.Engine;
using Tidewhirl.Engine.Services;

namespace Tidewhirl.Tests.Screens;

public class MailAndExitTests
{
    private static string Send(string subject, string title = "Tidewhirl")
    {
        // Platform.Device is shared by the whole process, so the finally block puts the old device
        // back even when the assertion throws.
        IDevice old = Platform.Device;
        var device = new RecordingDevice { DeviceName = "Pixel 7", OperatingSystem = "Android 14", SystemMemoryMb = 7812 };
        Platform.Device = device;
        try
        {
            new Email.Email().SendEmail("help@example.org", subject, title);
            return Assert.Single(device.OpenedUrls);
        }
        finally
        {
            Platform.Device = old;
        }
    }

    [Theory]
    [InlineData("Reply Contents", "Reply%20Contents")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("Café & 反馈", "Caf%C3%A9%20%26%20%E5%8F%8D%E9%A6%88")]
    public void The_subject_is_percent_encoded_utf8_with_spaces_as_percent_20(string subject, string sent)
    {
        string url = Send(subject);
        Assert.StartsWith("mailto:help@example.org?subject=" + sent + "&body=", url);
    }

    [Fact]
    public void The_body_lists_the_title_then_the_three_device_lines()
    {
        string url = Send("Reply Contents");
        string body = url.Substring(url.IndexOf("&body=", StringComparison.Ordinal) + 6);

        // UnescapeDataString leaves a plus sign as it is, so the raw text is checked first for
        // spaces sent as a plus.
        Assert.DoesNotContain("+", body);
        Assert.DoesNotContain(" ", body);
        Assert.Equal(
            "Tidewhirl\r\n设备名称：Pixel 7\r\n操作系统：Android 14\r\n系统内存大小（单位：MB）：7812\r\n",
            Uri.UnescapeDataString(body));
    }

    [Fact]
    public void The_back_key_freezes_the_game_under_the_exit_dialog_cancel_resumes_and_exit_quits()
    {
        using TestGame game = GameQueries.ToMenu(GameQueries.StartFromDefaults());
        GameObject dialog = game.Manager.exitPanel;

        game.Host.Input.Key(Key.Escape);
        game.Host.Step();
        Assert.True(dialog.ActiveInHierarchy);
        // A time scale of 0 is the freeze; cancelling must bring it back to 1 without a quit
        // request.
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);

        game.Host.Click("Canvas/ExitPanel/CancelBtn");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        Assert.False(game.Device.QuitRequested);

        game.Host.Input.Key(Key.Escape);
        game.Host.Step();
        game.Host.Click("Canvas/ExitPanel/ExitBtn");
        Assert.True(game.Device.QuitRequested);
    }
}
