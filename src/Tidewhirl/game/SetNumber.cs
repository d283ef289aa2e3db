using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// A post's number label. The label's great-grandparent is the course segment holding the post;
/// taking that segment's yaw off makes every label face the same way whatever the segment's yaw.
/// </summary>
public class SetNumber : Component
{
    protected override void Start()
    {
        Transform? segment = Transform.Parent?.Parent?.Parent;
        float segmentYaw = segment?.EulerAngles.Y ?? 0f;
        var local = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(local.X, local.Y - segmentYaw, 0f);
    }
}
