/*
 * Fills a picture book with one entry per model, pairing a method that paints the animal with the
 * colour of its hull. AddTo calls Add for each model, and Add wraps the two so that the animal is
 * painted first and Boat then covers its lower body. The animal methods are plain lists of drawing
 * calls on the bitmap they are given: a later call paints over an earlier one, so their order
 * decides what hides what. Coordinates are design units with y growing downwards. Ol, Shade, Eye,
 * Blush and Smile give the animals their common look, and no state is kept between pictures.
 */
namespace Tidewhirl.Content;

/// <summary>
/// The ship pictures "renderpictures/&lt;model&gt;_icon": each animal's head and shoulders, riding in a little
/// boat on the water. Drawn in the 0..100 square, back parts first; every part gets the navy outline,
/// so overlapping parts stay readable at card size.
/// </summary>
internal static class AnimalPictures
{
    /// <summary>
    /// Handed to PictureBook.Icon for each picture. The drawing methods don't use it and work in
    /// design units only.
    /// </summary>
    private const int Size = 256;
    private const float O = 3f; // outline width, design units

    /// <summary>
    /// Holds the same fifteen names that AddTo passes to Add, in the same order. Nothing ties the
    /// two lists together, so a model added, removed or respelled here has to be changed there as
    /// well.
    /// </summary>
    public static readonly string[] ModelNames =
    {
        "chinken", "rbbit", "yezhu", "yangtuo", "horse", "lu", "kongniao", "duanmianxiong",
        "konglang", "mengma", "tiger", "bawanglong", "penhuolong", "sanjiaolong", "feilong",
    };

    /// <summary>
    /// A new animal needs three things: a drawing method, a call here with its hull colour, and its
    /// name in ModelNames. The name goes into the key exactly as spelled.
    /// </summary>
    public static void AddTo(Dictionary<string, Func<Picture>> book)
    {
        Add(book, "chinken", Chicken, Rgba.Hex(0xFF7A3D));
        Add(book, "rbbit", Rabbit, Rgba.Hex(0x4FB3F0));
        Add(book, "yezhu", Boar, Rgba.Hex(0x8BC34A));
        Add(book, "yangtuo", Alpaca, Rgba.Hex(0xF06292));
        Add(book, "horse", Horse, Rgba.Hex(0xE53935));
        Add(book, "lu", Deer, Rgba.Hex(0x43A047));
        Add(book, "kongniao", Moa, Rgba.Hex(0xFFA726));
        Add(book, "duanmianxiong", Bear, Rgba.Hex(0x26A69A));
        Add(book, "konglang", Wolf, Rgba.Hex(0x5C6BC0));
        Add(book, "mengma", Mammoth, Rgba.Hex(0x29B6F6));
        Add(book, "tiger", Tiger, Rgba.Hex(0x7E57C2));
        Add(book, "bawanglong", Rex, Rgba.Hex(0xFFB300));
        Add(book, "penhuolong", Dragon, Rgba.Hex(0x455A64));
        Add(book, "sanjiaolong", Triceratops, Rgba.Hex(0xEF5350));
        Add(book, "feilong", Pterosaur, Rgba.Hex(0x26C6DA));
    }

    /// <summary>
    /// Assigns through the indexer, so a key already in the book is replaced rather than raising an
    /// exception.
    /// </summary>
    private static void Add(Dictionary<string, Func<Picture>> book, string model, Action<Bitmap> animal, Rgba hull) =>
        book["renderpictures/" + model + "_icon"] = PictureBook.Icon(Size, b =>
        {
            // The animal has to come before the boat. Bodies reach down to about y 86 to 88 while
            // the boat's rim starts at y 71, and only the later hull makes the animal sit inside
            // it.
            animal(b);
            Boat(b, hull);
        });

    // ---- shared parts ----

    private static Paint Shade(Rgba c, float top, float bottom) =>
        Paint.Vertical(top, bottom, c.Lighter(0.2f), c.Darker(0.1f));

    /// <summary>
    /// Draws one part with the paint given, widened by grow on every side. An implementation must
    /// pass grow on to each shape it draws, or that shape shows no outline. Ol calls it twice, so
    /// it should do nothing but draw.
    /// </summary>
    private delegate void Part(Paint paint, float grow);

    /// <summary>Outline first, then the fill, for one part.</summary>
    private static void Ol(Part part, Paint fill, float outline = O)
    {
        // The whole part is inked before any of it is filled. When a part consists of several
        // overlapping shapes, the fills therefore cover the ink between them and only the common
        // silhouette keeps an outline.
        part(Palette.Ink, outline);
        // A constant that a part adds to grow cancels out in the border: with g + 1.5 and the
        // default outline of 3, the ink reaches 4.5 and the fill 1.5, which still leaves 3 units
        // of ink.
        part(fill, 0f);
    }

    /// <summary>
    /// Paints over whatever the animal left between the rim at y 71 and the keel at y 93, so
    /// details meant to be seen belong above the rim.
    /// </summary>
    private static void Boat(Bitmap b, Rgba hull)
    {
        // The patch of water goes first because the hull, whose bottom edge is also at y 93, has
        // to cover its upper half.
        b.FillEllipse(50, 93, 44, 5, Palette.Water.WithAlpha(0.6f));
        float[] shape = { 8, 74, 92, 74, 80, 93, 20, 93 };
        // Outline and fill share the same points, grown by 5 and by 2, so 3 units of ink stay
        // visible. A change to the fill's grow has to be made in both calls.
        b.FillPolygon(shape, Palette.Ink, grow: 2f + O);
        b.FillPolygon(shape, Paint.Vertical(74, 93, hull.Lighter(0.15f), hull.Darker(0.2f)), grow: 2f);
        // The rim follows the hull because it overlaps the hull's top edge: it spans y 71 to 78
        // and the hull begins at 74.
        b.FillRoundRect(6, 71, 88, 7, 3.5f, Palette.Ink, grow: O * 0.7f);
        b.FillRoundRect(6, 71, 88, 7, 3.5f, Paint.Vertical(71, 78, Rgba.White, Rgba.Hex(0xDDE8F2)));
        b.FillCircle(30, 84, 3, Rgba.White.WithAlpha(0.85f));
        b.FillCircle(70, 84, 3, Rgba.White.WithAlpha(0.85f));
        // Water slapping at the hull.
        for (int i = 0; i < 5; i++)
        {
            // Gives crests at x 6, 28, 50, 72 and 94, evenly spaced about the middle of the
            // picture.
            float x = 6 + i * 22;
            // Angles are in degrees and, with y pointing down, run clockwise from the right. 205
            // plus a sweep of 130 ends at 335, which is the upper part of the circle: the crest is
            // at 99 - 9 = 90 and the ends lie near y 95. The ink is 2 units wider than the colour,
            // so 1 unit shows on each side.
            b.Arc(x, 99, 9, 205, 130, 3.2f + 2f, Palette.Ink);
            b.Arc(x, 99, 9, 205, 130, 3.2f, Palette.WaterLight);
        }
    }

