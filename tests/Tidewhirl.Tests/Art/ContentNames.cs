using System.Reflection;
using System.Text.RegularExpressions;

namespace Tidewhirl.Tests.Art;

/// <summary>The names the game asks the content for: its name constants, and the ship icons of the packaged shop list.</summary>
internal static partial class ContentNames
{
    /// <summary>The values of a names class's string constants.</summary>
    public static IReadOnlyList<string> Constants(Type names) =>
        names.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

    /// <summary>The ship icons of the packaged shop list.</summary>
    public static IReadOnlyList<string> ShopIcons()
    {
        string shop = GameContent.CreateResources().LoadText("iosXmls/shop") ?? throw new InvalidOperationException("no packaged shop list");
        return IconElement().Matches(shop)
            .Select(m => m.Groups[1].Value.Trim())
            .Where(v => v.Length > 0)
            .ToList();
    }

    [GeneratedRegex("<icon>([^<]*)</icon>")]
    private static partial Regex IconElement();
}
