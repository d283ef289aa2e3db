using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Audio;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// Builds the game's one scene: the world (sun, water, the three courses with their cameras and
/// fog), the sound channels, the canvas with every panel, and last the game manager, which then
/// finds all of it by name.
/// </summary>
public static class GameScene
{
    public static GameManager Build(Scene scene)
    {
        Scene.Current = scene;
        using (scene.BeginBuild())
        {
            CourseSet courses = BuildWorld(scene);
            BuildSoundChannels();
            CanvasLayout.Build();
            var manager = new GameObject("GameManager");
            manager.AddComponent<SetLanguage>();
            GameManager gm = manager.AddComponent<GameManager>();
            manager.AddComponent<IAP.MyIAPManager>();
            new GameObject("FireBaseCenter").AddComponent<FireBase.FireBaseCenter>();
            // Set before the manager wakes (the build scope delays that), as a scene would have them.
            gm.maps = courses.Maps;
            gm.cameras = courses.Cameras;
            gm.iconCanvas = scene.FindAny("Canvas/MainPanel/IconCanvas")?.Transform;
            return gm;
        }
    }

    private static CourseSet BuildWorld(Scene scene)
    {
        var sun = new GameObject("Sun") { Tag = "Light" };
        sun.Transform.Rotation = Angles.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        scene.RenderSettings.Ambient = new Color(0.55f, 0.55f, 0.6f);
        return Courses.Build(scene);
    }

    /// <summary>"UICamera" carries the music; its children 0, 1 and 2 the two effect channels and the voice.</summary>
    private static void BuildSoundChannels()
    {
        var uiCamera = new GameObject("UICamera");
        AudioSource music = uiCamera.AddComponent<AudioSource>();
        music.Loop = true;
        foreach (string name in new[] { "Effects1", "Effects2", "Voice" })
        {
            new GameObject(name, uiCamera.Transform).AddComponent<AudioSource>();
        }
        uiCamera.AddComponent<AudioManager>();
    }
}