    /// <summary>
    /// Builds the eye from the outside in: ink ring, white, optional iris, pupil, highlight. All
    /// sizes scale with r except the ring, which stays 1.8 units wide. The look value moves iris
    /// and pupil sideways as a share of r, with positive values to the right; the animals in
    /// profile pass 0.3 to look along their snout or beak.
    /// </summary>
    private static void Eye(Bitmap b, float x, float y, float r, Rgba? iris = null, float look = 0.15f)
    {
        b.FillEllipse(x, y, r * 0.82f, r, Palette.Ink, grow: O * 0.6f);
        b.FillEllipse(x, y, r * 0.82f, r, Rgba.White);
        if (iris is Rgba c)
        {
            // The iris radius of 0.62r is larger than the 0.38r pupil used with it, so a coloured
            // band remains. For r = 5 that is 3.1 against 1.9.
            b.FillCircle(x + r * look, y + r * 0.12f, r * 0.62f, c);
        }
        // Without an iris the pupil grows to 0.6r. At a look of 0.3 its edge reaches 0.9r, past
        // the white's half width of 0.82r, and merges with the ink ring; a much larger look would
        // push it out of the eye.
        b.FillCircle(x + r * look, y + r * 0.15f, r * (iris is null ? 0.6f : 0.38f), Palette.Ink);
        // The highlight follows the look but sits 0.25r further left, and it comes last so that
        // the pupil can't cover it.
        b.FillCircle(x + r * (look - 0.25f), y - r * 0.2f, r * 0.22f, Rgba.White);
    }

    /// <summary>
    /// Takes both x positions first and the radius last, whereas Blush wants x1, y, r, x2. All of
    /// these are floats, so a mixed-up order compiles without a warning.
    /// </summary>
    private static void Cheeks(Bitmap b, float x1, float x2, float y, float r = 5f) =>
        Blush(b, x1, y, r, x2);

    /// <summary>
    /// Paints two soft, flattened spots at the same height. Passing the same x twice puts both on
    /// one place, which is how the birds' and the pterosaur's profiles get a single cheek.
    /// </summary>
    private static void Blush(Bitmap b, float x1, float y, float r, float x2)
    {
        b.FillEllipse(x1, y, r, r * 0.6f, Rgba.Hex(0xFF6F91, 110), soft: 2f);
        b.FillEllipse(x2, y, r, r * 0.6f, Rgba.Hex(0xFF6F91, 110), soft: 2f);
    }

    /// <summary>
    /// Here y is the height of the mouth and not the centre of the arc. For y = 68 and w = 4 the
    /// centre is 65.6, and the arc from 30 to 150 degrees runs from y 67.6 at the corners to 69.6
    /// at its lowest point.
    /// </summary>
    private static void Smile(Bitmap b, float x, float y, float w) =>
        b.Arc(x, y - w * 0.6f, w, 30, 120, 2.6f, Palette.Ink);

    // ---- the animals ----

    private static void Chicken(Bitmap b)
    {
        Rgba white = Rgba.Hex(0xFFFDF7);
        Rgba red = Rgba.Hex(0xF0433A);
        // The two numbers given to Shade are the top and bottom of the shape, here 70 - 16 and 70
        // + 16, so the gradient from light to dark covers it fully. When a shape is moved or
        // resized, its Shade range should move with it.
        Ol((p, g) => b.FillEllipse(50, 70, 30, 16, p, grow: g), Shade(white, 54, 86));
        Ol((p, g) => b.FillEllipse(22, 64, 9, 12, p, -35f, grow: g), Shade(Rgba.Hex(0xF3EBDD), 52, 76));
        Ol((p, g) => b.FillEllipse(78, 64, 9, 12, p, 35f, grow: g), Shade(Rgba.Hex(0xF3EBDD), 52, 76));
        Ol((p, g) =>
        {
            // The three circles of the comb share one part, so they merge into a single outlined
            // shape. As three separate parts, each one's ink would cut across its neighbour.
            b.FillCircle(40, 17, 7, p, grow: g);
            b.FillCircle(50, 12, 8, p, grow: g);
            b.FillCircle(60, 17, 7, p, grow: g);
        }, Shade(red, 5, 24));
        // Follows the comb so that the head, whose top is at y 15, hides the comb's lower half.
        Ol((p, g) => b.FillCircle(50, 40, 25, p, grow: g), Shade(white, 15, 65));
        Eye(b, 40, 36, 6);
        Eye(b, 60, 36, 6);
        Cheeks(b, 34, 66, 47);
        Ol((p, g) => b.FillEllipse(50, 56, 4.5f, 7, p, grow: g), Shade(red, 50, 63), O * 0.7f);
        // Comes after the red wattle, which starts at y 49, so that the beak covers its upper end
        // and the wattle seems to hang from below.
        Ol((p, g) => b.FillPolygon(new float[] { 42, 45, 58, 45, 50, 55 }, p, grow: g + 1.5f), Shade(Rgba.Hex(0xFFC21F), 44, 55), O * 0.8f);
        b.Line(44, 47.5f, 56, 47.5f, 1.5f, Rgba.Hex(0xE08A00));
    }

