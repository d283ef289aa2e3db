/*
 * Checks which addresses UrlOpener hands to the desktop's opener program and in what form.
 * StartInfoFor is tested without starting a process: it returns the start info for an accepted
 * address and null for a refused one, in which case Open returns false.
 */
using Tidewhirl.Desktop.Platform;

namespace Tidewhirl.Tests.Desktop;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/rules.html#ten")]
    [InlineData("http://example.org/a?b=c&d=e")]
    [InlineData("mailto:help@example.org?subject=Hi%20there&body=Line%0D%0A")]
    // Shell syntax stays inert: the address is one argument, never parsed by a shell.
    [InlineData("https://example.org/;rm%20-rf%20~;$(reboot)`id`|cat")]
    public void Safe_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var info = UrlOpener.StartInfoFor(url, "xdg-open");

        Assert.NotNull(info);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        // Process.Start rejects start info that fills both Arguments and ArgumentList, so this one
        // has to stay empty.
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// Refused are missing text, other schemes, a leading dash that a program could read as an
    /// option, a line break, and an address without a scheme.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/x")]
    [InlineData("-v")]
    [InlineData("https://example.org/\nrm -rf /")]
    [InlineData("example.org")]
    public void Other_addresses_are_refused(string? url)
    {
        Assert.Null(UrlOpener.StartInfoFor(url));
        Assert.False(UrlOpener.Open(url));
    }
}
