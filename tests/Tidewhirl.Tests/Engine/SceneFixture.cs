/*
 * Gives the engine tests a scene they step by hand and a component that records what the engine
 * calls on it. Constructing the fixture replaces the static Scene.Current, so a test makes it
 * before its objects.
 */
using Tidewhirl.Engine;

namespace Tidewhirl.Tests.Engine;

/// <summary>A bare scene made current, stepped at 60 Hz; exceptions in components fail the test.</summary>
internal sealed class SceneFixture
{
    public SceneFixture()
    {
        Scene = new Scene();
        Scene.Current = Scene;
        Scene.ExceptionObserver = (e, _) => throw new Xunit.Sdk.XunitException("component threw: " + e);
        // The initialiser of Input has run before this constructor body, so it is already set
        // here.
        Scene.InputSource = Input;
    }

    public Scene Scene { get; }
    public ScriptedInput Input { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The fixed frame time makes frame counts exact: 30 frames are half a second at time
            // scale one.
            Scene.Step(1f / 60f);
        }
    }
}

/// <summary>Writes every lifecycle call it gets to a shared journal.</summary>
internal class Probe : Component
{
    public List<string> Journal = new();
    public string Tag = "";

    /// <summary>
    /// The tag is read at each call, so changing it affects later entries only.
    /// </summary>
    private void Note(string what) => Journal.Add(Tag + what);

    protected override void OnCreate() => Note("create");
    protected override void OnActivate() => Note("activate");
    protected override void OnDeactivate() => Note("deactivate");
    protected override void Start() => Note("start");
    protected override void Tick() => Note("tick");
    protected override void LateTick() => Note("late");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnContactStart(Collider other) => Note("enter:" + other.Name);
    protected override void OnContactEnd(Collider other) => Note("exit:" + other.Name);
}