    private static void Rabbit(Bitmap b)
    {
        Rgba fur = Rgba.Hex(0xF4F1F6);
        Rgba pink = Rgba.Hex(0xFFB3C7);
        Ol((p, g) => b.FillEllipse(50, 72, 26, 14, p, grow: g), Shade(fur, 58, 86));
        // Pairs are mirrored about x = 50: an x becomes 100 - x and a rotation changes sign, so 37
        // with -12 degrees becomes 63 with 12. Both halves have to be edited together.
        Ol((p, g) => b.FillEllipse(37, 20, 8, 21, p, -12f, grow: g), Shade(fur, 0, 40));
        Ol((p, g) => b.FillEllipse(63, 20, 8, 21, p, 12f, grow: g), Shade(fur, 0, 40));
        b.FillEllipse(37, 21, 4, 15, pink, -12f);
        b.FillEllipse(63, 21, 4, 15, pink, 12f);
        // Hides the lower ends of the ears, which reach to about y 40, while the head begins at y
        // 26.
        Ol((p, g) => b.FillEllipse(50, 48, 25, 22, p, grow: g), Shade(fur, 26, 70));
        Eye(b, 40, 44, 6.5f);
        Eye(b, 60, 44, 6.5f);
        Cheeks(b, 33, 67, 55);
        b.FillEllipse(50, 54, 4, 3, Rgba.Hex(0xF0708F));
        b.Line(50, 56, 50, 59, 1.8f, Palette.Ink);
        b.Arc(46.5f, 58, 3.5f, 10, 140, 1.8f, Palette.Ink);
        // Mirrors the arc before it. A mirrored arc starts at 180 - start - sweep, here 180 - 10 -
        // 140 = 30, and keeps its sweep.
        b.Arc(53.5f, 58, 3.5f, 30, 140, 1.8f, Palette.Ink);
        // Both teeth are inked before either is filled. The teeth are only 0.4 apart and the ink
        // grows by 0.8, so inking the second after filling the first would darken the first one's
        // inner edge.
        b.FillRoundRect(46.6f, 60, 3.2f, 5, 1, Palette.Ink, grow: 0.8f);
        b.FillRoundRect(50.2f, 60, 3.2f, 5, 1, Palette.Ink, grow: 0.8f);
        b.FillRoundRect(46.6f, 60, 3.2f, 5, 1, Rgba.White);
        b.FillRoundRect(50.2f, 60, 3.2f, 5, 1, Rgba.White);
        foreach (float dy in new[] { -2f, 2f })
        {
            // The factors make the whiskers fan out. For dy = -2 a whisker runs from y 52 at the
            // outer end to 55 at the inner, and for dy = 2 from 58 to 57, so they are 6 apart
            // outside and 2 apart inside.
            b.Line(30, 55 + dy * 1.5f, 40, 56 + dy * 0.5f, 1.2f, Palette.Ink.WithAlpha(0.6f));
            b.Line(70, 55 + dy * 1.5f, 60, 56 + dy * 0.5f, 1.2f, Palette.Ink.WithAlpha(0.6f));
        }
    }

    private static void Boar(Bitmap b)
    {
        Rgba fur = Rgba.Hex(0x9A6A45);
        Rgba dark = Rgba.Hex(0x5E3B24);
        Rgba snout = Rgba.Hex(0xE3A48A);
        Ol((p, g) => b.FillEllipse(50, 72, 32, 15, p, grow: g), Shade(fur, 58, 88));
        Ol((p, g) => b.FillPolygon(new float[] { 22, 36, 24, 14, 40, 28 }, p, grow: g + 2f), Shade(fur, 14, 36));
        Ol((p, g) => b.FillPolygon(new float[] { 78, 36, 76, 14, 60, 28 }, p, grow: g + 2f), Shade(fur, 14, 36));
        b.FillPolygon(new float[] { 26, 32, 27, 20, 36, 28 }, Rgba.Hex(0xD49A7A));
        b.FillPolygon(new float[] { 74, 32, 73, 20, 64, 28 }, Rgba.Hex(0xD49A7A));
        // Bristly crest.
        Ol((p, g) => b.FillPolygon(new float[] { 36, 28, 40, 14, 45, 24, 50, 10, 55, 24, 60, 14, 64, 28 }, p, grow: g + 1f), Shade(dark, 10, 28));
        // Covers the lower ends of the ears and the base of the crest at y 28, leaving only their
        // tips above the head.
        Ol((p, g) => b.FillEllipse(50, 46, 28, 24, p, grow: g), Shade(fur, 22, 70));
        Eye(b, 40, 40, 5);
        Eye(b, 60, 40, 5);
        b.Line(34, 33, 44, 35, 2.5f, dark);
        b.Line(66, 33, 56, 35, 2.5f, dark);
        // Tusks curl up past the snout.
        Ol((p, g) => b.FillPolygon(new float[] { 36, 60, 40, 58, 34, 46 }, p, grow: g + 1f), Rgba.Hex(0xFFF8E8), O * 0.7f);
        Ol((p, g) => b.FillPolygon(new float[] { 64, 60, 60, 58, 66, 46 }, p, grow: g + 1f), Rgba.Hex(0xFFF8E8), O * 0.7f);
        // The snout follows the tusks so that their roots disappear behind it and only the curved
        // tips show at its sides.
        Ol((p, g) => b.FillEllipse(50, 56, 13, 9, p, grow: g), Shade(snout, 47, 65));
        b.FillEllipse(45, 56, 2.5f, 3.5f, Rgba.Hex(0x7A3E2C));
        b.FillEllipse(55, 56, 2.5f, 3.5f, Rgba.Hex(0x7A3E2C));
    }

