/*
 * Sends one report of each kind to a running server, then opens its report page in headless
 * Chromium, once to dump the DOM and once to take a screenshot. The DOM is checked for row order,
 * the count line and escaped text, the picture only for its format and size. Each browser run is a
 * separate process with a temporary profile and a time limit. The fact attribute finds the browser
 * binary and skips the test where there is none, which is why the run can take the binary for
 * granted.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>
/// The report page opened in a real browser (Debian's headless Chromium, which tools/setup.sh installs
/// for the tests): its DOM lists what the games sent, and a screenshot is left for a person to look at
/// (TIDEWHIRL_PROMO_SCREENSHOT, else the temporary folder).
/// </summary>
public partial class ReportPageBrowserTests
{
    [ChromiumFact]
    public async Task The_report_page_in_a_browser_lists_the_reports_newest_first()
    {
        await using PromoHost host = await PromoHost.StartAsync();
        // The reports are sent one after another, install, show, click, order, and the page must
        // list them in reverse. Checking each code here shows a refused report at once and not as
        // a missing row later.
        Assert.Equal(0, (await host.InstallAsync("device-7f3a", "12/25/2026 1:50:00 AM", country: "NZ")).code);
        Assert.Equal(0, (await host.ShowAsync(201, "12/25/2026 1:50:04 AM", country: "NZ")).code);
        Assert.Equal(0, (await host.ClickAsync(201, "device-7f3a", "12/25/2026 1:50:09 AM", country: "NZ")).code);
        // The order number contains markup, so that the page has to show it as text.
        Assert.Equal(0, (await host.OrderAsync(1, "<b>GPA.31-7</b>", "aasd_google", "$1.99", "12/25/2026 1:51:30 AM")).code);
        string page = new Uri(host.Base, "admin/").AbsoluteUri;

        string dom = await ChromiumAsync("--dump-dom", page);
        // A variable that is set but empty counts as unset and falls back to the temporary folder.
        string shot = Environment.GetEnvironmentVariable("TIDEWHIRL_PROMO_SCREENSHOT") is { Length: > 0 } s
            ? s
            : Path.Combine(Path.GetTempPath(), "tidewhirl-promo-report-page.png");
        // A picture left by an earlier run would otherwise satisfy the checks below even if this
        // run wrote none. Deleting a file that does not exist is no error.
        File.Delete(shot);
        await ChromiumAsync($"--screenshot={shot}", page);

        Assert.Equal(["order", "click", "show", "install"], RowKinds().Matches(dom).Select(m => m.Groups[1].Value));
        Assert.Contains("4 report(s), newest first.", dom);
        // Chromium writes a text node's angle brackets as entities. Had the page put the value in
        // as markup, the dump would hold a real b element, which the next check rules out.
        Assert.Contains("&lt;b&gt;GPA.31-7&lt;/b&gt;", dom);
        Assert.DoesNotContain("<b>", dom);
        byte[] png = await File.ReadAllBytesAsync(shot);
        // The first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
        Assert.True(png.Length > 10_000, $"the screenshot {shot} is only {png.Length} bytes");
    }

    /// <summary>
    /// Matches only rows whose sole attribute is a class of one word, the report's kind; a row
    /// without a class, or with further attributes, is not counted.
    /// </summary>
    [GeneratedRegex("<tr class=\"(\\w+)\">")]
    private static partial Regex RowKinds();

    /// <summary>One headless Chromium run with a profile folder of its own; its standard output.</summary>
    static async Task<string> ChromiumAsync(string action, string url)
    {
        // Separate profiles keep the two runs, and any browser already open, from sharing a
        // profile lock or state.
        string profile = Directory.CreateTempSubdirectory("promo-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(ChromiumFactAttribute.Binary!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in new[]
            {
                "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
                "--disable-component-update", "--disable-sync", $"--user-data-dir={profile}", "--window-size=1100,520",
            })
            {
                // ArgumentList passes each entry as one argument, so a path with blanks needs no
                // quoting.
                start.ArgumentList.Add(arg);
            }
            // Chromium's sandbox cannot start as root; anywhere else it stays on.
            if (geteuid() == 0)
            {
                start.ArgumentList.Add("--no-sandbox");
            }
            start.ArgumentList.Add(action);
            start.ArgumentList.Add(url);

            using Process chromium = Process.Start(start)!;
            // Both pipes are read from the start, before waiting for the exit. If one were left
            // unread, Chromium could fill its buffer and block, and the wait would run into the
            // time limit.
            Task<string> output = chromium.StandardOutput.ReadToEndAsync();
            Task<string> errors = chromium.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try
            {
                await chromium.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // The browser's child processes may hold the pipes open, so the whole tree is
                // killed; only then can the read of the error output, awaited for the message,
                // come to an end.
                chromium.Kill(entireProcessTree: true);
                throw new TimeoutException($"chromium {action} did not finish in 90 s: {await errors}");
            }
            Assert.True(chromium.ExitCode == 0, $"chromium {action} exited with {chromium.ExitCode}: {await errors}");
            return await output;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// The library is loaded at the first call, so this needs a system with libc, which the Unix
    /// paths of the browser binary already imply.
    /// </summary>
    [DllImport("libc")]
    static extern uint geteuid();
}

/// <summary>Skipped, with the reason, where Debian's chromium is not installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    /// <summary>
    /// Looked up once per test process; the first path that exists wins, and null means neither
    /// does.
    /// </summary>
    public static readonly string? Binary = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    public ChromiumFactAttribute()
    {
        // Setting Skip makes xunit report the test as skipped with this text instead of running
        // it.
        if (Binary is null)
        {
            Skip = "no chromium: `apt-get install chromium` (tools/setup.sh installs it for the tests)";
        }
    }
}
