/*
 * Checks that the painted pictures and the names the game uses agree, and that the paintings are
 * usable. Names come from the PictureNames constants, the shop list and a few built patterns. Most
 * tests read pixels from one shared PictureBook and judge them by counting colours and alpha, by
 * border size or by average saturation. Fresh paintings are made to time the whole set and to
 * prove that painting gives the same bytes again.
 */
using Tidewhirl.Content;
using Xunit.Abstractions;

namespace Tidewhirl.Tests.Art;

public class PictureBookTests(ITestOutputHelper output)
{
    /// <summary>
    /// PackagedDefaultsTests lists the same fifteen names as ShipOrder, so a new ship has to be
    /// added in both places.
    /// </summary>
    private static readonly string[] ModelNames =
    [
        "chinken", "rbbit", "yezhu", "yangtuo", "horse", "lu", "kongniao", "duanmianxiong",
        "konglang", "mengma", "tiger", "bawanglong", "penhuolong", "sanjiaolong", "feilong",
    ];

    // Names the game builds at run time or loads from data; every other name it uses is a constant.
    private static IEnumerable<string> BuiltNames() =>
        ModelNames.Select(m => "renderpictures/" + m + "_icon")
            .Concat(ContentNames.ShopIcons().Select(i => "renderpictures/" + i))
            .Concat(["NEWUI/1", "NEWUI/2", "NEWUI/3", "APIInterface/DefaultImage/Image", "NavUI/finger"])
            .Concat(Enumerable.Range(1, 5).Select(d => "UI/sign_coins" + d));

    // Full-bleed pictures with no transparent pixel by design.
    private static readonly HashSet<string> Opaque = ["NEWUI/1", "NEWUI/2", "NEWUI/3", "UI/white"];

    /// <summary>
    /// Shared by the tests, which must only read its pictures: drawing on one would make
    /// Painting_is_repeatable fail.
    /// </summary>
    private static readonly PictureBook Book = new();

