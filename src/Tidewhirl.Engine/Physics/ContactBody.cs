using System.Numerics;

namespace Tidewhirl.Engine.Physics;

/// <summary>Marks an object whose colliders move through trigger zones and get contacts.</summary>
public sealed class ContactBody : Component
{
    protected override void OnCreate() => Mark(true);

    protected override void OnDestroyed() => Mark(false);

    private void Mark(bool isBody)
    {
        foreach (Component c in GameObject.Components)
        {
            if (c is Collider col)
            {
                col.IsBody = isBody;
            }
        }
    }
}