    private static void Alpaca(Bitmap b)
    {
        Rgba wool = Rgba.Hex(0xFFF1DA);
        Rgba woolDark = Rgba.Hex(0xEED7B2);
        Ol((p, g) => b.FillEllipse(50, 74, 28, 13, p, grow: g), Shade(wool, 60, 88));
        Ol((p, g) => b.FillRoundRect(37, 44, 26, 34, 12, p, grow: g), Shade(wool, 44, 78));
        // Neck fleece.
        for (int i = 0; i < 3; i++)
        {
            // The remainder lowers the middle curl: the centres are at (42, 60), (50, 64) and (58,
            // 60).
            b.Arc(42 + i * 8, 60 + (i % 2) * 4, 4, 20, 140, 1.6f, woolDark.Darker(0.15f));
        }
        Ol((p, g) => b.FillEllipse(35, 16, 4.5f, 10, p, -25f, grow: g), Shade(wool, 6, 26));
        Ol((p, g) => b.FillEllipse(65, 16, 4.5f, 10, p, 25f, grow: g), Shade(wool, 6, 26));
        b.FillEllipse(35, 17, 2, 6, Rgba.Hex(0xE8B9A0), -25f);
        b.FillEllipse(65, 17, 2, 6, Rgba.Hex(0xE8B9A0), 25f);
        Ol((p, g) => b.FillEllipse(50, 36, 17, 19, p, grow: g), Shade(wool, 17, 55));
        // Fluffy top-knot.
        Ol((p, g) =>
        {
            // Five circles in one part, so the tuft gets one common outline. Its Shade range of 7
            // to 30 runs from the top of the highest circle to the bottom of the lowest two.
            b.FillCircle(42, 19, 7, p, grow: g);
            b.FillCircle(50, 15, 8, p, grow: g);
            b.FillCircle(58, 19, 7, p, grow: g);
            b.FillCircle(46, 24, 6, p, grow: g);
            b.FillCircle(54, 24, 6, p, grow: g);
        }, Shade(Rgba.White, 7, 30));
        // The eyes have to follow the top-knot. The tufts reach down to y 30, while the eye's ring
        // begins at about 34 - 5 - 1.8 = 27.2, so the other order would cover part of the eyes.
        Eye(b, 42, 34, 5);
        Eye(b, 58, 34, 5);
        b.Line(37, 29, 39, 31, 1.5f, Palette.Ink);
        b.Line(63, 29, 61, 31, 1.5f, Palette.Ink);
        Ol((p, g) => b.FillEllipse(50, 48, 11, 8, p, grow: g), Shade(Rgba.Hex(0xFFE3C4), 40, 56), O * 0.7f);
        b.FillEllipse(46.5f, 46, 1.5f, 2, Palette.Ink);
        b.FillEllipse(53.5f, 46, 1.5f, 2, Palette.Ink);
        b.Arc(47.5f, 50, 2.5f, 20, 140, 1.6f, Palette.Ink);
        b.Arc(52.5f, 50, 2.5f, 20, 140, 1.6f, Palette.Ink);
        Cheeks(b, 36, 64, 44, 3.5f);
    }

    private static void Horse(Bitmap b)
    {
        Rgba coat = Rgba.Hex(0xB5733F);
        Rgba mane = Rgba.Hex(0x4A2C1A);
        Ol((p, g) => b.FillEllipse(50, 74, 26, 13, p, grow: g), Shade(coat, 60, 88));
        Ol((p, g) => b.FillPolygon(new float[] { 30, 30, 32, 6, 44, 22 }, p, grow: g + 2f), Shade(coat, 6, 30));
        Ol((p, g) => b.FillPolygon(new float[] { 70, 30, 68, 6, 56, 22 }, p, grow: g + 2f), Shade(coat, 6, 30));
        b.FillPolygon(new float[] { 33, 26, 34, 12, 41, 22 }, Rgba.Hex(0xE8A87C));
        b.FillPolygon(new float[] { 67, 26, 66, 12, 59, 22 }, Rgba.Hex(0xE8A87C));
        Ol((p, g) => b.FillEllipse(50, 42, 19, 26, p, grow: g), Shade(coat, 16, 68));
        // White blaze down the face.
        b.FillPolygon(new float[] { 47, 24, 53, 24, 55, 52, 45, 52 }, Rgba.White.WithAlpha(0.9f), grow: 1.5f);
        // Follows the white blaze, whose lower end at y 52 disappears under the muzzle.
        Ol((p, g) => b.FillEllipse(50, 60, 15, 11, p, grow: g), Shade(Rgba.Hex(0xE8B48A), 50, 71));
        b.FillEllipse(44, 60, 2.2f, 3.2f, Rgba.Hex(0x5A3420));
        b.FillEllipse(56, 60, 2.2f, 3.2f, Rgba.Hex(0x5A3420));
        Smile(b, 50, 68, 4);
        Eye(b, 37, 38, 5.5f);
        Eye(b, 63, 38, 5.5f);
        // Forelock: a few swept locks over the brow.
        Ol((p, g) =>
        {
            // The three locks form one part and are drawn after the head, so they lie on the brow
            // with a shared outline.
            b.FillEllipse(45, 22, 5, 10, p, 30f, grow: g);
            b.FillEllipse(52, 21, 5, 11, p, -10f, grow: g);
            b.FillEllipse(58, 23, 4.5f, 9, p, -35f, grow: g);
        }, Shade(mane, 12, 32));
        b.Line(52, 14, 51, 26, 1.2f, mane.Lighter(0.3f));
    }

    private static void Deer(Bitmap b)
    {
        Rgba coat = Rgba.Hex(0xD98B45);
        Rgba antler = Rgba.Hex(0xF3D9A8);
        Rgba light = Rgba.Hex(0xFFE6C6);
        // Antlers, each a trunk with two tines.
        for (int s = -1; s <= 1; s += 2)
        {
            // s is -1 for the left side and 1 for the right, so 50 + s * k mirrors each point; the
            // trunk's foot lies at x 40 or 60. The foot at y 28 is later hidden by the head.
            float[] trunk = { 50 + s * 10, 28, 50 + s * 18, 14, 50 + s * 22, 4 };
            // Does by hand what Ol does for one part: all three strokes are inked before any is
            // coloured, so no ink crosses the joints. A stroke grows on both sides, hence 2 * O:
            // 4.5 becomes 10.5 and leaves 3 units of ink on each side.
            b.Polyline(trunk, 4.5f + 2 * O, Palette.Ink);
            b.Line(50 + s * 16, 17, 50 + s * 8, 6, 4f + 2 * O, Palette.Ink);
            b.Line(50 + s * 19, 12, 50 + s * 30, 10, 4f + 2 * O, Palette.Ink);
            b.Polyline(trunk, 4.5f, antler);
            b.Line(50 + s * 16, 17, 50 + s * 8, 6, 4f, antler);
            b.Line(50 + s * 19, 12, 50 + s * 30, 10, 4f, antler);
        }
        Ol((p, g) => b.FillEllipse(50, 74, 28, 13, p, grow: g), Shade(coat, 60, 88));
        foreach (var (x, y) in new[] { (34f, 70f), (44f, 66f), (58f, 68f), (68f, 72f) })
        {
            b.FillCircle(x, y, 2.2f, Rgba.White.WithAlpha(0.85f));
        }
        Ol((p, g) => b.FillEllipse(24, 38, 12, 6, p, 25f, grow: g), Shade(coat, 30, 46));
        Ol((p, g) => b.FillEllipse(76, 38, 12, 6, p, -25f, grow: g), Shade(coat, 30, 46));
        b.FillEllipse(25, 38, 7, 3, Rgba.Hex(0xFFC7B0), 25f);
        b.FillEllipse(75, 38, 7, 3, Rgba.Hex(0xFFC7B0), -25f);
        // Drawn after antlers and ears so that it covers the places where they are attached.
        Ol((p, g) => b.FillEllipse(50, 45, 21, 23, p, grow: g), Shade(coat, 22, 68));
        Ol((p, g) => b.FillEllipse(50, 58, 11, 9, p, grow: g), Shade(light, 50, 67), O * 0.7f);
        b.FillEllipse(50, 54, 4.5f, 3.2f, Palette.Ink);
        Smile(b, 50, 62, 3);
        Eye(b, 41, 42, 6.5f);
        Eye(b, 59, 42, 6.5f);
        b.FillCircle(50, 33, 2, Rgba.White.WithAlpha(0.8f));
        b.FillCircle(46, 28, 1.5f, Rgba.White.WithAlpha(0.8f));
        b.FillCircle(54, 28, 1.5f, Rgba.White.WithAlpha(0.8f));
    }

