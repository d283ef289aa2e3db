using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Tweens;

namespace Tidewhirl;

/// <summary>A jump ramp: carries the boat through the air along its points and lands it on the last one.</summary>
public class JumpArea : Component
{
    // The flight: seconds from take-off to landing, and curve pieces per stretch between points.
    public const float JumpSeconds = 1.5f;
    public const int JumpSubdivisions = 10;

    public Transform[] points = Array.Empty<Transform>();
    public List<Vector3> pointsVec = new();

    private BoatController? _jumper;
    private Action? _land;

    protected override void Start()
    {
        // Taken once: moving the points later does not change the path.
        pointsVec.Clear();
        foreach (Transform p in points)
        {
            pointsVec.Add(p.Position);
        }
    }

    public void PlayJumpAnimation(BoatController animal)
    {
        _jumper = animal;
        _land ??= Land;
        animal.Transform.PathTo(pointsVec, JumpSeconds, JumpSubdivisions).SetEase(Ease.Linear).OnComplete(_land);
    }

    private void Land()
    {
        if (_jumper is null)
        {
            return;
        }
        _jumper.jumpArea = null;
        _jumper.isInJumpArea = false;
        _jumper = null;
    }
}
