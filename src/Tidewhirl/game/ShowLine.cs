using System.Numerics;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>The tether from the boat to the post it swings round, shown only while it swings.</summary>
public class ShowLine : Component
{
    public BoatController? boat;
    public Transform? tenman;

    /// <summary>Length of tether one segment covers, in units.</summary>
    public float of = 1.6f;

    protected override void Start()
    {
        boat = GameObject.GetComponent<BoatController>();
        tenman = Transform.Find("TenMan");
    }

    protected override void Tick()
    {
        if (boat is null || tenman is null)
        {
            return;
        }
        Transform? post = boat.rotatedPoint;
        if (boat.canRotated && post is not null)
        {
            Vector3 v = post.Position - tenman.Position;
            float distance = v.Length();
            if (distance > 1e-5f)
            {
                tenman.Rotation = XAxisAlong(v / distance);
            }
            ActiveLines(distance);
        }
        else
        {
            CloseLines();
        }
    }

    public void ActiveLines(float distance)
    {
        if (tenman is null)
        {
            return;
        }
        tenman.GameObject.SetActive(true);
        float covered = distance / of;
        for (int i = 0; i < tenman.ChildCount; i++)
        {
            tenman.GetChild(i).GameObject.SetActive(covered >= i);
        }
    }

    public void CloseLines() => tenman?.GameObject.SetActive(false);

    /// <summary>A rotation whose x axis is the given unit direction, kept as upright as possible.</summary>
    private static Quaternion XAxisAlong(Vector3 x)
    {
        Vector3 forward = Vector3.Cross(x, Vector3.UnitY);
        if (forward.LengthSquared() < 1e-8f)
        {
            forward = Vector3.Cross(x, Vector3.UnitZ);
        }
        forward = Vector3.Normalize(forward);
        Vector3 up = Vector3.Cross(forward, x);
        return Angles.LookRotation(forward, up);
    }
}
