using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>A map's camera: follows the boat at a fixed offset and a fixed angle.</summary>
public class CameraController : Component
{
    /// <summary>How fast the camera closes on its place during a run, per second.</summary>
    public const float FollowRate = 6f;

    public Transform? boat;
    public Vector2 originAngle;

    /// <summary>The camera's offset from the boat, in world axes.</summary>
    public Vector3 normalVec;

    protected override void Start()
    {
        Vector3 e = Transform.EulerAngles;
        originAngle = new Vector2(e.X, e.Y);
    }

    public void SetCamreaTarget(Transform model) => boat = model;

    public void ResetCameraPosition()
    {
        Transform.Rotation = Angles.Euler(originAngle.X, originAngle.Y, 0f);
        if (boat is not null)
        {
            Transform.Position = boat.Position + normalVec;
        }
    }

    protected override void LateTick()
    {
        if (boat is null || boat.GameObject.IsGone)
        {
            return;
        }
        Vector3 target = boat.Position + normalVec;
        if (GameManager._Instance?.gameStart == true)
        {
            Transform.Position = Angles.Lerp(Transform.Position, target, GameTime.DeltaTime * FollowRate);
        }
        else
        {
            Transform.Position = target;
        }
    }
}
