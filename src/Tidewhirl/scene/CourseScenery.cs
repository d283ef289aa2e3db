/*
 * Surrounds a finished course with a water plane and scattered props. Scatter bounds the lanes,
 * walks a grid over that area and derives each cell's position, kind, size and turn from a single
 * hash, so no random state is kept. DistanceToCourse and InClearing reject spots that are too
 * near, too far or reserved, and Props builds the survivors from primitives. The leg plans must be
 * complete before Scatter runs, because their corners, posts and next starts decide where props
 * may stand.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using static Tidewhirl.CourseGeometry;

namespace Tidewhirl;

/// <summary>
/// The props around a course: the water, and trees, rocks, huts or volcanoes on the open water
/// between the lanes, kept clear of the banks and the hairpin bays. Placement is fixed by the
/// course data (a hash of the grid cell), so every launch shows the same map.
/// </summary>
public static class CourseScenery
{
    // Props sit on a jittered grid of this spacing, at least Clearance from any lane's centre
    // line and at most Reach, so they frame the course without hiding it.
    private const float Spacing = 3.6f;
    /// <summary>
    /// Comes to 3.9, which is the 3.1 limit of the footprint test below plus the smallest prop
    /// radius, 1 at scale 0.8. Only larger props need that second test to reject them.
    /// </summary>
    private const float Clearance = HalfWidth + Bank + 1.1f;
    private const float Reach = 13f;

    public static void Scatter(Transform mapRoot, List<CourseBuilder.LegPlan> plans, CourseTheme theme, IReadOnlyList<Vector3> clearings)
    {
        var holder = new GameObject("Scenery", mapRoot);
        var water = new GameObject("Water", holder.Transform);
        // Inverted extremes let the first plan set both bounds.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (CourseBuilder.LegPlan p in plans)
        {
            min = Vector2.Min(min, Vector2.Min(p.Start, p.Corner));
            max = Vector2.Max(max, Vector2.Max(p.Start, p.Corner));
        }
        Vector2 middle = (min + max) / 2f;
        // Slightly below zero, so the surface does not coincide with the y = 0 plane on which the
        // props are rooted.
        water.Transform.Position = new Vector3(middle.X, -0.02f, middle.Y);
        water.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        Static(water, Shape.Plane, new Material(theme.Name + "-water", theme.Water) { Shine = 0.7f });

        var props = new Props(theme);
        // The margin of Reach is added on both sides: a 32-unit span gives (32 + 26) / 3.6 = 16.1,
        // rounded up to 17. The loops include the last index, so that makes 18 columns.
        int cellsX = (int)MathF.Ceiling((max.X - min.X + 2f * Reach) / Spacing);
        int cellsZ = (int)MathF.Ceiling((max.Y - min.Y + 2f * Reach) / Spacing);
        for (int i = 0; i <= cellsX; i++)
        {
            for (int j = 0; j <= cellsZ; j++)
            {
                // Depends only on the cell and the length of the theme's name, so a name of
                // another length reshuffles every prop. Moving the course bounds shifts the whole
                // grid as well.
                uint hash = Hash(i, j, theme.Name.Length * 7919);
                // Jitter adds at most 0.6 of a cell, 2.16 units, so neighbouring columns or rows
                // stay at least 1.44 apart on their axis.
                var at = new Vector2(
                    min.X - Reach + i * Spacing + Unit(hash) * Spacing * 0.6f,
                    min.Y - Reach + j * Spacing + Unit(hash >> 8) * Spacing * 0.6f);
                float d = DistanceToCourse(at, plans);
                // The last condition thins the grid: byte values 0 to 89 of 255 fall below 0.35,
                // dropping roughly a third of the cells.
                if (d < Clearance || d > Reach || Unit(hash >> 16) < 0.35f)
                {
                    continue;
                }
                // Repeated entries in the theme's list raise that kind's odds. The list must not
                // be empty, as the remainder would then divide by zero.
                PropKind kind = theme.Props[(int)((hash >> 4) % (uint)theme.Props.Length)];
                float scale = 0.8f + Unit(hash >> 20) * 0.5f;
                // Keeps the prop's edge 0.3 clear of the bank's outer side at 2.8. A volcano at
                // scale 1.3 reaches 2.6, so its centre must be at least 5.7 from the lane.
                if (d - Footprint(kind) * scale < HalfWidth + Bank + 0.3f || InClearing(at, clearings))
                {
                    continue;
                }
                props.Place(holder.Transform, kind, at, Unit(hash >> 12) * 360f, scale);
            }
        }
    }

    private static bool InClearing(Vector2 at, IReadOnlyList<Vector3> clearings)
    {
        foreach (Vector3 c in clearings)
        {
            // A clearing packs x, z and radius into X, Y and Z. Only the prop's centre is tested,
            // so its edge may still overlap the rim.
            if (Vector2.Distance(at, new Vector2(c.X, c.Y)) < c.Z)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How far a prop reaches from its centre at scale 1.</summary>
    private static float Footprint(PropKind kind) => kind switch
    {
        PropKind.Volcano => 2f,
        PropKind.BeachHut => 1.5f,
        PropKind.PalmTree or PropKind.Fern => 1.2f,
        _ => 1f,
    };

    /// <summary>Distance from a point to the nearest lane centre line or hairpin bay.</summary>
    public static float DistanceToCourse(Vector2 p, List<CourseBuilder.LegPlan> plans)
    {
        // With no plans this value is returned unchanged, which Scatter rejects as beyond Reach.
        float best = float.MaxValue;
        foreach (CourseBuilder.LegPlan plan in plans)
        {
            best = MathF.Min(best, DistanceToSegment(p, plan.Start, plan.Corner));
            if (plan.Leg.Kind == TurnKind.Orbit)
            {
                // The bay is a half disc of the orbit's radius plus a lane round the post.
                float fromPost = Vector2.Distance(p, plan.Post);
                // Anywhere within the orbit's radius counts as distance 0, which keeps the island
                // and bay empty; a point 5 units from the post counts as 2.
                best = MathF.Min(best, MathF.Max(0f, fromPost - OrbitRadius));
                // Also covers the straight line across from the approach lane to the exit lane.
                best = MathF.Min(best, DistanceToSegment(p, plan.Corner, plan.NextStart));
            }
        }
        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        // Projects the point onto the segment and clamps to its ends. From (0, 0) to (0, 10), the
        // point (3, 14) gives 1.4, clamped to 1, hence distance 5 from the far end. A segment of
        // almost no length is treated as its first point, avoiding a division by zero.
        float t = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Relies on integer overflow wrapping round, so it must stay in an unchecked context.
    /// </summary>
    private static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(seed * 83492791);
        // The shifts fold high bits into the low ones, which matters because Unit reads only the
        // lowest byte.
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return h;
    }

    /// <summary>
    /// Both ends are possible: 0 gives 0 and 255 gives 1. Callers shift the hash first to read a
    /// different byte, though some of those ranges overlap.
    /// </summary>
    private static float Unit(uint h) => (h & 0xff) / 255f;

    internal static void Static(GameObject go, Shape shape, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Static = true;
    }

    /// <summary>The prop shapes, each a few primitives sharing a handful of materials.</summary>
    private sealed class Props
    {
        /// <summary>
        /// Created once per Props, so all parts placed by one Scatter call share these instances.
        /// </summary>
        private readonly Material _trunk = new("prop-trunk", new Color(0.45f, 0.3f, 0.18f));
        private readonly Material _palm = new("prop-palm", new Color(0.2f, 0.65f, 0.25f));
        private readonly Material _sand = new("prop-sand", new Color(0.93f, 0.85f, 0.6f));
        private readonly Material _hut = new("prop-hut", new Color(0.85f, 0.55f, 0.3f));
        private readonly Material _roof = new("prop-roof", new Color(0.8f, 0.25f, 0.2f));
        private readonly Material _rock = new("prop-rock", new Color(0.55f, 0.55f, 0.58f));
        private readonly Material _pine = new("prop-pine", new Color(0.1f, 0.4f, 0.3f));
        private readonly Material _snow = new("prop-snow", new Color(0.97f, 0.98f, 1f)) { Shine = 0.5f };
        private readonly Material _carrot = new("prop-carrot", new Color(1f, 0.5f, 0.1f));
        private readonly Material _ice = new("prop-ice", new Color(0.7f, 0.9f, 1f)) { Shine = 0.9f };
        private readonly Material _fern = new("prop-fern", new Color(0.45f, 0.55f, 0.15f));
        private readonly Material _ash = new("prop-ash", new Color(0.35f, 0.25f, 0.22f));
        private readonly Material _lava = new("prop-lava", new Color(1f, 0.35f, 0.05f)) { Emission = 0.9f };
        private readonly Material _bone = new("prop-bone", new Color(0.95f, 0.92f, 0.8f));
        /// <summary>
        /// Takes its colour from the theme, so its name carries the theme's name while the others
        /// are fixed.
        /// </summary>
        private readonly Material _islandGreen;

        public Props(CourseTheme theme) => _islandGreen = new Material(theme.Name + "-isle", theme.Island);

        /// <summary>
        /// Part offsets and sizes are written for scale 1; the root applies position, yaw and scale
        /// to all of them together.
        /// </summary>
        public void Place(Transform parent, PropKind kind, Vector2 at, float yaw, float scale)
        {
            var root = new GameObject(kind.ToString(), parent);
            root.Transform.Position = new Vector3(at.X, 0f, at.Y);
            root.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
            root.Transform.LocalScale = new Vector3(scale);
            // A kind without a case here would leave an empty object in the scene, so a new
            // PropKind needs one, and a Footprint entry if it reaches further than 1.
            switch (kind)
            {
                case PropKind.PalmTree:
                    Part(root, Shape.Cylinder, _sand, new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.3f, 2.2f));
                    Part(root, Shape.Cylinder, _trunk, new Vector3(0f, 1.3f, 0f), new Vector3(0.25f, 2.4f, 0.25f), new Vector3(0f, 0f, 8f));
                    Part(root, Shape.Cone, _palm, new Vector3(0.15f, 2.6f, 0f), new Vector3(2.2f, 0.7f, 2.2f));
                    break;
                case PropKind.BeachHut:
                    Part(root, Shape.Cylinder, _sand, new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.3f, 3f));
                    Part(root, Shape.Box, _hut, new Vector3(0f, 0.8f, 0f), new Vector3(1.4f, 1.2f, 1.2f));
                    Part(root, Shape.Cone, _roof, new Vector3(0f, 1.8f, 0f), new Vector3(2f, 0.9f, 2f));
                    break;
                case PropKind.Rock:
                    Part(root, Shape.Sphere, _rock, new Vector3(0f, 0.2f, 0f), new Vector3(1.6f, 1.1f, 1.3f));
                    Part(root, Shape.Sphere, _rock, new Vector3(0.7f, 0.1f, 0.3f), new Vector3(0.8f, 0.6f, 0.8f));
                    break;
                case PropKind.PineTree:
                    Part(root, Shape.Cylinder, _snow, new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.3f, 2f));
                    Part(root, Shape.Cylinder, _trunk, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1f, 0.3f));
                    Part(root, Shape.Cone, _pine, new Vector3(0f, 1.6f, 0f), new Vector3(1.6f, 1.6f, 1.6f));
                    Part(root, Shape.Cone, _snow, new Vector3(0f, 2.5f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
                    break;
                case PropKind.SnowMan:
                    Part(root, Shape.Cylinder, _snow, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.3f, 1.8f));
                    Part(root, Shape.Sphere, _snow, new Vector3(0f, 0.7f, 0f), new Vector3(1f, 1f, 1f));
                    Part(root, Shape.Sphere, _snow, new Vector3(0f, 1.4f, 0f), new Vector3(0.65f, 0.65f, 0.65f));
                    // The quarter turn about X lays the cone along Z, so it sticks out of the head
                    // as a nose.
                    Part(root, Shape.Cone, _carrot, new Vector3(0f, 1.45f, 0.4f), new Vector3(0.12f, 0.35f, 0.12f), new Vector3(90f, 0f, 0f));
                    break;
                case PropKind.IceBlock:
                    Part(root, Shape.Box, _ice, new Vector3(0f, 0.3f, 0f), new Vector3(1.5f, 0.9f, 1.2f), new Vector3(0f, 0f, 6f));
                    Part(root, Shape.Box, _snow, new Vector3(0.8f, 0.15f, 0.6f), new Vector3(0.8f, 0.4f, 0.8f));
                    break;
                case PropKind.Fern:
                    Part(root, Shape.Cylinder, _islandGreen, new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.3f, 2.2f));
                    Part(root, Shape.Cone, _fern, new Vector3(0f, 0.8f, 0f), new Vector3(1.4f, 1.4f, 1.4f));
                    Part(root, Shape.Cone, _fern, new Vector3(0.6f, 0.6f, 0.4f), new Vector3(0.9f, 1f, 0.9f));
                    break;
                case PropKind.Volcano:
                    // Half the width of 4 is the 2 that Footprint returns for a volcano; change
                    // them together or the cone may overlap the banks.
                    Part(root, Shape.Cone, _ash, new Vector3(0f, 1.2f, 0f), new Vector3(4f, 2.6f, 4f), topRadius: 0.3f);
                    // Sits at the cone's cut-off top: 1.2 + 2.6 / 2 = 2.5.
                    Part(root, Shape.Cylinder, _lava, new Vector3(0f, 2.5f, 0f), new Vector3(1.1f, 0.1f, 1.1f));
                    break;
                case PropKind.Bones:
                    Part(root, Shape.Cylinder, _islandGreen, new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.3f, 2f));
                    // Turned about Z to lie along X, which puts one end at 1.4 / 2 = 0.7, where
                    // the knob below is placed.
                    Part(root, Shape.Capsule, _bone, new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 1.4f, 0.3f), new Vector3(0f, 0f, 90f));
                    Part(root, Shape.Sphere, _bone, new Vector3(0.7f, 0.4f, 0f), new Vector3(0.5f, 0.4f, 0.5f));
                    break;
            }
        }

        private static void Part(GameObject root, Shape shape, Material m, Vector3 pos, Vector3 size, Vector3? euler = null, float topRadius = 0f)
        {
            var go = new GameObject(shape.ToString(), root.Transform);
            go.Transform.LocalPosition = pos;
            go.Transform.LocalRotation = Angles.Euler(euler ?? Vector3.Zero);
            go.Transform.LocalScale = size;
            Static(go, shape, m);
            // Static has just added the renderer, so the lookup finds it. Only the volcano passes
            // a value other than 0.
            go.GetComponent<MeshRenderer>()!.TopRadius = topRadius;
        }
    }
}
