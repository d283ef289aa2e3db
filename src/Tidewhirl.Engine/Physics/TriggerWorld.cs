/*
 * Compares the zones each body touches now with those it touched at the last update, and sends the
 * difference to the components on both objects. Update first picks up new bodies, then for each
 * one builds the new set with a cheap distance check followed by an exact shape test, dispatches
 * ends and starts, and swaps the two sets. The exact test chooses between sphere and box routines,
 * with a separating-axis test for two boxes. Colliders must be registered before they can take
 * part.
 */
using System.Numerics;

namespace Tidewhirl.Engine.Physics;

/// <summary>
/// Finds which zones each body overlaps and reports the changes as contact start and end, once
/// per entry and exit. Bodies are visited in the order they were registered, zones likewise, so
/// the order of contacts is deterministic. A zone that is deactivated or destroyed while a body is
/// inside gives a contact end.
/// </summary>
public sealed class TriggerWorld
{
    private readonly Scene _scene;
    /// <summary>
    /// Bodies and zones together; IsBody tells them apart at each update.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<BodyState> _bodies = new();

    internal TriggerWorld(Scene scene) => _scene = scene;

    internal void Register(Collider c) => _colliders.Add(c);

    /// <summary>
    /// Body states hold their own references, so a body dropped here still gets its contact ends in
    /// the next Update.
    /// </summary>
    internal void Compact()
    {
        _colliders.RemoveAll(static c => c.IsRemoved);
    }

