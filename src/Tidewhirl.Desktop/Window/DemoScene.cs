/*
 * Builds a fixed picture for checking the renderer by eye; the only inputs are two object counts.
 * Build makes a new Scene the current one, because the GameObject constructors used here take no
 * scene, then fills it inside a BeginBuild scope. BuildWorld lays out the 3D part and BuildCanvas
 * the 2D part, which does not depend on the first. The helpers at the end (Ui, Label and the two
 * Set extensions) shorten the repeated steps of creating and filling components. Layout and
 * colours are constants, so equal counts place the same objects at the same spots.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;

namespace Tidewhirl.Desktop.Window;

/// <summary>
/// A scene that exercises everything the renderer draws, without the game: a course of static
/// walls and posts on water, moving coins and buoys, spray, a world label, and a full canvas.
/// A red tower with a "+X" label stands on the right (+X) so a mirrored picture is easy to spot.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// A count of zero or less just skips that loop. The rest of the world and the canvas are built
    /// whatever the counts are.
    /// </summary>
    public static Scene Build(int staticBoxes = 300, int movingObjects = 30)
    {
        var scene = new Scene();
        // Scene.Current is shared state, so the caller's scene is remembered here. HasCurrent is
        // asked first because there may be none.
        Scene? previous = Scene.HasCurrent ? Scene.Current : null;
        Scene.Current = scene;
        try
        {
            // The build scope closes before the finally block runs, so it ends while the new scene
            // is still the current one.
            using (scene.BeginBuild())
            {
                BuildWorld(scene, staticBoxes, movingObjects);
                BuildCanvas();
            }
        }
        finally
        {
            // The earlier scene comes back even when building throws. If there was none, the new
            // scene stays current after the return.
            if (previous is not null)
            {
                Scene.Current = previous;
            }
        }
        return scene;
    }

    private static void BuildWorld(Scene scene, int staticBoxes, int movingObjects)
    {
        scene.RenderSettings.Fog = true;
        // The same colour as the camera's background below, so distant walls fade into the sky
        // instead of ending at a visible edge. Change the two together.
        scene.RenderSettings.FogColor = new Color(0.72f, 0.86f, 0.95f);
        scene.RenderSettings.FogStart = 24f;
        scene.RenderSettings.FogEnd = 60f;

        var cam = new GameObject("Camera");
        var camera = cam.AddComponent<Camera>();
        camera.Background = new Color(0.72f, 0.86f, 0.95f);
        camera.FieldOfView = 55f;
        // Behind and above the start of the course, looking along +Z and down at about 31 degrees
        // (11 down over 18 forward).
        cam.Transform.Position = new Vector3(0f, 11f, -13f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 5f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(40f, 200f, 0f);

        var water = new GameObject("Water");
        water.AddComponent<MeshRenderer>().Set(Shape.Plane, new Material("water", new Color(0.18f, 0.55f, 0.78f)) { Shine = 0.7f }, true);
        water.Transform.LocalScale = new Vector3(400f, 1f, 400f);

        // Parent of the walls, posts, ramp, marker and label, which are therefore placed in its
        // local space. The coins, buoys, boat and spray stay outside it.
        var course = new GameObject("Map_1");
        var wall = new Material("wall", new Color(0.95f, 0.93f, 0.86f));
        var stripe = new Material("stripe", new Color(0.93f, 0.35f, 0.3f));
        // Walls along two long lanes, alternating colours like kerbs.
        for (int i = 0; i < staticBoxes; i++)
        {
            // Boxes come in pairs, even i on the left and odd i on the right, and both share a
            // row. For i = 5 that is side 1, row 2: x = 4, z = -3.9. An odd count leaves the last
            // row with a left box only.
            int side = i % 2 == 0 ? -1 : 1;
            int row = i / 2;
            var box = new GameObject("Wall", course.Transform);
            box.AddComponent<MeshRenderer>().Set(Shape.Box, row % 2 == 0 ? wall : stripe, true);
            // Rows are 1.05 apart and a box is scaled to 1 along Z, which keeps neighbours from
            // touching. With 300 boxes the last row, 149, lies at z = 150.45, well past the fog's
            // end at 60.
            box.Transform.LocalPosition = new Vector3(side * 4f, 0.4f, -6f + row * 1.05f);
            box.Transform.LocalScale = new Vector3(0.6f, 0.8f, 1f);
        }
        var post = new Material("post", new Color(0.98f, 0.75f, 0.2f)) { Emission = 0.35f };
        for (int i = 0; i < 6; i++)
        {
            var p = new GameObject("Point-" + (i + 1), course.Transform);
            p.AddComponent<MeshRenderer>().Set(Shape.Cylinder, post, true);
            // Posts alternate between x = -2 and x = 2, from z = 2 to z = 47. As with the walls,
            // ramp and marker, Y is half the height scale.
            p.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -2f : 2f, 0.75f, 2f + i * 9f);
            p.Transform.LocalScale = new Vector3(0.5f, 1.5f, 0.5f);
        }
        var ramp = new GameObject("Ramp", course.Transform);
        ramp.AddComponent<MeshRenderer>().Set(Shape.Wedge, new Material("ramp", new Color(0.45f, 0.8f, 0.4f)), true);
        ramp.Transform.LocalPosition = new Vector3(0f, 0.3f, 8f);
        ramp.Transform.LocalScale = new Vector3(2f, 0.6f, 2.5f);

        var marker = new GameObject("PlusX", course.Transform);
        marker.AddComponent<MeshRenderer>().Set(Shape.Box, new Material("marker", new Color(0.85f, 0.1f, 0.1f)), true);
        marker.Transform.LocalPosition = new Vector3(2.6f, 1.5f, 14f);
        marker.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        // This text hangs in the world and not under the canvas. Its Y of 4.2 puts it above the
        // marker, which is centred at 1.5 with a height scale of 3.
        var label = new GameObject("PlusXLabel", course.Transform);
        var text = label.AddComponent<Text>();
        text.Content = "+X";
        text.FontSize = 120f;
        text.Bold = true;
        text.Outline = Color.Black;
        label.Transform.LocalPosition = new Vector3(2.6f, 4.2f, 14f);

        var coin = new Material("coin", new Color(1f, 0.82f, 0.15f)) { Shine = 0.8f, Emission = 0.15f };
        var buoy = new Material("buoy", new Color(0.95f, 0.4f, 0.6f));
        for (int i = 0; i < movingObjects; i++)
        {
            // One object in five is a buoy: i = 4, 9, 14 and so on, so the default 30 gives 6
            // buoys and 24 coins. Even i makes a sphere and odd i a cone, which alternates the two
            // shapes.
            var go = new GameObject(i % 5 == 4 ? "Buoy" : "GoldCoin");
            bool isBuoy = i % 5 == 4;
            go.AddComponent<MeshRenderer>().Set(isBuoy ? (i % 2 == 0 ? Shape.Sphere : Shape.Cone) : Shape.Cylinder, isBuoy ? buoy : coin, false);
            // X cycles through -1.2, 0 and 1.2 while Z advances by 1.5, giving three staggered
            // columns.
            go.Transform.Position = new Vector3((i % 3 - 1) * 1.2f, 0.6f, -2f + i * 1.5f);
            go.Transform.LocalScale = isBuoy ? new Vector3(0.6f) : new Vector3(0.55f, 0.08f, 0.55f);
            // A coin is a cylinder squashed to 0.08 along its axis; the quarter turn about X
            // stands it on its edge.
            go.Transform.EulerAngles = isBuoy ? Vector3.Zero : new Vector3(90f, 0f, 0f);
            go.AddComponent<DemoSpinner>().Speed = isBuoy ? 0f : 180f;
        }

        var boat = new GameObject("Boat");
        boat.AddComponent<MeshRenderer>().Set(Shape.Capsule, new Material("boat", new Color(0.3f, 0.35f, 0.9f)), false);
        boat.Transform.Position = new Vector3(0f, 0.35f, -4f);
        boat.Transform.LocalScale = new Vector3(1.2f, 0.7f, 1.2f);
        boat.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var spray = new GameObject("Spray");
        // Just behind the boat, which is at z = -4; the velocity sends the spray up and further
        // back.
        spray.Transform.Position = new Vector3(0f, 0.4f, -4.7f);
        var emitter = spray.AddComponent<ParticleEmitter>();
        emitter.Color = new Color(1f, 1f, 1f, 0.9f);
        emitter.Rate = 40f;
        emitter.Size = 0.3f;
        emitter.Velocity = new Vector3(0f, 1.6f, -1.2f);
        emitter.Play();
    }

    private static void BuildCanvas()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().SizeDelta = Canvas.ReferenceSize;

        var hud = Ui("PlayPanel", root.Transform, new Vector2(0f, 560f), new Vector2(700f, 180f));
        hud.AddComponent<Image>().Set("UI/panel", ImageType.Sliced);
        Label("Score", hud.Transform, "Score 12", 64f, Vector2.Zero, new Vector2(600f, 120f), TextAnchor.MiddleCenter, bold: true)
            .Outline = new Color(0.1f, 0.2f, 0.35f);

        var coinIcon = Ui("CoinIcon", root.Transform, new Vector2(-300f, 400f), new Vector2(80f, 80f));
        coinIcon.AddComponent<Image>().Set("UI/coin", ImageType.Simple);
        // The text goes beyond ASCII on purpose: multiplication sign, dash, accented letters,
        // curly quotes and ellipsis show whether the font covers them.
        Label("Coins", root.Transform, "× 345 — Wäve ’n’ ünïcode…", 34f, new Vector2(-10f, 400f), new Vector2(480f, 60f), TextAnchor.MiddleLeft, bold: false);

        var play = Ui("Star_Button", root.Transform, new Vector2(-170f, -420f), new Vector2(300f, 120f));
        play.AddComponent<Image>().Set("UI/button_green", ImageType.Sliced);
        play.AddComponent<Button>();
        Label("Text", play.Transform, "PLAY", 52f, Vector2.Zero, new Vector2(280f, 110f), TextAnchor.MiddleCenter, bold: true).Outline = new Color(0.1f, 0.3f, 0.1f);

        var shop = Ui("Shop_Button", root.Transform, new Vector2(170f, -420f), new Vector2(300f, 120f));
        shop.AddComponent<Image>().Set("UI/button_orange", ImageType.Sliced);
        shop.AddComponent<Button>();
        // A tilted button shows whether sprite and text rotate together, since the label below is
        // its child.
        shop.Transform.LocalEulerAngles = new Vector3(0f, 0f, 8f);
        Label("Text", shop.Transform, "SHOP", 52f, Vector2.Zero, new Vector2(280f, 110f), TextAnchor.MiddleCenter, bold: true);

        var bar = Ui("Slider", root.Transform, new Vector2(0f, -280f), new Vector2(560f, 48f));
        bar.AddComponent<Image>().Set("UI/bar_bg", ImageType.Sliced);
        var fill = Ui("Fill", bar.Transform, Vector2.Zero, Vector2.Zero);
        // Ui adds a RectTransform to what it creates, so this lookup cannot come back null.
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.Pivot = Vector2.Zero;
        // With anchors at opposite corners, a zero SizeDelta means no margin: the fill spans the
        // bar's rectangle.
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        fill.AddComponent<Image>().Set("UI/bar_fill", ImageType.Sliced);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Value = 0.62f;

        var timer = Ui("Timer", root.Transform, new Vector2(280f, 250f), new Vector2(110f, 110f));
        var ring = timer.AddComponent<Image>();
        ring.Set("UI/round_button", ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        // 0.7 of a full circle is an arc of 252 degrees.
        ring.FillAmount = 0.7f;

        var view = Ui("Scroll View", root.Transform, new Vector2(0f, -90f), new Vector2(640f, 240f));
        view.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        view.AddComponent<RectMask>();
        var content = Ui("Content", view.Transform, new Vector2(-320f, 0f), new Vector2(10f, 200f));
        var contentRect = content.GetComponent<RectTransform>()!;
        contentRect.Pivot = new Vector2(0f, 0.5f);
        // Replaces the position given to Ui, now that the pivot is on the left edge. The view is
        // 640 wide, so its left edge is at -320 and the content starts 40 units outside it. Eight
        // cards take 8 × 150 + 7 × 16 = 1312 units, so the row overruns the right edge too and the
        // mask has something to cut on both sides.
        contentRect.AnchoredPosition = new Vector2(-360f, 0f);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(150f, 190f);
        grid.Spacing = new Vector2(16f, 0f);
        grid.Columns = 8;
        grid.FitContent = true;
        string[] icons = { "UI/star", "UI/gift", "UI/lock", "UI/gear", "UI/video", "UI/home", "UI/check", "UI/close" };
        foreach (string icon in icons)
        {
            var cell = Ui("Card", content.Transform, Vector2.Zero, new Vector2(150f, 190f));
            cell.AddComponent<Image>().Set("UI/card", ImageType.Sliced);
            var pic = Ui("Image", cell.Transform, new Vector2(0f, 15f), new Vector2(110f, 110f));
            pic.AddComponent<Image>().Set(icon, ImageType.Simple);
            // The caption is the sprite name without its three-character "UI/" prefix: "UI/star"
            // gives "star". A new entry in the list needs that prefix as well.
            Label("Name", cell.Transform, icon[3..], 26f, new Vector2(0f, -65f), new Vector2(140f, 40f), TextAnchor.MiddleCenter, bold: false)
                .Color = new Color(0.15f, 0.25f, 0.4f);
        }
        // The cards were all created at position zero, so the layout has to run after the loop has
        // added them.
        grid.Layout();

        var raw = Ui("RawImage", root.Transform, new Vector2(-280f, 250f), new Vector2(110f, 110f));
        var rawImage = raw.AddComponent<RawImage>();
        const int size = 32;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Four bytes a pixel, row by row: x = 2, y = 1 starts at (32 + 2) × 4 = 136.
                int i = (y * size + x) * 4;
                // Squares of 8 pixels alternate in the first byte, while the second grows with x
                // and the third with y. A flipped or turned picture therefore looks different from
                // the right one.
                bool check = ((x / 8) + (y / 8)) % 2 == 0;
                px[i] = (byte)(check ? 255 : 40);
                // The largest x is 31, giving 248, which fits a byte. A size above 32 would wrap
                // round to 0 at x = 32.
                px[i + 1] = (byte)(x * 8);
                px[i + 2] = (byte)(y * 8);
                px[i + 3] = 255;
            }
        }
        rawImage.Pixels = px;
        rawImage.PixelWidth = size;
        rawImage.PixelHeight = size;
        rawImage.PixelsVersion = 1;

        var note = Label("Note", root.Transform,
            "A long caption that has to wrap inside its rectangle, centred, on the lower part of the screen.",
            30f, new Vector2(0f, -560f), new Vector2(600f, 110f), TextAnchor.MiddleCenter, bold: false);
        note.Outline = new Color(0f, 0f, 0f, 0.8f);
    }

    /// <summary>
    /// Creates a canvas element under the parent; anchors and pivot keep their defaults, and
    /// callers that need others set them afterwards.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>
    /// Returns the Text and not its GameObject, so a caller can chain an outline or colour onto the
    /// call.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, float fontSize, Vector2 position, Vector2 size, TextAnchor anchor, bool bold)
    {
        var go = Ui(name, parent, position, size);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = anchor;
        text.Bold = bold;
        return text;
    }

    /// <summary>
    /// Static is passed explicitly for each renderer: true for the water and the course, false for
    /// the coins, buoys and boat.
    /// </summary>
    private static void Set(this MeshRenderer r, Shape shape, Material material, bool isStatic)
    {
        r.Shape = shape;
        r.Material = material;
        r.Static = isStatic;
    }

    private static void Set(this Image image, string sprite, ImageType type)
    {
        image.Sprite = sprite;
        image.Type = type;
    }
}
