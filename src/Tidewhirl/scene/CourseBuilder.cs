/*
 * Lays a closed boat course out on a flat plan and then builds it as scene objects. Build hands
 * the layout to a Builder, whose constructor calls Plan to place the legs end to end and prove
 * that the loop closes, so errors in the loop surface before a game object exists. Run then
 * creates four segment roots, makes one pass over the legs for banks and turns and a second for
 * coins, ramps and start points, and scatters the scenery last. The passes share the segment roots
 * and a table of posts by leg index, so a leg's turn must be built before its start points.
 * Distances within a leg count from its start along its heading, and LegPlan turns them into plan
 * coordinates.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Physics;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;
using static Tidewhirl.CourseGeometry;

namespace Tidewhirl;

/// <summary>
/// Turns a <see cref="CourseLayout"/> into a map root "Map_&lt;name&gt;" with the segments
/// "Map_1" to "Map_4" (each with its posts under "Point-1", its banks, zones, coins and ramps)
/// and "StartPoints". Throws when the data is inconsistent: a loop that does not close, or a
/// feature in a turn's water.
/// </summary>
public static class CourseBuilder
{
    public static Transform Build(CourseLayout layout)
    {
        // A new builder per call, because its segment and post tables hold the state of one map.
        var build = new Builder(layout);
        return build.Run();
    }

    /// <summary>The corners the loop passes, for checks and decoration: one per leg, in course order.</summary>
    public static List<LegPlan> Plan(CourseLayout layout)
    {
        // Walks the legs from the origin, each starting where the last one left off. Four swings
        // with Side 1 and length 10 from (0, 0) heading north have their corners at (0, 10), (10,
        // 10), (10, 0) and (0, 0), and end heading north again, so that loop closes.
        var plans = new List<LegPlan>();
        Vector2 at = layout.Origin;
        Heading h = layout.StartHeading;
        int index = 0;
        for (int s = 0; s < layout.Segments.Length; s++)
        {
            foreach (Leg leg in layout.Segments[s])
            {
                Vector2 dir = Dir(h);
                Vector2 corner = at + dir * leg.Length;
                Heading next;
                Vector2 nextStart;
                if (leg.Kind == TurnKind.Swing)
                {
                    next = Turned(h, leg.Side);
                    nextStart = corner;
                }
                else
                {
                    // A hairpin reverses the heading and moves the boat to a parallel lane, one
                    // orbit diameter to the turn's side. The next leg therefore starts beside this
                    // corner, not on it.
                    next = Turned(h, 2);
                    nextStart = corner + Dir(Turned(h, leg.Side)) * (2f * OrbitRadius);
                }
                // The index runs on across segments, so it matches the position in the list.
                // Previous and the post table rely on that.
                plans.Add(new LegPlan(index++, s, leg, at, h, corner, next, nextStart));
                at = nextStart;
                h = next;
            }
        }
        // An empty course would pass the closing check below, as it never leaves its origin, and
        // Previous would then divide by a count of zero.
        if (plans.Count == 0)
        {
            throw new InvalidOperationException($"Course \"{layout.Name}\" has no legs.");
        }
        // The position gets a small tolerance for rounding summed over the legs. The heading must
        // match exactly, or the last turn would not lead into the first leg.
        if (Vector2.Distance(at, layout.Origin) > 0.01f || h != layout.StartHeading)
        {
            throw new InvalidOperationException(
                $"Course \"{layout.Name}\" does not close: it ends at ({at.X}, {at.Y}) heading {h}, not at its origin heading {layout.StartHeading}.");
        }
        return plans;
    }

    public static Vector2 Dir(Heading h) => h switch
    {
        Heading.North => new Vector2(0f, 1f),
        Heading.East => new Vector2(1f, 0f),
        Heading.South => new Vector2(0f, -1f),
        _ => new Vector2(-1f, 0f),
    };

    /// <summary>
    /// Quarter turns, positive to the right. The second modulo is for negative results: in C# -1 %
    /// 4 is -1, and adding 4 before taking the remainder again gives 3.
    /// </summary>
    public static Heading Turned(Heading h, int quarters) => (Heading)((((int)h + quarters) % 4 + 4) % 4);

    public static float Yaw(Heading h) => 90f * (int)h;

    /// <summary>
    /// The plan's Y becomes the world's Z, and height is passed separately.
    /// </summary>
    public static Vector3 World(Vector2 p, float y = 0f) => new(p.X, y, p.Y);

    /// <summary>One leg placed in the world: the straight from Start along Heading to Corner, then the turn.</summary>
    public sealed record LegPlan(int Index, int Segment, Leg Leg, Vector2 Start, Heading Heading, Vector2 Corner, Heading Next, Vector2 NextStart)
    {
        public Vector2 Along => Dir(Heading);
        public Vector2 Right => Dir(Turned(Heading, 1));

        /// <summary>Towards the inside of the turn.</summary>
        public Vector2 Inward => Dir(Turned(Heading, Leg.Side));

        /// <summary>
        /// Point t units past the leg's start; a positive across lies to the right of the heading,
        /// a negative one to the left, whichever way the leg turns.
        /// </summary>
        public Vector2 At(float t, float across = 0f) => Start + Along * t + Right * across;

        /// <summary>
        /// At a swing the post stands on the centre line of the inner bank, half a bank's width
        /// before its end: with a half width of 2 and a bank of 1 that is 2.5 back and 2.5 inward
        /// from the corner. At a hairpin it stands midway between the two lanes, the centre of the
        /// orbit.
        /// </summary>
        public Vector2 Post => Leg.Kind == TurnKind.Swing
            ? Corner + (HalfWidth + Bank / 2f) * (Inward - Along)
            : Corner + OrbitRadius * Inward;
    }

    private sealed class Builder
    {
        private readonly CourseLayout _layout;
        private readonly CourseTheme _theme;
        private readonly List<LegPlan> _plans;
        private readonly Transform[] _segments = new Transform[4];
        /// <summary>
        /// Posts by leg index, filled by BuildTurn and read by BuildStart.
        /// </summary>
        private readonly Dictionary<int, Transform> _posts = new();

        private readonly Material _bank, _bankTop, _pillar, _postNormal, _postLit, _stripe, _ramp, _obstacle, _island;
        private static readonly Material CoinGold = new("coin", new Color(1f, 0.82f, 0.2f)) { Shine = 0.8f, Emission = 0.15f };

        public Builder(CourseLayout layout)
        {
            _layout = layout;
            _theme = layout.Theme;
            _plans = Plan(layout);
            string n = _theme.Name;
            _bank = new Material(n + "-bank", _theme.Bank);
            _bankTop = new Material(n + "-banktop", _theme.BankTop);
            _pillar = new Material(n + "-pillar", _theme.Pillar) { Shine = 0.4f };
            _postNormal = new Material(n + "-post", _theme.PostNormal) { Shine = 0.5f };
            _postLit = new Material(n + "-post-lit", _theme.PostLit) { Shine = 0.5f, Emission = 0.6f };
            _stripe = new Material(n + "-stripe", _theme.Stripe) { Shine = 0.1f };
            _ramp = new Material(n + "-ramp", _theme.Ramp);
            _obstacle = new Material(n + "-obstacle", _theme.Obstacle);
            _island = new Material(n + "-island", _theme.Island);
        }

        public Transform Run()
        {
            var root = new GameObject("Map_" + _layout.Name);
            for (int s = 0; s < 4; s++)
            {
                // Every one of the four segments needs at least one leg, as First throws when it
                // finds none. The segment takes the position and heading of its first leg.
                LegPlan first = _plans.First(p => p.Segment == s);
                var seg = new GameObject("Map_" + (s + 1), root.Transform);
                // The segment is placed before anything inside it, because the pieces are given
                // world positions later and moving their parent afterwards would carry them off
                // the course.
                seg.Transform.Position = World(first.Start);
                seg.Transform.Rotation = Angles.Euler(0f, Yaw(first.Heading), 0f);
                new GameObject("Point-1", seg.Transform);
                new GameObject("Banks", seg.Transform);
                new GameObject("Zones", seg.Transform);
                new GameObject("Coins", seg.Transform);
                new GameObject("Ramps", seg.Transform);
                _segments[s] = seg.Transform;
            }
            var starts = new GameObject("StartPoints", root.Transform);

            foreach (LegPlan plan in _plans)
            {
                CheckFeatures(plan);
                BuildBanks(plan);
                BuildTurn(plan);
            }
            // Features come after the turns, since a start point looks up the post of its leg.
            foreach (LegPlan plan in _plans)
            {
                BuildFeatures(plan, starts.Transform);
            }
            if (starts.Transform.ChildCount < 2)
            {
                throw new InvalidOperationException($"Course \"{_layout.Name}\" needs at least two start points.");
            }
            CourseScenery.Scatter(root.Transform, _plans, _theme, _layout.Clearings);
            return root.Transform;
        }

        /// <summary>
        /// The course is a loop, so the first leg's predecessor is the last one. Adding the count
        /// first keeps the index from going negative.
        /// </summary>
        private LegPlan Previous(LegPlan p) => _plans[(p.Index - 1 + _plans.Count) % _plans.Count];

        private Transform Part(int segment, string group) => _segments[segment].Find(group)!;

        private void CheckFeatures(LegPlan plan)
        {
            float from = FreeFrom(Previous(plan).Leg.Kind);
            float to = FreeTo(_layout, plan.Leg);
            // The stretch of water each feature takes up. A ramp needs its whole flight, up to the
            // last jump point, with half a unit to spare at both ends, so the jump path must be
            // ordered by distance. A start reserves 0.8 behind it, half the length of its zone,
            // and 3 ahead.
            foreach (Feature f in plan.Leg.Features)
            {
                (float a, float b) = f switch
                {
                    Coins c => (c.At, c.To),
                    Ramp r => (r.At - 0.5f, r.At + JumpPath[^1].T + 0.5f),
                    Start s => (s.At - 0.8f, s.At + 3f),
                    _ => (f.At, f.At),
                };
                // The margin lets a feature sit exactly on the limit despite rounding.
                if (a < from - 1e-3f || b > to + 1e-3f)
                {
                    throw new InvalidOperationException(
                        $"Course \"{_layout.Name}\", leg {plan.Index}: {f} needs {a:0.##}..{b:0.##} but the free water is {from:0.##}..{to:0.##}.");
                }
            }
        }

        // ---- banks ----

        private void BuildBanks(LegPlan plan)
        {
            LegPlan prev = Previous(plan);
            float length = plan.Leg.Length;
            for (int side = -1; side <= 1; side += 2)
            {
                // A bank's ends depend on whether its side is the inside of the turn there, so the
                // start is judged by the previous leg's turn and the end by this leg's own.
                bool innerAtStart = side == prev.Leg.Side;
                bool innerAtEnd = side == plan.Leg.Side;
                // After a swing the inner bank starts past the crossing lane, and the outer one
                // reaches back over it to meet the previous leg's outer bank. After a hairpin the
                // inner bank reaches back along the island, and the outer one starts where the
                // round bay ends.
                float from = prev.Leg.Kind == TurnKind.Swing
                    ? (innerAtStart ? HalfWidth : -HalfWidth)
                    : (innerAtStart ? -IslandReach : 0f);
                // The outer bank runs a bank's width beyond the crossing lane to fill the outside
                // corner. The next leg's outer bank stops at its inner face, so the two meet
                // without overlapping.
                float to = plan.Leg.Kind == TurnKind.Swing
                    ? (innerAtEnd ? length - HalfWidth : length + HalfWidth + Bank)
                    : (innerAtEnd ? length + IslandReach : length);
                // On a short leg between two swings to the same side the inner bank shrinks to the
                // length minus two half widths, which can be nothing or negative; such a box is
                // left out.
                if (to - from < 0.05f)
                {
                    continue;
                }
                Vector2 centre = plan.At((from + to) / 2f, side * (HalfWidth + Bank / 2f));
                BankBox(plan.Segment, "bank", centre, Yaw(plan.Heading), new Vector3(Bank, BankHeight, to - from));
            }
            if (plan.Leg.Kind == TurnKind.Orbit)
            {
                BuildBay(plan);
            }
        }

        /// <summary>The hairpin's round outer bank and the end of the island between its lanes.</summary>
        private void BuildBay(LegPlan plan)
        {
            Vector2 post = plan.Post;
            Vector2 n = plan.Inward;
            Vector2 h = plan.Along;
            float inner = OrbitRadius + HalfWidth;
            float mid = inner + Bank / 2f;
            float step = MathF.PI / ArcPieces;
            // Each straight piece is as long as the chord at the bay's outer radius, plus a little
            // overlap. Measured at the middle radius, the pieces would leave wedge-shaped gaps on
            // the outside.
            float chord = 2f * (inner + Bank) * MathF.Sin(step / 2f) + 0.1f;
            for (int k = 0; k < ArcPieces; k++)
            {
                float phi = (k + 0.5f) * step;
                // The angle sweeps half a circle round the post: 0 points to the outer side of the
                // approach lane, a quarter turn to the far end, and a half turn to the outer side
                // of the return lane. The tangent is the derivative of this direction and gives
                // the box its yaw.
                Vector2 u = -MathF.Cos(phi) * n + MathF.Sin(phi) * h;
                Vector2 tangent = MathF.Sin(phi) * n + MathF.Cos(phi) * h;
                float yaw = MathF.Atan2(tangent.X, tangent.Y) * Angles.Rad2Deg;
                BankBox(plan.Segment, "bay", post + u * mid, yaw, new Vector3(Bank, BankHeight, chord));
            }
            // The cap spans the gap between the inner edges of the two lanes. Its far face lies at
            // IslandReach past the corner, level with the ends of the inner banks on both sides.
            float islandWidth = 2f * (OrbitRadius - HalfWidth);
            Vector2 cap = plan.Corner + n * OrbitRadius + h * (IslandReach - Bank / 2f);
            BankBox(plan.Segment, "island", cap, Yaw(plan.Heading), new Vector3(islandWidth, BankHeight, Bank));
        }

        private void BankBox(int segment, string name, Vector2 centre, float yaw, Vector3 size)
        {
            var wall = new GameObject(name, Part(segment, "Banks")) { Tag = "wall" };
            // The box reaches 0.25 below the water level, so its top is at BankHeight - 0.25.
            wall.Transform.Position = World(centre, BankHeight / 2f - 0.25f);
            wall.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
            wall.AddComponent<BoxCollider>().Size = size;
            var body = new GameObject("mesh", wall.Transform);
            // Only the mesh child is scaled. Scaling the wall itself would also stretch its
            // collider and the top plate, which already carry their full sizes.
            body.Transform.LocalScale = size;
            Mesh(body, Shape.Box, _bank);
            var top = new GameObject("top", wall.Transform);
            top.Transform.LocalPosition = new Vector3(0f, size.Y / 2f + 0.02f, 0f);
            top.Transform.LocalScale = new Vector3(size.X + 0.04f, 1f, size.Z + 0.04f);
            Mesh(top, Shape.Plane, _bankTop);
        }

        // ---- turns ----

        private void BuildTurn(LegPlan plan)
        {
            bool orbit = plan.Leg.Kind == TurnKind.Orbit;
            float length = plan.Leg.Length;
            float reachAt = _layout.ReachAt(plan.Leg);
            float reachEnd = orbit ? length + OrbitRadius + HalfWidth : length + HalfWidth;
            Vector2 postAt = plan.Post;
            Heading outHeading = plan.Next;

            var post = new GameObject("post" + (plan.Index + 1), Part(plan.Segment, "Point-1")) { Tag = "point" };
            post.Transform.Position = World(postAt);
            // The post keeps its segment's rotation, not that of its own leg, so the reach box
            // below has to be converted into the post's axes.
            post.Transform.LocalRotation = Quaternion.Identity;
            _posts[plan.Index] = post.Transform;

            // The reach: from the reach line to the far bank, across the approach lane.
            Vector2 reachCentre = plan.At((reachAt + BoatRadius + reachEnd) / 2f);
            var box = post.AddComponent<BoxCollider>();
            box.Center = Vector3.Transform(World(reachCentre) - World(postAt), Quaternion.Inverse(post.Transform.Rotation));
            // The box starts a boat radius beyond the reach line, so a boat's sphere touches it
            // just as its centre crosses the line. With the line at 10, a radius of 0.5 and an end
            // at 16, the box covers 10.5 to 16: centre 13.25, length 5.5.
            box.Size = LocalSize(post.Transform, plan.Heading, across: 2f * HalfWidth, along: reachEnd - reachAt - BoatRadius);

            // After a hairpin the exit zone begins at the next leg's start and runs back down the
            // return lane, which is against this leg's heading. After a swing it begins ExitStart
            // beyond the edge of the crossing.
            Vector2 exitCentre = orbit
                ? plan.NextStart - plan.Along * (ExitLength / 2f)
                : plan.Corner + plan.Inward * (HalfWidth + ExitStart + ExitLength / 2f);

            Child(post, "come", plan.At(reachAt), Yaw(plan.Heading));
            Child(post, "outPoint", exitCentre, Yaw(outHeading));
            Child(post, "out", exitCentre, Yaw(outHeading));

            var number = new GameObject("number", post.Transform);
            number.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            Text label = number.AddComponent<Text>();
            label.FontSize = 70f;
            label.Bold = true;
            label.Color = Color.White;
            label.Outline = new Color(0.1f, 0.15f, 0.3f);
            number.AddComponent<SetNumber>();

            var target = new GameObject("target", post.Transform);
            target.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
            target.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.55f);
            target.AddComponent<MeshRenderer>().Shape = Shape.Sphere;

            // The entry zone is centred EntryGap before the reach line, so an arriving boat passes
            // its centre first.
            float entryAt = reachAt - EntryGap;
            DriftZone(post.Transform, "enter", plan.At(entryAt), Yaw(plan.Heading), 2f * HalfWidth - 0.2f, EntryLength, enter: true, startPoint: false);

            var pillar = new GameObject("pillar", post.Transform);
            pillar.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            pillar.Transform.LocalScale = new Vector3(0.45f, 1.7f, 0.45f);
            Mesh(pillar, Shape.Cylinder, _pillar);
            var ring = new GameObject("ring", post.Transform);
            ring.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            ring.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
            Mesh(ring, Shape.Torus, _pillar);

            RotatedPoint rp = post.AddComponent<RotatedPoint>();
            rp.is360 = orbit;
            rp.originMaterial = _postNormal;
            rp.specialMaterial = _postLit;
            // The target shows the unlit look through its own copy, while the two materials handed
            // to the RotatedPoint are shared by the posts of the course.
            target.GetComponent<MeshRenderer>()!.Material = _postNormal.Copy();

            DriftZone(Part(plan.Segment, "Zones"), "exit" + (plan.Index + 1), exitCentre, Yaw(outHeading), 2f * HalfWidth - 0.1f, ExitLength, enter: false, startPoint: false);

            if (orbit)
            {
                var island = new GameObject("islandRock", post.Transform);
                island.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
                island.Transform.LocalScale = new Vector3(1.6f, 0.5f, 1.6f);
                Mesh(island, Shape.Sphere, _island);
            }
        }

        /// <summary>A box of the given lane-aligned extent in the axes of an object turned by a multiple of 90 degrees.</summary>
        private static Vector3 LocalSize(Transform t, Heading lane, float across, float along)
        {
            // A lane at 90 or 270 degrees to the object runs along its X axis, so the two extents
            // swap. In a segment that starts north, the box of an eastbound leg has its length in
            // X; that of a southbound leg keeps it in Z.
            float relative = Angles.Wrap360(Yaw(lane) - t.EulerAngles.Y);
            bool turned = MathF.Abs(relative - 90f) < 1f || MathF.Abs(relative - 270f) < 1f;
            return turned ? new Vector3(along, ZoneHeight, across) : new Vector3(across, ZoneHeight, along);
        }

        private static GameObject Child(GameObject parent, string name, Vector2 at, float yaw)
        {
            var go = new GameObject(name, parent.Transform);
            go.Transform.Position = World(at);
            go.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
            return go;
        }

        private GameObject DriftZone(Transform parent, string name, Vector2 at, float yaw, float across, float along, bool enter, bool startPoint)
        {
            var zone = new GameObject(name, parent) { Tag = "DriftArea" };
            zone.Transform.Position = World(at);
            zone.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
            zone.AddComponent<BoxCollider>().Size = new Vector3(across, ZoneHeight, along);
            DriftArea d = zone.AddComponent<DriftArea>();
            d.enterDriftArea = enter;
            // Entry and exit zones both set this flag; only the zone of a start point clears it.
            d.spicalDriftArea = !startPoint;
            d.startPoint = startPoint;
            var stripe = new GameObject("stripe", zone.Transform);
            stripe.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
            // The stripe covers 60 percent of the zone's length but at least 0.25, so a very short
            // zone stays visible.
            stripe.Transform.LocalScale = new Vector3(across, 1f, Math.Max(0.25f, along * 0.6f));
            Mesh(stripe, Shape.Plane, _stripe);
            return zone;
        }

        // ---- coins, ramps, start points ----

        private void BuildFeatures(LegPlan plan, Transform starts)
        {
            foreach (Feature f in plan.Leg.Features)
            {
                switch (f)
                {
                    case Coins c:
                        for (int i = 0; i < c.Count; i++)
                        {
                            // Spreads the coins evenly with one on each end: 4 coins from 4 to 10
                            // stand at 4, 6, 8 and 10. A single coin is handled apart, because
                            // dividing by Count - 1 would be zero by zero and give a position of
                            // NaN.
                            float t = c.Count == 1 ? c.At : c.At + (c.To - c.At) * i / (c.Count - 1);
                            Coin(plan.Segment, World(plan.At(t), CoinHeight));
                        }
                        break;
                    case Ramp r:
                        BuildRamp(plan, r.At);
                        break;
                    case Start s:
                        BuildStart(plan, s.At, starts);
                        break;
                }
            }
        }

        private void Coin(int segment, Vector3 at)
        {
            var coin = new GameObject("coin", Part(segment, "Coins")) { Tag = "GoldCoin" };
            coin.Transform.Position = at;
            coin.AddComponent<SphereCollider>().Radius = CoinRadius;
            coin.AddComponent<Rotate>();
            var face = new GameObject("face", coin.Transform);
            // Tips the flat cylinder on its edge, so that the coin stands upright.
            face.Transform.LocalRotation = Angles.Euler(90f, 0f, 0f);
            face.Transform.LocalScale = new Vector3(0.5f, 0.07f, 0.5f);
            face.AddComponent<MeshRenderer>().Material = CoinGold;
            face.GetComponent<MeshRenderer>()!.Shape = Shape.Cylinder;
        }

        private void BuildRamp(LegPlan plan, float at)
        {
            float yaw = Yaw(plan.Heading);
            var ramp = new GameObject("ramp", Part(plan.Segment, "Ramps")) { Tag = "jumpArea" };
            ramp.Transform.Position = World(plan.At(at));
            ramp.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(2f * HalfWidth - 0.1f, ZoneHeight, 0.3f);
            JumpArea jump = ramp.AddComponent<JumpArea>();
            var points = new Transform[JumpPath.Length];
            for (int i = 0; i < JumpPath.Length; i++)
            {
                var p = new GameObject("point" + i, ramp.Transform);
                // The jump points are placed in world space along the leg but parented to the
                // ramp. Their distances count from the trigger line, which is also where the wedge
                // begins.
                p.Transform.Position = World(plan.At(at + JumpPath[i].T), JumpPath[i].Y);
                points[i] = p.Transform;
            }
            jump.points = points;

            var wedge = new GameObject("wedge", ramp.Transform);
            wedge.Transform.LocalPosition = new Vector3(0f, RampHeight / 2f, RampLength / 2f);
            wedge.Transform.LocalScale = new Vector3(2f * HalfWidth - 0.4f, RampHeight, RampLength);
            Mesh(wedge, Shape.Wedge, _ramp);

            // The obstacle the flight clears: touching it would end the run, so the ramp is the only way on.
            var rock = new GameObject("obstacle", Part(plan.Segment, "Banks")) { Tag = "wall" };
            rock.Transform.Position = World(plan.At(at + ObstacleAt), ObstacleHeight / 2f - 0.1f);
            rock.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
            var size = new Vector3(2f * HalfWidth, ObstacleHeight, ObstacleThickness);
            rock.AddComponent<BoxCollider>().Size = size;
            var body = new GameObject("mesh", rock.Transform);
            body.Transform.LocalScale = size;
            Mesh(body, Shape.Box, _obstacle);

            // Coins in the air along the flight.
            for (int i = 0; i < 3; i++)
            {
                // Three coins at 2.4, 3.4 and 4.4 past the ramp, the middle one higher. These
                // numbers are not derived from JumpPath, so a change to the flight has to be
                // matched here.
                float t = 2.4f + i;
                float y = i == 1 ? 1.9f : 1.55f;
                Coin(plan.Segment, World(plan.At(at + t), y + BoatRadius));
            }
        }

        private void BuildStart(LegPlan plan, float at, Transform starts)
        {
            // The number is taken before the new object joins the parent, so names start at
            // StartPoint1 and follow course order.
            var sp = new GameObject("StartPoint" + (starts.ChildCount + 1), starts);
            sp.Transform.Position = World(plan.At(at));
            sp.Transform.Rotation = Angles.Euler(0f, Yaw(plan.Heading), 0f);
            sp.AddComponent<StartPoint>().rotationPoint = _posts[plan.Index];
            DriftZone(sp.Transform, "zone", plan.At(at), Yaw(plan.Heading), 2f * HalfWidth - 0.2f, 1.6f, enter: false, startPoint: true);
        }

        private static void Mesh(GameObject go, Shape shape, Material material)
        {
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.Material = material;
            // Marks the renderer static, so this helper suits pieces that stay where they are
            // built. The coin's face and the post's target set up their renderers themselves.
            r.Static = true;
        }
    }
}
