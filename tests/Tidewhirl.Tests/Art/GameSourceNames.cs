/*
 * Collects picture and clip names by running regular expressions over the C# source text, without
 * loading the code. FindRoot climbs to the folder with the solution file, and Scan then reads the
 * source files below it line by line. Pictures and Clips differ only in the pattern they hand to
 * Scan. Ship icons come from the shop list's XML instead.
 */
using System.Text.RegularExpressions;

namespace Tidewhirl.Tests.Art;

/// <summary>
/// The picture and clip names written in the game's code and packaged data, read from the source tree,
/// so that a name added anywhere in the game without art fails here.
/// </summary>
internal static partial class GameSourceNames
{
    /// <summary>
    /// Found once, when the class is first used. If FindRoot throws, callers see a
    /// TypeInitializationException around its message.
    /// </summary>
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>Whole literals only: a literal followed by "+" is a prefix the code completes at run time.</summary>
    public static IReadOnlySet<string> Pictures => Scan(PictureLiteral());

    /// <summary>
    /// The source tree is read again at each access, so keep the set instead of asking for it in a
    /// loop.
    /// </summary>
    public static IReadOnlySet<string> Clips => Scan(ClipLiteral());

    /// <summary>The ship icons of the packaged shop list.</summary>
    public static IReadOnlyList<string> ShopIcons()
    {
        string path = Path.Combine(RepoRoot, "src", "Tidewhirl", "Resources", "iosXmls", "shop.xml");
        if (!File.Exists(path))
        {
            // With no shop list in the tree the result is empty, not an error.
            return [];
        }
        return IconElement().Matches(File.ReadAllText(path))
            .Select(m => m.Groups[1].Value.Trim())
            .Where(v => v.Length > 0)
            .ToList();
    }

    private static HashSet<string> Scan(Regex literal)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        // The art folder is skipped, so a name found only there does not count as used by the
        // game. The closing separator keeps a folder whose name merely begins with "Art" from
        // matching.
        string art = Path.Combine("Tidewhirl.Desktop", "Art") + Path.DirectorySeparatorChar;
        foreach (string folder in new[] { "Tidewhirl", "Tidewhirl.Desktop" })
        {
            string dir = Path.Combine(RepoRoot, "src", folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains(art, StringComparison.Ordinal) || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }
                foreach (string line in File.ReadLines(file))
                {
                    // Only lines that begin with the comment sign are passed over; a name quoted
                    // in a comment after code still counts.
                    if (line.TrimStart().StartsWith("//", StringComparison.Ordinal))
                    {
                        continue;
                    }
                    foreach (Match m in literal.Matches(line))
                    {
                        found.Add(m.Groups[1].Value);
                    }
                }
            }
        }
        return found;
    }

    private static string FindRoot()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Tries each folder from the start up to the drive's root. The test binaries' folder
            // comes first, and the working folder is tried only if that climb finds nothing.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tidewhirl.slnx")))
                {
                    return dir.FullName;
                }
            }
        }
        throw new InvalidOperationException("the repository root (Tidewhirl.slnx) is above neither the test binaries nor the working folder");
    }

    /// <summary>
    /// "UI/coin" is taken, while "UI/sign_coins" + d is refused by the look-ahead. The last
    /// character may not be a slash, so a bare "UI/" is refused as well.
    /// </summary>
    [GeneratedRegex("\"((?:NEWUI|NavUI|UI|renderpictures)/[A-Za-z0-9_/]*[A-Za-z0-9_])\"(?!\\s*\\+)")]
    private static partial Regex PictureLiteral();

    /// <summary>
    /// Digits must run up to the closing quote: "SE0020" is taken, and "SE00" followed by a plus is
    /// not.
    /// </summary>
    [GeneratedRegex("\"((?:SEM|SE|BT)[0-9]+|Bgm[0-9]+)\"(?!\\s*\\+)")]
    private static partial Regex ClipLiteral();

    [GeneratedRegex("<icon>([^<]*)</icon>")]
    private static partial Regex IconElement();
}
