/*
 * Checks what surrounds the run: the follow camera, the fog of each map, and the scenery packages
 * with their manifest. Camera, fog and harbour are read from a full TestGame, while the package
 * and manifest parsers get short texts directly. The view test is geometry: it casts rays along
 * the window's edges and works out where they meet the water.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Game;

public class CameraAndSceneryTests
{
    [Fact]
    public void The_camera_sits_on_the_boat_in_the_menu_and_trails_it_during_a_run()
    {
        using var game = new TestGame();
        GameManager gm = game.Manager;
        CameraController cam = gm.camCtl!;
        Transform boat = gm.curUserModel!.Transform;
        game.Host.Step();
        // In the menu the camera is at a fixed offset from the boat without any lag, so the
        // positions must be equal after one frame.
        Assert.Equal(boat.Position + cam.normalVec, cam.Transform.Position);
        Quaternion angle = cam.Transform.Rotation;

        // Along its lane, clear of the banks, so that the run below does not end at once.
        boat.Position += boat.Forward;
        game.Host.Step();
        Assert.Equal(boat.Position + cam.normalVec, cam.Transform.Position);

        CourseTests.StartRun(gm);
        game.Host.Step(10);
        float behind = Vector3.Distance(boat.Position + cam.normalVec, cam.Transform.Position);
        Assert.True(behind > 0.05f, "the camera should trail a moving boat");

        // With the boat halted the gap can only close. Two seconds later it must be under a
        // thousandth, and the camera's rotation must not have changed.
        boat.GetComponent<BoatController>()!.moveSpeed = 0f;
        game.Host.RunSeconds(2);
        Assert.True(Vector3.Distance(boat.Position + cam.normalVec, cam.Transform.Position) < 1e-3f);
        Assert.Equal(angle, cam.Transform.Rotation);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void From_every_post_and_start_a_21_to_9_window_sees_only_water_out_to_its_edges(int map)
    {
        using var game = new TestGame();
        GameManager gm = game.Manager;
        game.Host.ChooseMap(gm.mapsName[map]);
        CameraController cam = gm.camCtl!;
        Camera lens = cam.GameObject.GetComponent<Camera>()!;
        Transform water = gm.curUseMap!.Find("Scenery/Water")!;
        float halfWater = water.LocalScale.X / 2f;
        // The field of view is the full vertical angle in degrees, so pi / 360 gives half of it in
        // radians. For 60 degrees this is tan 30, about 0.577.
        float tanUp = MathF.Tan(lens.FieldOfView * MathF.PI / 360f);
        // Sideways the view is wider by the window's shape, 2560 / 1080 or about 2.37 times.
        float tanSide = tanUp * 2560f / 1080f;
        var boats = gm.startPoints.Select(t => t.Position)
            .Concat(Descendants(gm.curUseMap).Where(t => t.GameObject.Tag == "point").Select(t => t.Position))
            .ToList();
        // Guards the loop below, which would pass without checking anything if the tag or the
        // start points were not found.
        Assert.True(boats.Count >= 8, $"{boats.Count} places");

        foreach (Vector3 boat in boats)
        {
            Vector3 eye = boat + cam.normalVec;
            // Three values across and two up and down give six rays: the four corners and the
            // middles of the top and bottom edges.
            foreach (float x in new[] { -tanSide, 0f, tanSide })
            {
                foreach (float y in new[] { -tanUp, tanUp })
                {
                    Vector3 ray = cam.Transform.Forward + cam.Transform.Right * x + cam.Transform.Up * y;
                    // Even the top corners look down at the water, never up past the horizon.
                    Assert.True(ray.Y < -0.05f, $"map {map}: a ray from {eye} rises");
                    // Stretches the ray until it has dropped to the water. An eye 10 above the
                    // water with a ray.Y of -0.5 needs 20 times the ray. The check before it keeps
                    // the divisor from being zero or negative.
                    Vector3 hit = eye + ray * (eye.Y - water.Position.Y) / -ray.Y;
                    // The water is taken as a square round its position, so the half width from
                    // its x scale serves for z as well.
                    Assert.True(MathF.Abs(hit.X - water.Position.X) < halfWater && MathF.Abs(hit.Z - water.Position.Z) < halfWater,
                        $"map {map}: from {eye} the window's edge sees past the water at {hit}");
                    // The straight distance is at least as long as the depth along the view, so
                    // passing here keeps the point in front of the far plane.
                    Assert.True(Vector3.Distance(eye, hit) < lens.Far, $"map {map}: from {eye} the water at {hit} is beyond the far plane");
                }
            }
        }
    }

    /// <summary>
    /// Walks the tree depth first, each child before its own children; the starting transform
    /// itself is not returned.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t) =>
        t.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Fact]
    public void Each_map_index_has_its_fog_look_and_an_unknown_index_changes_nothing()
    {
        using var game = new TestGame();
        LightingFogSet fog = LightingFogSet._Instacne!;
        RenderSettings look = game.Host.Scene.RenderSettings;
        (int Index, Color Colour, float Start, float End)[] table =
        {
            (0, fog.summer, 24.1f, 43.2f),
            (1, fog.winter, 60.6f, 84.3f),
            (2, fog.autumn, 44.5f, 56.4f),
        };
        foreach (var row in table)
        {
            fog.SetFog(row.Index);
            Assert.Equal((true, row.Colour, row.Start, row.End), (look.Fog, look.FogColor, look.FogStart, look.FogEnd));
        }

        fog.SetFog(3);
        // The unknown index is stored although the look stays that of autumn, the last row of the
        // table. This is why ResetFog below finds no look to bring back and leaves the fog off.
        Assert.Equal(3, fog.curFogIndex);
        Assert.Equal((true, fog.autumn, 44.5f, 56.4f), (look.Fog, look.FogColor, look.FogStart, look.FogEnd));
        fog.ClsoeFog();
        Assert.False(look.Fog);
        fog.ResetFog();
        Assert.False(look.Fog);

        // With a known index stored, the same close and reset do bring the fog back.
        fog.SetFog(1);
        fog.ClsoeFog();
        fog.ResetFog();
        Assert.Equal((true, fog.winter), (look.Fog, look.FogColor));
    }

    [Fact]
    public void The_harbour_package_is_placed_on_the_summer_map_with_materials_from_its_dependency()
    {
        using var game = new TestGame();
        Transform harbour = game.Manager.maps[0].Find("Harbour")!;
        Assert.Equal(new[] { "Lighthouse", "Pier", "Sailboat", "Buoys" }, harbour.Children.Select(c => c.Name));
        List<MeshRenderer> parts = harbour.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        Assert.All(parts, r => Assert.True(r.Static));
        SceneryPackage palette = SceneryPackage.Parse("palette", Platform.Resources.LoadText("AndroidBundles/palette")!)!;
        // Accepts a material of equal colour as well as the same object, because the palette is
        // parsed anew here and need not share instances with the game.
        Assert.Contains(parts, r => r.Material == palette.Materials["white"] || r.Material.Color == palette.Materials["white"].Color);
        Assert.DoesNotContain(parts, r => r.Material.Color == new Color(0.6f, 0.6f, 0.6f));
    }

    [Fact]
    public void A_package_line_that_cannot_be_read_is_skipped_and_the_rest_loads()
    {
        var log = new MemoryLogSink();
        // The sink is static and shared with other code, so the old one is kept and put back in
        // the finally block even when a check fails.
        ILogSink old = Log.Sink;
        Log.Sink = log;
        try
        {
            SceneryPackage p = SceneryPackage.Parse("test", """
                package test 1
                material red 1 0 0
                material broken one 0 0
                object A pos=1,2,3
                  part Box red size=1,1,1
                  part Blob red
                  part Sphere red pos=0,x,0
                end
                """)!;
            // Only "red" is left, as "one" in the second material line is not a number.
            Assert.Equal(new[] { "red" }, p.Materials.Keys);
            Assert.Equal(new Vector3(1f, 2f, 3f), p.Objects.Single().Position);
            Assert.Single(p.Objects.Single().Parts);
            // The three are the broken material, the Blob part and the Sphere part with x as a
            // coordinate. The Box alone remains in object A.
            Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("is skipped")));
            // Text without the package header gives null, not an empty package.
            Assert.Null(SceneryPackage.Parse("junk", "hello"));
        }
        finally
        {
            Log.Sink = old;
        }
    }

    [Fact]
    public void The_manifest_names_every_package_needed_directly_or_not_once()
    {
        // Bundle a needs d only through b and c, c is named twice, and c points back to a. The
        // walk must end despite that circle, list c once and leave a itself out.
        SceneryManifest m = SceneryManifest.Parse("""
            manifest 1
            bundle a depends b c
            bundle b depends c d
            bundle c depends a
            bundle d
            """);
        Assert.Equal(new[] { "b", "c", "d" }, m.GetAllDependencies("a"));
        Assert.Empty(m.GetAllDependencies("d"));
        Assert.Empty(m.GetAllDependencies("unknown"));
    }
}
