/*
 * Checks when a body starts and ends contact with box zones. World builds a scene with a sphere at
 * the origin that carries a Probe, Zone places boxes, and Contacts cuts the probe's journal down
 * to its enter and exit entries. Contacts are worked out during a step, so each test changes
 * something, steps, and then reads.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Physics;

namespace Tidewhirl.Tests.Engine;

public class TriggerTests
{
    private static (SceneFixture F, GameObject Body, Probe Journal) World()
    {
        var f = new SceneFixture();
        var body = new GameObject("body");
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        body.AddComponent<ContactBody>();
        // The probe sits on the body, so its entries name the zone that was touched.
        var journal = body.AddComponent<Probe>();
        return (f, body, journal);
    }

    private static GameObject Zone(string name, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var z = new GameObject(name);
        z.Transform.Position = at;
        z.Transform.EulerAngles = new Vector3(0, yaw, 0);
        z.AddComponent<BoxCollider>().Size = size;
        return z;
    }

    private static List<string> Contacts(Probe p) => p.Journal.Where(e => e.StartsWith("enter") || e.StartsWith("exit")).ToList();

    [Fact]
    public void Passing_through_a_zone_gives_one_start_and_one_end_in_order()
    {
        var (f, body, journal) = World();
        Zone("A", new Vector3(0, 0, 3), new Vector3(2, 2, 1));
        Zone("B", new Vector3(0, 0, 3.5f), new Vector3(2, 2, 1));
        // The body travels 120 * 0.05 = 6 units along z. A spans z 2.5 to 3.5 and B 3 to 4; with
        // the radius of 0.5 the body touches A from about 2 to 4 and B from about 2.5 to 4.5, so
        // it ends clear of both.
        for (int i = 0; i < 120; i++)
        {
            body.Transform.Translate(new Vector3(0, 0, 0.05f));
            f.Step();
        }
        Assert.Equal(new[] { "enter:A", "enter:B", "exit:A", "exit:B" }, Contacts(journal));
    }

    [Fact]
    public void A_zone_hidden_or_destroyed_while_the_body_is_inside_ends_the_contact_once()
    {
        var (f, _, journal) = World();
        GameObject a = Zone("A", Vector3.Zero, new Vector3(3, 3, 3));
        GameObject b = Zone("B", Vector3.Zero, new Vector3(3, 3, 3));
        f.Step();
        a.SetActive(false);
        Scene.Destroy(b);
        // The extra frames would show an exit reported a second time.
        f.Step(3);
        Assert.Equal(new[] { "enter:A", "enter:B", "exit:A", "exit:B" }, Contacts(journal));
        a.SetActive(true);
        f.Step();
        Assert.Equal("enter:A", Contacts(journal)[^1]);
    }

    [Fact]
    public void A_rotated_box_is_tested_in_its_own_axes()
    {
        var (f, body, journal) = World();
        // A long thin zone turned 90 degrees lies along x: a body at x = 3 is inside it.
        Zone("turned", Vector3.Zero, new Vector3(0.2f, 1, 8), yaw: 90f);
        // Unturned, the box would reach only 0.1 along x and miss the body. Turned, its half
        // length of 4 covers x = 3, while at z = 3 the body is well outside.
        body.Transform.Position = new Vector3(3, 0, 0);
        f.Step();
        Assert.Equal(new[] { "enter:turned" }, Contacts(journal));
        body.Transform.Position = new Vector3(0, 0, 3);
        f.Step();
        Assert.Equal(new[] { "enter:turned", "exit:turned" }, Contacts(journal));
    }

    [Fact]
    public void Moving_a_zone_or_its_parent_is_noticed_although_zone_shapes_are_cached()
    {
        var (f, _, journal) = World();
        var holder = new GameObject("holder");
        GameObject zone = Zone("Z", new Vector3(10, 0, 0), Vector3.One);
        zone.Transform.SetParent(holder.Transform);
        // These frames let the zone's shape be cached at its far place before anything moves.
        f.Step(3);
        Assert.Empty(Contacts(journal));

        // Three different changes follow, each of which must refresh the cached shape: the zone's
        // own position, its parent's position, and the collider's size. The last one reaches back
        // from z = 5 to -5 and so covers the body again.
        zone.Transform.LocalPosition = Vector3.Zero;
        f.Step();
        holder.Transform.Position = new Vector3(0, 0, 5);
        f.Step();
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(20, 20, 20);
        f.Step();
        Assert.Equal(new[] { "enter:Z", "exit:Z", "enter:Z" }, Contacts(journal));
    }
}