    internal void Update()
    {
        // Refresh the list of bodies: one per active collider whose object is a contact body.
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.IsRemoved || !c.IsBody)
            {
                continue;
            }
            if (FindBody(c) is null)
            {
                _bodies.Add(new BodyState(c));
            }
        }

        for (int b = 0; b < _bodies.Count; b++)
        {
            BodyState body = _bodies[b];
            Collider bc = body.Collider;
            // An object already on its way out (destroyed this frame) touches nothing more.
            bool bodyLive = !bc.IsRemoved && !bc.GameObject.IsDestroyed && bc.IsActiveAndEnabled;
            // After the swap this list still holds an older set. For a body that is not live it
            // stays empty, so each current contact ends below.
            body.Next.Clear();
            if (bodyLive)
            {
                WorldShape bs = bc.CachedShape(out float br);
                for (int i = 0; i < _colliders.Count; i++)
                {
                    Collider z = _colliders[i];
                    // Bodies do not touch each other, and a body ignores zones on its own object.
                    if (z.IsRemoved || z.IsBody || !z.IsActiveAndEnabled || z.GameObject == bc.GameObject || z.GameObject.IsDestroyed)
                    {
                        continue;
                    }
                    WorldShape zs = z.CachedShape(out float zr);
                    // Bounding spheres of radius 1 and 0.5 reach 1.5, so centres more than 2.25
                    // apart in squared distance cannot touch. Comparing squares avoids a root.
                    float reach = br + zr;
                    if (Vector3.DistanceSquared(bs.Center, zs.Center) > reach * reach)
                    {
                        continue;
                    }
                    if (Overlap(bs, zs))
                    {
                        body.Next.Add(z);
                    }
                }
            }

            // Ends first (in the order the contacts began), then starts (in zone order).
            for (int i = 0; i < body.Current.Count; i++)
            {
                Collider z = body.Current[i];
                if (!body.Next.Contains(z))
                {
                    Dispatch(bc, z, start: false);
                }
            }
            for (int i = 0; i < body.Next.Count; i++)
            {
                Collider z = body.Next[i];
                if (!body.Current.Contains(z))
                {
                    Dispatch(bc, z, start: true);
                }
            }
            (body.Current, body.Next) = (body.Next, body.Current);
        }
        // A removed body has just had its ends sent and its set is empty, so it can go. One
        // removed by a hook during the dispatch may still hold contacts and stays until the next
        // Update ends them.
        _bodies.RemoveAll(static s => s.Collider.IsRemoved && s.Current.Count == 0);
    }

    /// <summary>The zones a body's collider is in now, in the order it entered them.</summary>
    public IReadOnlyList<Collider> ContactsOf(Collider body) => FindBody(body)?.Current ?? (IReadOnlyList<Collider>)Array.Empty<Collider>();

    private BodyState? FindBody(Collider c)
    {
        foreach (BodyState s in _bodies)
        {
            if (s.Collider == c)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>
    /// The body's object hears first, then the zone's, each being given the other's collider.
    /// </summary>
    private void Dispatch(Collider body, Collider zone, bool start)
    {
        Send(body.GameObject, zone, start);
        Send(zone.GameObject, body, start);
    }

    private void Send(GameObject target, Collider other, bool start)
    {
        // Checked on each send, because hooks run by the first send can change the state of the
        // second target.
        if (target.IsGone)
        {
            return;
        }
        var comps = target.Components;
        // Walked by index with the count read each time, as a hook may add components while the
        // loop runs.
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.HookFlags & Component.Hooks.Contacts) == 0 || c.IsRemoved || !c.Created)
            {
                continue;
            }
            // A contact end still reaches an inactive object's components: it is how they learn they left.
            if (start && !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (start)
                {
                    c.InvokeContactStart(other);
                }
                else
                {
                    c.InvokeContactEnd(other);
                }
            }
            catch (Exception e)
            {
                // Caught per component, so one failing hook does not keep the contact from the
                // rest.
                _scene.ReportException(e, c);
            }
        }
    }

    /// <summary>
    /// Touching counts as overlap in all the shape pairs. A mixed pair is passed on with the sphere
    /// first.
    /// </summary>
    internal static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere)
        {
            return SphereBox(a, b);
        }
        if (b.IsSphere)
        {
            return SphereBox(b, a);
        }
        return BoxBox(a, b);
    }

    private static bool SphereBox(in WorldShape s, in WorldShape box)
    {
        // In the box's own frame the box is axis-aligned, so clamping the sphere's centre gives
        // the nearest point of the box. With half extents of 1, a centre at (3, 0, 0) clamps to
        // (1, 0, 0), and a radius of 2 just touches. A centre inside clamps to itself, at distance
        // 0.
        Vector3 local = Vector3.Transform(s.Center - box.Center, Quaternion.Inverse(box.Rotation));
        Vector3 closest = Vector3.Clamp(local, -box.Half, box.Half);
        return Vector3.DistanceSquared(local, closest) <= s.Radius * s.Radius;
    }

    /// <summary>
    /// Two boxes are apart exactly when some axis separates them, and only 15 need trying: three
    /// face normals of each box and the nine cross products of their edges. One separating axis
    /// settles it.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
        axA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        Vector3 d = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axA[i], d, a, b, axA, axB) || Separated(axB[i], d, a, b, axA, axB))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(axA[i], axB[j]);
                // Parallel edges give a cross product near zero, which has no usable direction;
                // the face normals cover that case.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, d, a, b, axA, axB))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both boxes' half-widths along
    /// it. Aligned boxes with half-widths 1 and 0.5 are separated at distance 2 but not at 1.5. The
    /// axis need not have unit length, since it scales both sides alike.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, in WorldShape a, in WorldShape b, ReadOnlySpan<Vector3> axA, ReadOnlySpan<Vector3> axB)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(axA[0], axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(axA[1], axis)) +
                   a.Half.Z * MathF.Abs(Vector3.Dot(axA[2], axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(axB[0], axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(axB[1], axis)) +
                   b.Half.Z * MathF.Abs(Vector3.Dot(axB[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    private sealed class BodyState
    {
        public BodyState(Collider c) => Collider = c;
        public Collider Collider { get; }
        /// <summary>
        /// Until the swap at the end of a body's turn this is the previous set, so a hook that asks
        /// ContactsOf during dispatch sees the contacts from before the change.
        /// </summary>
        public List<Collider> Current = new();
        /// <summary>
        /// Scratch set for the update in progress; swapping the two lists reuses their storage.
        /// </summary>
        public List<Collider> Next = new();
    }
}