    private static void Moa(Bitmap b)
    {
        Rgba plumage = Rgba.Hex(0x8A6240);
        Rgba beak = Rgba.Hex(0xF2C75A);
        // Big shaggy body, a long neck and a small head with a stout beak.
        Ol((p, g) => b.FillEllipse(46, 70, 34, 16, p, grow: g), Shade(plumage, 54, 86));
        for (int i = 0; i < 6; i++)
        {
            float x = 20 + i * 10;
            b.Arc(x, 66, 5, 20, 140, 2f, plumage.Darker(0.35f));
        }
        // A line has no grow argument, so the part widens the stroke by 2 * g instead: 19 units
        // for the ink pass and 13 for the fill, leaving the usual 3 on each side.
        Ol((p, g) => b.Line(48, 64, 54, 30, 13 + 2 * g, p), Shade(plumage, 28, 66));
        b.Line(50, 58, 53, 36, 3f, plumage.Lighter(0.2f));
        Ol((p, g) => b.FillPolygon(new float[] { 62, 22, 88, 30, 63, 34 }, p, grow: g + 2f), Shade(beak, 22, 34));
        b.Line(64, 28, 84, 30, 1.5f, Rgba.Hex(0xB8872A));
        // The head reaches to x 67 and so covers the base of the beak at x 62, which is why the
        // beak is drawn earlier.
        Ol((p, g) => b.FillCircle(55, 25, 12, p, grow: g), Shade(plumage, 13, 37));
        // Tufty crown feathers.
        b.FillPolygon(new float[] { 46, 18, 48, 10, 52, 16, 55, 8, 58, 15 }, plumage.Darker(0.2f), grow: 1f);
        Eye(b, 58, 23, 4.5f, look: 0.3f);
        Blush(b, 51, 30, 3, 51);
    }

    private static void Bear(Bitmap b)
    {
        Rgba fur = Rgba.Hex(0x7A4A2A);
        Rgba muzzle = Rgba.Hex(0xD9A878);
        Ol((p, g) => b.FillEllipse(50, 72, 32, 15, p, grow: g), Shade(fur, 56, 88));
        Ol((p, g) => b.FillCircle(27, 22, 10, p, grow: g), Shade(fur, 12, 32));
        Ol((p, g) => b.FillCircle(73, 22, 10, p, grow: g), Shade(fur, 12, 32));
        b.FillCircle(27, 22, 5, muzzle);
        b.FillCircle(73, 22, 5, muzzle);
        Ol((p, g) => b.FillEllipse(50, 45, 29, 26, p, grow: g), Shade(fur, 19, 71));
        // Pale rings round the eyes, and the short, broad muzzle it is named for.
        b.FillEllipse(39, 40, 8, 7, muzzle.WithAlpha(0.85f));
        b.FillEllipse(61, 40, 8, 7, muzzle.WithAlpha(0.85f));
        // The pale ring has to be there already. It is 8 by 7 while the eye with its ink takes
        // about 5.5 by 6.3, so the ring shows mostly at the sides.
        Eye(b, 39, 40, 4.5f);
        Eye(b, 61, 40, 4.5f);
        Ol((p, g) => b.FillEllipse(50, 56, 14, 10, p, grow: g), Shade(muzzle, 46, 66), O * 0.7f);
        b.FillEllipse(50, 52, 5.5f, 4, Palette.Ink);
        b.FillEllipse(48.5f, 51, 1.8f, 1.1f, Rgba.White.WithAlpha(0.7f));
        b.Line(50, 55, 50, 59, 1.8f, Palette.Ink);
        b.Arc(46.5f, 58, 3.5f, 10, 140, 1.8f, Palette.Ink);
        b.Arc(53.5f, 58, 3.5f, 30, 140, 1.8f, Palette.Ink);
    }

