using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl;

/// <summary>Rocks its object back and forth for as long as it is shown.</summary>
public class StarAnimation : Component
{
    // The rock: angle either side in degrees, seconds per swing.
    public const float SwingDegrees = 10f;
    public const float SwingSeconds = 0.2f;

    public TweenHandle anim1;
    public TweenHandle anim2;

    protected override void OnActivate() => Anim_1();

    protected override void OnDeactivate()
    {
        anim1.Kill();
        anim2.Kill();
    }

    private void Anim_1() =>
        anim1 = Transform.LocalRotateTo(new Vector3(0f, 0f, -SwingDegrees), SwingSeconds).OnComplete(Anim_2);

    private void Anim_2() =>
        anim2 = Transform.LocalRotateTo(new Vector3(0f, 0f, SwingDegrees), SwingSeconds).OnComplete(Anim_1);
}
