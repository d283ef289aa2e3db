using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Physics;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.Resources;

namespace Tidewhirl;

/// <summary>
/// The fifteen boats: "AnimalParfebs/&lt;modelName&gt;" (the boat that races) and
/// "Standby/&lt;modelName&gt;" (the same animal for the ship carousel, without boat logic).
/// </summary>
public static class Boats
{
    /// <summary>The ships' model names, in the order of the ship list.</summary>
    public static readonly string[] ModelNames =
    {
        "chinken", "rbbit", "yezhu", "yangtuo", "horse", "lu", "kongniao", "duanmianxiong",
        "konglang", "mengma", "tiger", "bawanglong", "penhuolong", "sanjiaolong", "feilong",
    };

    // Turning, tuned with the course measures. The heading closes on the post's exit heading at
    // 2 per second: a swing is mostly done in a second, and the exit zone takes the rest. The same
    // rate turns a boat held past the exit zone at 180 degrees a second, a circle wide enough at
    // every speed to reach a bank, so holding on ends the run instead of spinning on the spot.
    // The slides while swinging are kept small (units per second, sideways and back along the
    // diagonal): they act in the boat's own frame, so their push depends on the heading.
    public const float TurnRate = 2f;
    public const float SideSlide = 0.4f;
    public const float BackSlide = 0.3f;

    /// <summary>Orbit speed round a hairpin post, degrees per second before the multiplier: half a lap in 2.25 s.</summary>
    public const float OrbitSpeed = 80f;

    /// <summary>The boat's trigger sphere: centre height and radius in units.</summary>
    public const float BodyHeight = 0.35f;

    // How the racing boat stands out: the outline's width in pixels, the shadow's half width and
    // length over width (the board is longer than wide), its darkness on the water.
    public const float OutlinePixels = 2f;
    public const float ShadowRadius = 1f;
    public const float ShadowStretch = 1.3f;
    public const float ShadowOpacity = 0.7f;

    // The tether: segments of this length, enough of them for the widest swing.
    public const float TetherSegment = 1.6f;
    public const int TetherSegments = 5;

    public static void Register(ResourceStore store)
    {
        foreach (string name in ModelNames)
        {
            string n = name;
            store.AddTemplate("AnimalParfebs/" + n, () => BuildBoat(n));
            store.AddTemplate("Standby/" + n, () => BuildDisplay(n));
        }
    }

    /// <summary>The racing boat: the model first, then the tether and the two effects.</summary>
    public static GameObject BuildBoat(string modelName)
    {
        var root = new GameObject(modelName);
        BoatModels.Build(modelName, root.Transform);

        var tether = new GameObject("TenMan", root.Transform);
        tether.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        var rope = new Material("tether", new Color(0.98f, 0.92f, 0.55f)) { Emission = 0.4f };
        for (int i = 0; i < TetherSegments; i++)
        {
            var seg = new GameObject("line" + i, tether.Transform);
            seg.Transform.LocalPosition = new Vector3(TetherSegment * (i + 0.5f), 0f, 0f);
            seg.Transform.LocalRotation = Angles.Euler(0f, 0f, 90f);
            seg.Transform.LocalScale = new Vector3(0.06f, TetherSegment, 0.06f);
            MeshRenderer r = seg.AddComponent<MeshRenderer>();
            r.Shape = Shape.Cylinder;
            r.Material = rope;
        }
        tether.SetActive(false);

        GameObject spray = BuildSpray(root.Transform);
        GameObject dazed = BuildDazed(root.Transform);

        BoatController boat = root.AddComponent<BoatController>();
        boat.s1 = TurnRate;
        boat.s2 = SideSlide;
        boat.s3 = BackSlide;
        boat.angleSpeed = OrbitSpeed;
        boat.footYanWuEffect = spray;
        boat.xuanyunEffect = dazed;
        ShowLine line = root.AddComponent<ShowLine>();
        line.of = TetherSegment;
        SphereCollider body = root.AddComponent<SphereCollider>();
        body.Center = new Vector3(0f, BodyHeight, 0f);
        body.Radius = CourseGeometry.BoatRadius;
        root.AddComponent<ContactBody>();
        // Seen from high above a small animal on water of its own colour gets lost: a dark line round
        // it and its shadow on the water (left behind on a jump, which shows how high it flies).
        root.AddComponent<Outline>().Pixels = OutlinePixels;
        ContactShadow shadow = root.AddComponent<ContactShadow>();
        shadow.Radius = ShadowRadius;
        shadow.Stretch = ShadowStretch;
        shadow.Opacity = ShadowOpacity;
        return root;
    }

    /// <summary>The carousel's model: the animal turned three-quarters towards the viewer, nothing else.</summary>
    public static GameObject BuildDisplay(string modelName)
    {
        var root = new GameObject(modelName);
        Transform model = BoatModels.Build(modelName, root.Transform);
        model.LocalRotation = Angles.Euler(0f, 210f, 0f);
        return root;
    }

    private static GameObject BuildSpray(Transform boat)
    {
        var spray = new GameObject("YanWu", boat);
        spray.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.55f);
        var emitterObject = new GameObject("spray", spray.Transform);
        ParticleEmitter e = emitterObject.AddComponent<ParticleEmitter>();
        e.Color = new Color(0.95f, 0.98f, 1f);
        e.Rate = 45f;
        e.Size = 0.16f;
        e.Velocity = new Vector3(0f, 1.3f, -1.6f);
        e.Lifetime = 0.5f;
        spray.SetActive(false);
        return spray;
    }

    /// <summary>Stars circling over the head after a crash.</summary>
    private static GameObject BuildDazed(Transform boat)
    {
        var dazed = new GameObject("XuanYun", boat);
        dazed.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        RotateObj spin = dazed.AddComponent<RotateObj>();
        spin.Y = true;
        spin.YSpeed = 2.4f;
        var star = new Material("dazed-star", new Color(1f, 0.9f, 0.2f)) { Emission = 0.8f };
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            var s = new GameObject("star" + i, dazed.Transform);
            s.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.35f, 0f, MathF.Sin(a) * 0.35f);
            s.Transform.LocalScale = new Vector3(0.14f);
            MeshRenderer r = s.AddComponent<MeshRenderer>();
            r.Shape = Shape.Sphere;
            r.Material = star;
        }
        dazed.SetActive(false);
        return dazed;
    }
}