    private static void Wolf(Bitmap b)
    {
        Rgba fur = Rgba.Hex(0x7D8794);
        Rgba pale = Rgba.Hex(0xE9EDF2);
        Ol((p, g) => b.FillEllipse(50, 72, 30, 15, p, grow: g), Shade(fur, 56, 88));
        b.FillEllipse(50, 68, 14, 8, pale.WithAlpha(0.9f));
        Ol((p, g) => b.FillPolygon(new float[] { 24, 42, 24, 6, 44, 26 }, p, grow: g + 1.5f), Shade(fur, 6, 40));
        Ol((p, g) => b.FillPolygon(new float[] { 76, 42, 76, 6, 56, 26 }, p, grow: g + 1.5f), Shade(fur, 6, 40));
        b.FillPolygon(new float[] { 28, 34, 28, 16, 39, 27 }, Rgba.Hex(0xD9A7A0));
        b.FillPolygon(new float[] { 72, 34, 72, 16, 61, 27 }, Rgba.Hex(0xD9A7A0));
        // Head with ruffs of fur at the cheeks.
        Ol((p, g) => b.FillPolygon(new float[] { 50, 20, 70, 26, 78, 44, 84, 50, 74, 54, 76, 60, 62, 64, 50, 70, 38, 64, 24, 60, 26, 54, 16, 50, 22, 44, 30, 26 }, p, grow: g + 2f), Shade(fur, 20, 70));
        // The pale mask lies between the head and the features: drawn earlier it would vanish
        // under the fur, drawn later it would cover the nose and mouth.
        b.FillPolygon(new float[] { 50, 38, 64, 48, 70, 56, 58, 64, 50, 68, 42, 64, 30, 56, 36, 48 }, pale, grow: 2f);
        Ol((p, g) => b.FillEllipse(50, 58, 9, 8, p, grow: g), Shade(pale, 50, 66), O * 0.6f);
        b.FillEllipse(50, 53, 5, 3.5f, Palette.Ink);
        b.Line(50, 56, 50, 60, 1.8f, Palette.Ink);
        b.Arc(50, 56, 5, 30, 120, 1.8f, Palette.Ink);
        Eye(b, 40, 41, 5, Rgba.Hex(0xFFC93A));
        Eye(b, 60, 41, 5, Rgba.Hex(0xFFC93A));
        // Serious brows: this one is a hunter.
        b.Line(33, 34, 45, 37, 3f, Palette.Ink);
        // The brows come after the eyes because they cross them: they run from y 34 down to 37,
        // and the eye's ring starts at about 41 - 5 - 1.8 = 34.2.
        b.Line(67, 34, 55, 37, 3f, Palette.Ink);
    }

    private static void Mammoth(Bitmap b)
    {
        Rgba hair = Rgba.Hex(0x8E5A35);
        Rgba dark = Rgba.Hex(0x5E3A22);
        Rgba ivory = Rgba.Hex(0xFFF6E2);
        Ol((p, g) => b.FillEllipse(50, 72, 34, 15, p, grow: g), Shade(hair, 56, 88));
        Ol((p, g) => b.FillEllipse(22, 46, 13, 18, p, 15f, grow: g), Shade(hair.Darker(0.1f), 28, 64));
        Ol((p, g) => b.FillEllipse(78, 46, 13, 18, p, -15f, grow: g), Shade(hair.Darker(0.1f), 28, 64));
        // Overlaps the inner edges of both ears, so the ears have to be drawn before it.
        Ol((p, g) => b.FillCircle(50, 40, 25, p, grow: g), Shade(hair, 15, 65));
        // Shaggy dome of hair.
        Ol((p, g) => b.FillPolygon(new float[] { 32, 24, 38, 10, 44, 20, 50, 6, 56, 20, 62, 10, 68, 24, 58, 22, 50, 26, 42, 22 }, p, grow: g + 1f), Shade(dark, 6, 26));
        // Tusks sweep out and up, the trunk hangs between them and curls at the tip.
        Ol((p, g) => b.Arc(30, 50, 14, 60, 120, 5.5f + 2 * g, p), ivory);
        // Mirrors the left tusk: its arc from 60 to 180 degrees becomes 0 to 120, and its centre
        // at x 30 becomes 70.
        Ol((p, g) => b.Arc(70, 50, 14, 0, 120, 5.5f + 2 * g, p), ivory);
        Ol((p, g) => b.Polyline(new float[] { 50, 48, 50, 62, 52, 70, 58, 74 }, 11 + 2 * g, p), Shade(hair, 48, 76));
        // The negative sweep turns the arc the other way. It starts at 90 degrees, at (60, 74)
        // near the trunk's last point, goes up the right-hand side and ends just past the top.
        Ol((p, g) => b.Arc(60, 70, 4, 90, -200, 6 + 2 * g, p), hair);
        for (int i = 0; i < 3; i++)
        {
            b.Arc(50, 54 + i * 5, 4, 20, 140, 1.4f, dark);
        }
        Eye(b, 40, 38, 4.5f);
        Eye(b, 60, 38, 4.5f);
        Blush(b, 36, 46, 3.5f, 64);
    }

    private static void Tiger(Bitmap b)
    {
        Rgba orange = Rgba.Hex(0xFF8F1F);
        Rgba white = Rgba.Hex(0xFFF8EE);
        Rgba stripe = Rgba.Hex(0x2A2A33);
        Ol((p, g) => b.FillEllipse(50, 72, 30, 15, p, grow: g), Shade(orange, 56, 88));
        b.FillEllipse(50, 70, 13, 9, white);
        Ol((p, g) => b.FillCircle(28, 24, 9, p, grow: g), Shade(orange, 14, 33));
        Ol((p, g) => b.FillCircle(72, 24, 9, p, grow: g), Shade(orange, 14, 33));
        b.FillCircle(28, 24, 4.5f, white);
        b.FillCircle(72, 24, 4.5f, white);
        Ol((p, g) => b.FillEllipse(50, 46, 28, 25, p, grow: g), Shade(orange, 21, 71));
        // Stripes: forehead and cheeks.
        b.FillPolygon(new float[] { 46, 22, 54, 22, 50, 32 }, stripe, grow: 0.8f);
        b.FillPolygon(new float[] { 38, 24, 43, 23, 41, 31 }, stripe, grow: 0.6f);
        b.FillPolygon(new float[] { 62, 24, 57, 23, 59, 31 }, stripe, grow: 0.6f);
        foreach (float s in new[] { -1f, 1f })
        {
            // A wedge with its base at the edge of the head and its tip pointing inwards. For s =
            // 1 the base is at x 77 to 78 and the tip at 68; s = -1 gives 22 to 23 and 32.
            b.FillPolygon(new float[] { 50 + s * 28, 40, 50 + s * 18, 44, 50 + s * 27, 46 }, stripe, grow: 0.6f);
            b.FillPolygon(new float[] { 50 + s * 27, 51, 50 + s * 19, 53, 50 + s * 25, 57 }, stripe, grow: 0.6f);
        }
        // Three white ellipses without outlines merge into one muzzle. They have to precede the
        // nose, mouth and whiskers, which are drawn on top of them.
        b.FillEllipse(43, 57, 9, 7, white);
        b.FillEllipse(57, 57, 9, 7, white);
        b.FillEllipse(50, 63, 6, 4, white);
        Eye(b, 39, 41, 5.5f, Rgba.Hex(0x8BD35A));
        Eye(b, 61, 41, 5.5f, Rgba.Hex(0x8BD35A));
        b.FillPolygon(new float[] { 45.5f, 51, 54.5f, 51, 50, 56 }, Rgba.Hex(0xF07A8A), grow: 1.2f);
        b.Line(50, 56, 50, 59, 1.8f, Palette.Ink);
        b.Arc(46.5f, 58, 3.5f, 10, 140, 1.8f, Palette.Ink);
        b.Arc(53.5f, 58, 3.5f, 30, 140, 1.8f, Palette.Ink);
        foreach (float dy in new[] { -2f, 1.5f })
        {
            b.Line(28, 56 + dy * 1.5f, 38, 57 + dy * 0.5f, 1.2f, Palette.Ink.WithAlpha(0.6f));
            b.Line(72, 56 + dy * 1.5f, 62, 57 + dy * 0.5f, 1.2f, Palette.Ink.WithAlpha(0.6f));
        }
    }