    [Fact]
    public void Every_picture_the_game_names_is_painted_and_every_painting_has_a_name()
    {
        IReadOnlyList<string> constants = ContentNames.Constants(typeof(PictureNames));
        var missing = constants.Concat(BuiltNames()).Where(n => !PictureBook.IsKnown(n)).Distinct().OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "no art for: " + string.Join(", ", missing));
        // Sorting both sides makes this a two-way check: a painting without a constant fails, and
        // so does a constant without a painting. Two constants with the same value would fail too,
        // since duplicates are kept.
        Assert.Equal(PictureBook.Names.Order(StringComparer.Ordinal), constants.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_picture_has_real_content_and_transparency_where_expected()
    {
        // A new book is used so that the time covers painting from nothing. The time is only
        // reported, never tested.
        TimeSpan took = new PictureBook().PaintAll();
        output.WriteLine($"{PictureBook.Names.Count} pictures painted in {took.TotalMilliseconds:F0} ms (cold, all cores)");
        var problems = new List<string>();
        foreach (string name in PictureBook.Names)
        {
            Bitmap b = Book.Get(name).Bitmap;
            var colours = new HashSet<uint>();
            int clear = 0, solid = 0;
            for (int i = 0; i < b.Pixels.Length; i += 4)
            {
                byte a = b.Pixels[i + 3];
                clear += a == 0 ? 1 : 0;
                solid += a == 255 ? 1 : 0;
                // The key keeps the top four bits of each channel, so (0x12, 0x34, 0x56, 0xFF)
                // becomes 0xF531. Values such as 0x40 and 0x4F count as one, so faint noise does
                // not pass for content. Clear pixels are left out because their colour cannot be
                // seen.
                if (a > 0)
                {
                    // Colour and alpha both count: a soft shadow is one colour at many strengths.
                    colours.Add((uint)(b.Pixels[i] >> 4 | b.Pixels[i + 1] >> 4 << 4 | b.Pixels[i + 2] >> 4 << 8 | a >> 4 << 12));
                }
            }
            int pixels = b.Width * b.Height;
            if (name != "UI/white" && colours.Count < 3)
            {
                problems.Add($"{name}: only {colours.Count} colours");
            }
            // Opaque pictures need full alpha in each pixel; the others need at least one pixel of
            // alpha 0. Partly clear pixels satisfy neither rule.
            if (Opaque.Contains(name) ? solid != pixels : clear == 0)
            {
                problems.Add($"{name}: {(Opaque.Contains(name) ? "not fully opaque" : "no transparent pixel")}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void Plates_carry_a_border_that_fits_their_size()
    {
        string[] plates =
        [
            "UI/panel", "UI/card", "UI/button_green", "UI/button_blue", "UI/button_orange", "UI/button_grey",
            "UI/bar_bg", "UI/bar_fill", "UI/tip", "UI/sign_day",
            "NEWUI/anniudi_4", "NEWUI/btn_2", "NEWUI/getBtn10", "NEWUI/jilu_anniu",
        ];
        foreach (string name in plates)
        {
            Picture p = Book.Get(name);
            // The pattern also rejects a null border, so the comparisons after it work on a real
            // number.
            Assert.True(p.Border is > 0, name + " has no border");
            // The border is taken from both sides, so a border of 12 needs a picture wider and
            // higher than 24.
            Assert.True(p.Border * 2 < p.Width && p.Border * 2 < p.Height, $"{name}: border {p.Border} leaves no middle in {p.Width}x{p.Height}");
        }
        // Applies the same limit to pictures outside the list above; those with a null border have
        // nothing to check.
        Assert.All(PictureBook.Names.Select(Book.Get).Where(p => p.Border is not null),
            p => Assert.True(p.Border * 2 < Math.Min(p.Width, p.Height)));
    }

    [Theory]
    [InlineData("NEWUI/muise", "NEWUI/yinyue_anniu")]
    [InlineData("NEWUI/sound", "NEWUI/yinxiao_anniu")]
    [InlineData("NEWUI/shake", "NEWUI/zhendong_anniu")]
    public void Switch_on_is_colourful_and_off_is_grey(string on, string off)
    {
        // The off picture is grey apart from its red bar, so it is far less saturated overall.
        Assert.True(Saturation(Book.Get(on).Bitmap) > Saturation(Book.Get(off).Bitmap) + 0.2f);
    }

    [Theory]
    [InlineData("NavUI/kaishi_anniu_1")]
    [InlineData("NavUI/jilulookvedio_anniugk")]
    [InlineData("NavUI/pingjia_anniu_1")]
    [InlineData("NavUI/btnright_1")]
    [InlineData("NavUI/kongzhi_anniu_1")]
    [InlineData("NavUI/xinshouyindao_anniu_1")]
    [InlineData("NavUI/tubiao_2_1")]
    [InlineData("NavUI/sign05_1")]
    public void Guide_highlight_is_a_ring_clear_in_the_middle(string name)
    {
        // Drawn over the button copy, so the button must show through the middle.
        Bitmap b = Book.Get(name).Bitmap;
        // Testing the centre and a point halfway to the left edge shows that the hole is wide, not
        // just a dot in the middle.
        Assert.Equal(0, b.GetPixel(b.Width / 2, b.Height / 2).A);
        Assert.Equal(0, b.GetPixel(b.Width / 4, b.Height / 2).A);
        Assert.True(b.GetPixel(b.Width / 2, 18).A > 200, "the rim is not drawn where the button's edge is");
    }

    [Fact]
    public void Unknown_name_gets_the_same_visible_fallback()
    {
        Assert.False(PictureBook.IsKnown("UI/no_such_picture"));
        Picture a = Book.Get("UI/no_such_picture");
        // Unknown names share one Picture object, so a missing name costs no painting of its own.
        Assert.Same(a, Book.Get("NEWUI/also_missing"));
        Assert.True(a.Bitmap.GetPixel(a.Width / 2, a.Height / 2).A == 255);
        Assert.True(PictureBook.IsKnown("UI/coin"));
        Assert.NotSame(a, Book.Get("UI/coin"));
    }

    [Fact]
    public void Painting_is_repeatable()
    {
        foreach (string name in PictureBook.Names)
        {
            // Compares the kept picture with a new painting byte by byte. Painting therefore may
            // not depend on the time, unseeded randomness or the order in which pictures are asked
            // for.
            Assert.True(Book.Get(name).Bitmap.Pixels.AsSpan().SequenceEqual(PictureBook.PaintFresh(name).Bitmap.Pixels), name);
        }
    }

    /// <summary>
    /// Averages (max - min) / max over the pixels, weighted by alpha: (200, 50, 50) gives 0.75 and
    /// any grey gives 0. Clear pixels weigh nothing, and black counts as 0 to avoid dividing by
    /// zero.
    /// </summary>
    private static float Saturation(Bitmap b)
    {
        double sum = 0, weight = 0;
        for (int i = 0; i < b.Pixels.Length; i += 4)
        {
            float a = b.Pixels[i + 3] / 255f;
            int max = Math.Max(b.Pixels[i], Math.Max(b.Pixels[i + 1], b.Pixels[i + 2]));
            int min = Math.Min(b.Pixels[i], Math.Min(b.Pixels[i + 1], b.Pixels[i + 2]));
            sum += a * (max == 0 ? 0 : (max - min) / (float)max);
            weight += a;
        }
        return (float)(sum / weight);
    }
}
