using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl;

/// <summary>The three map roots and their cameras, by map index, for the game manager.</summary>
public sealed record CourseSet(Transform[] Maps, GameObject[] Cameras);

/// <summary>
/// Builds the world's courses: the three maps from <see cref="CourseData"/>, a camera for each
/// (shown only while its map is in use) and the fog looks.
/// </summary>
public static class Courses
{
    /// <summary>How far the cameras see, in units; the fog hides the far end.</summary>
    public const float CameraFar = 120f;

    public static CourseSet Build(Scene scene)
    {
        CourseLayout[] layouts = CourseData.All();
        var maps = new Transform[layouts.Length];
        var cameras = new GameObject[layouts.Length];
        for (int i = 0; i < layouts.Length; i++)
        {
            maps[i] = CourseBuilder.Build(layouts[i]);
            cameras[i] = BuildCamera(layouts[i]);
        }

        // The harbour scenery ships as a package beside the game.
        var harbour = new GameObject("Harbour", maps[0]);
        harbour.AddComponent<LoadFile>();

        var fog = new GameObject("LightingFogSet");
        LightingFogSet look = fog.AddComponent<LightingFogSet>();
        look.summer = layouts[0].Theme.Sky;
        look.winter = layouts[1].Theme.Sky;
        look.autumn = layouts[2].Theme.Sky;
        return new CourseSet(maps, cameras);
    }

    private static GameObject BuildCamera(CourseLayout layout)
    {
        var go = new GameObject("Camera_" + layout.Name);
        go.Transform.Rotation = Angles.Euler(layout.CameraPitch, layout.CameraYaw, 0f);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = layout.CameraFieldOfView;
        camera.Far = CameraFar;
        camera.Background = layout.Theme.Sky;
        go.AddComponent<CameraController>().normalVec = layout.CameraOffset * layout.CameraDistance;
        go.SetActive(false);
        return go;
    }
}