    private static void Rex(Bitmap b)
    {
        Rgba skin = Rgba.Hex(0x5DBB4A);
        Rgba belly = Rgba.Hex(0xD8F0A0);
        Rgba back = Rgba.Hex(0x3E8E36);
        // Side view, snout to the right, jaws open.
        Ol((p, g) => b.FillEllipse(40, 72, 28, 14, p, grow: g), Shade(skin, 58, 86));
        Ol((p, g) => b.Line(40, 66, 36, 44, 22 + 2 * g, p), Shade(skin, 34, 70));
        float[] jaw = { 34, 56, 80, 58, 82, 64, 74, 68, 40, 68 };
        // The lower jaw and its teeth are drawn before the head, so the upper jaw overlaps them
        // and the mouth reads as open between the two.
        Ol((p, g) => b.FillPolygon(jaw, p, grow: g + 2f), Shade(skin, 56, 70));
        b.FillPolygon(new float[] { 40, 62, 76, 62, 72, 66, 42, 66 }, belly.WithAlpha(0.8f), grow: 1f);
        // Teeth along both jaws.
        for (int i = 0; i < 5; i++)
        {
            float x = 48 + i * 7;
            b.FillPolygon(new float[] { x, 58.5f, x + 4, 58.5f, x + 2, 54 }, Rgba.White, grow: 0.5f);
        }
        float[] head = { 22, 40, 28, 24, 44, 16, 70, 20, 88, 30, 90, 40, 84, 46, 72, 48, 40, 52, 30, 56 };
        Ol((p, g) => b.FillPolygon(head, p, grow: g + 3f), Shade(skin, 16, 56));
        for (int i = 0; i < 6; i++)
        {
            // The upper teeth start at x 44, 51 and so on to 79, each 4 wide, and the lower ones
            // at 48, 55 and so on to 76. Each lower tooth thus begins where an upper one ends.
            // Changing one loop's start or step breaks this interlocking.
            float x = 44 + i * 7;
            b.FillPolygon(new float[] { x, 49.5f, x + 4, 49.5f, x + 2, 55 }, Rgba.White, grow: 0.5f);
        }
        b.FillPolygon(new float[] { 30, 24, 44, 18, 56, 18, 46, 24 }, back, grow: 1.5f);
        b.FillCircle(60, 28, 2.3f, back);
        b.FillCircle(68, 25, 1.8f, back);
        b.FillEllipse(84, 34, 2, 1.4f, Palette.Ink);
        Eye(b, 50, 32, 5.5f, Rgba.Hex(0xFFC93A), look: 0.3f);
        b.Line(43, 25, 57, 28, 3.2f, Palette.Ink);
        // Tiny arm.
        Ol((p, g) => b.Polyline(new float[] { 48, 72, 56, 74, 58, 70 }, 5 + 2 * g, p), skin);
    }

    private static void Dragon(Bitmap b)
    {
        Rgba scale = Rgba.Hex(0xE53935);
        Rgba wing = Rgba.Hex(0x9C1F2A);
        Rgba belly = Rgba.Hex(0xFFD36B);
        Rgba horn = Rgba.Hex(0xFFF1D0);
        // Wing behind the shoulder.
        float[] wingPts = { 30, 60, 8, 14, 20, 22, 26, 16, 34, 26, 42, 22, 44, 54 };
        Ol((p, g) => b.FillPolygon(wingPts, p, grow: g + 1.5f), Shade(wing, 14, 60));
        b.Line(30, 58, 20, 22, 1.6f, wing.Darker(0.35f));
        b.Line(32, 58, 34, 26, 1.6f, wing.Darker(0.35f));
        // Covers the roots of the wing and of its two ribs, which run down to about y 60.
        Ol((p, g) => b.FillEllipse(40, 72, 26, 13, p, grow: g), Shade(scale, 58, 86));
        Ol((p, g) => b.Line(42, 66, 44, 42, 18 + 2 * g, p), Shade(scale, 34, 70));
        b.Line(48, 64, 50, 44, 6f, belly);
        // Horns swept back.
        Ol((p, g) => b.FillPolygon(new float[] { 40, 26, 24, 14, 44, 20 }, p, grow: g + 1f), horn, O * 0.8f);
        Ol((p, g) => b.FillPolygon(new float[] { 48, 22, 36, 8, 52, 18 }, p, grow: g + 1f), horn, O * 0.8f);
        float[] head = { 34, 42, 38, 26, 52, 18, 70, 24, 82, 32, 84, 40, 76, 46, 54, 50, 40, 50 };
        // Follows the horns so that their bases are hidden and they seem to grow from behind the
        // head.
        Ol((p, g) => b.FillPolygon(head, p, grow: g + 3f), Shade(scale, 18, 52));
        b.FillPolygon(new float[] { 54, 44, 76, 40, 80, 42, 74, 46, 54, 49 }, belly, grow: 1f);
        b.FillEllipse(78, 31, 2, 1.4f, Palette.Ink);
        Eye(b, 56, 31, 5.5f, Rgba.Hex(0xFFD23F), look: 0.3f);
        b.Line(49, 25, 62, 26, 3f, Palette.Ink);
        // Fire: a tapering jet from the snout, hot at the core.
        float[] flame = { 82, 36, 92, 18, 94, 28, 100, 24, 98, 36, 100, 48, 94, 44, 92, 56, 84, 42 };
        // The fire is three shapes, each lying within the one before, painted from the largest and
        // reddest to the smallest and palest. Reversing the order would hide the core. They don't
        // go through Ol and so have no ink.
        b.FillPolygon(flame, Rgba.Hex(0xFF4A1E), grow: 2f);
        b.FillPolygon(new float[] { 84, 37, 92, 26, 93, 32, 97, 32, 95, 38, 97, 44, 92, 42, 90, 48, 85, 41 }, Rgba.Hex(0xFF9A1E), grow: 1.5f);
        b.FillPolygon(new float[] { 85, 38, 91, 33, 93, 38, 90, 42, 85, 40 }, Rgba.Hex(0xFFE45C), grow: 1f);
        b.FillCircle(87, 38.5f, 2, Rgba.Hex(0xFFFBD0));
        for (int i = 0; i < 4; i++)
        {
            // Each step shifts the spike by 2 to the right and 8 up, following the lean of the
            // neck: the tips go from (24, 52) to (30, 28).
            b.FillPolygon(new float[] { 30 + i * 2, 56 - i * 8, 24 + i * 2, 52 - i * 8, 31 + i * 2, 50 - i * 8 }, Rgba.Hex(0xFFC42E), grow: 1f);
        }
    }

    private static void Triceratops(Bitmap b)
    {
        Rgba skin = Rgba.Hex(0x4FB39A);
        Rgba frill = Rgba.Hex(0xF4A640);
        Rgba horn = Rgba.Hex(0xFFF3DA);
        // Front view: the big frill, two brow horns, a nose horn and a beak.
        Ol((p, g) => b.FillCircle(50, 38, 34, p, grow: g), Shade(frill, 4, 72));
        for (int i = 0; i < 9; i++)
        {
            // The angles run from 1.05 to 1.95 times pi, the upper half of the circle since y
            // points down. The middle one, i = 4, gives 1.5 pi and puts its dot at (50, 8).
            float a = MathF.PI * (1.05f + i * 0.1125f);
            // At distance 30 with a radius of 3.2 the dots reach 33.2, just inside the frill's 34,
            // and stay clear of the darker disc of radius 24.
            b.FillCircle(50 + MathF.Cos(a) * 30, 38 + MathF.Sin(a) * 30, 3.2f, Rgba.Hex(0xD9542E));
        }
        b.FillCircle(50, 38, 24, frill.Darker(0.12f));
        Ol((p, g) => b.FillEllipse(50, 74, 30, 13, p, grow: g), Shade(skin, 60, 88));
        // Covers the lower part of the frill and the top of the body, and must precede the horns,
        // which are drawn on the brow with their bases visible.
        Ol((p, g) => b.FillEllipse(50, 54, 20, 22, p, grow: g), Shade(skin, 32, 76));
        Ol((p, g) => b.FillPolygon(new float[] { 36, 42, 42, 38, 28, 10 }, p, grow: g + 1.5f), Shade(horn, 10, 42), O * 0.8f);
        Ol((p, g) => b.FillPolygon(new float[] { 64, 42, 58, 38, 72, 10 }, p, grow: g + 1.5f), Shade(horn, 10, 42), O * 0.8f);
        Eye(b, 41, 48, 5);
        Eye(b, 59, 48, 5);
        Ol((p, g) => b.FillPolygon(new float[] { 46, 62, 54, 62, 50, 50 }, p, grow: g + 1f), horn, O * 0.8f);
        Ol((p, g) => b.FillPolygon(new float[] { 42, 66, 58, 66, 50, 76 }, p, grow: g + 2f), Shade(Rgba.Hex(0x3B8C78), 66, 76), O * 0.8f);
        Blush(b, 36, 58, 3.5f, 64);
    }

    private static void Pterosaur(Bitmap b)
    {
        Rgba skin = Rgba.Hex(0x8E7CC3);
        Rgba membrane = Rgba.Hex(0xB7A8E6);
        Rgba crest = Rgba.Hex(0xFF8A65);
        Rgba beak = Rgba.Hex(0xFFD36B);
        // Wings spread wide above the boat, the head in profile with a long beak and a swept crest.
        float[] left = { 46, 52, 4, 26, 8, 40, 16, 44, 22, 52, 34, 56, 44, 66 };
        // The right wing is computed from the left one, so only the left points need editing. The
        // ribs further down are mirrored by hand (46 to 54, 6 to 94) and have to be adjusted
        // separately.
        float[] right = Glyphs.MirrorX(left);
        Ol((p, g) => b.FillPolygon(left, p, grow: g + 1.5f), Shade(membrane, 26, 66));
        Ol((p, g) => b.FillPolygon(right, p, grow: g + 1.5f), Shade(membrane, 26, 66));
        b.Line(46, 52, 6, 27, 2.4f, skin.Darker(0.25f));
        b.Line(54, 52, 94, 27, 2.4f, skin.Darker(0.25f));
        // Covers the inner ends of both wings where they meet, so it has to come after them.
        Ol((p, g) => b.FillEllipse(50, 68, 16, 12, p, grow: g), Shade(skin, 56, 80));
        Ol((p, g) => b.Line(50, 60, 50, 42, 10 + 2 * g, p), Shade(skin, 40, 62));
        Ol((p, g) => b.FillPolygon(new float[] { 46, 30, 18, 16, 44, 38 }, p, grow: g + 1.5f), Shade(crest, 16, 38));
        Ol((p, g) => b.FillPolygon(new float[] { 58, 30, 94, 40, 58, 42 }, p, grow: g + 1.5f), Shade(beak, 30, 42));
        b.Line(60, 37, 88, 40, 1.4f, Rgba.Hex(0xB8872A));
        // Drawn after the crest, the beak and the beak's dividing line, because all three start
        // inside the head's circle and should come out from behind it.
        Ol((p, g) => b.FillCircle(52, 35, 10, p, grow: g), Shade(skin, 25, 45));
        Eye(b, 54, 33, 4.5f, look: 0.3f);
        Blush(b, 49, 40, 2.8f, 49);
    }
}
