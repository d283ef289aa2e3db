/*
 * Builds the animal that rides a boat from simple shapes. Build makes the root object under the
 * boat, wraps it in a Kit and picks one animal method by name; that method lays the board, places
 * the body parts and finishes with the eyes. Kit.P turns a call into a child object, while the Kit
 * numbers the parts and keeps the materials of that single model. Nothing is cached between calls
 * to Build, so two boats with the same animal get separate objects and materials.
 */
using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl;

/// <summary>
/// The fifteen animals, each riding a board on the water, made of primitive shapes. A model
/// faces +Z, stands on y = 0 and is about one unit tall; its root carries the animation switch.
/// </summary>
public static class BoatModels
{
    /// <summary>
    /// Kit.Eyes paints with this colour, so a change here alters the eyes of all the models along
    /// with the noses and stripes that use it.
    /// </summary>
    private static readonly Color Black = new(0.08f, 0.08f, 0.1f);
    private static readonly Color White = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Pink = new(0.96f, 0.6f, 0.65f);
    private static readonly Color Ivory = new(0.96f, 0.93f, 0.82f);

    /// <summary>
    /// The result is the model's root, already a child of the boat, so moving the boat moves the
    /// animal. The name is also the prefix for the names of the parts and materials.
    /// </summary>
    public static Transform Build(string modelName, Transform boat)
    {
        var model = new GameObject("model", boat);
        model.AddComponent<Animator>();
        model.AddComponent<AnimationController>();
        var k = new Kit(model.Transform, modelName);
        // The names are keys and must match exactly, spelling and case included: "chinken" and
        // "rbbit" are found, while "chicken" and "rabbit" would throw. A new animal needs a case
        // here and a method below.
        switch (modelName)
        {
            case "chinken": Chicken(k); break;
            case "rbbit": Rabbit(k); break;
            case "yezhu": Boar(k); break;
            case "yangtuo": Alpaca(k); break;
            case "horse": Horse(k); break;
            case "lu": Deer(k); break;
            case "kongniao": Moa(k); break;
            case "duanmianxiong": ShortFacedBear(k); break;
            case "konglang": DireWolf(k); break;
            case "mengma": Mammoth(k); break;
            case "tiger": Tiger(k); break;
            case "bawanglong": Tyrannosaur(k); break;
            case "penhuolong": FireDragon(k); break;
            case "sanjiaolong": Triceratops(k); break;
            case "feilong": Pterosaur(k); break;
            default: throw new ArgumentException($"There is no animal model \"{modelName}\".", nameof(modelName));
        }
        return model.Transform;
    }

    // Each animal sits on a board; coordinates are (x right, y up, z forward).

    private static void Chicken(Kit k)
    {
        // In the part calls, the three numbers after the colour are the centre and the next three
        // the size along the part's own axes, before it is turned. Parts overlap on purpose, since
        // nothing else joins them.
        k.Board(new Color(0.3f, 0.7f, 0.95f));
        k.P(Shape.Sphere, White, 0, 0.45f, 0, 0.5f, 0.48f, 0.58f);
        k.P(Shape.Sphere, White, 0, 0.82f, 0.16f, 0.32f, 0.34f, 0.32f);
        k.P(Shape.Box, new Color(0.9f, 0.1f, 0.12f), 0, 1.0f, 0.16f, 0.05f, 0.12f, 0.2f);
        // A pitch of 90 lays the upright cone along +Z, so its height of 0.16 becomes its reach.
        // Centred at 0.37, the beak runs from z 0.29 to 0.45 and starts inside the head, which
        // ends at 0.32.
        k.P(Shape.Cone, new Color(1f, 0.65f, 0.1f), 0, 0.8f, 0.37f, 0.1f, 0.16f, 0.1f, pitch: 90);
        k.P(Shape.Sphere, new Color(0.9f, 0.1f, 0.12f), 0, 0.7f, 0.3f, 0.07f, 0.1f, 0.07f);
        k.P(Shape.Cone, White, 0, 0.62f, -0.3f, 0.26f, 0.32f, 0.26f, pitch: -40);
        // Left and right parts are separate calls with x and roll of opposite sign. Change both
        // lines together, or the animal becomes lopsided.
        k.P(Shape.Sphere, White, 0.26f, 0.45f, -0.02f, 0.1f, 0.3f, 0.4f, roll: -15);
        k.P(Shape.Sphere, White, -0.26f, 0.45f, -0.02f, 0.1f, 0.3f, 0.4f, roll: 15);
        k.Eyes(0.1f, 0.87f, 0.3f, 0.05f);
    }

    private static void Rabbit(Kit k)
    {
        var fur = new Color(0.88f, 0.86f, 0.84f);
        k.Board(new Color(0.95f, 0.55f, 0.7f));
        k.P(Shape.Sphere, fur, 0, 0.4f, -0.05f, 0.5f, 0.5f, 0.6f);
        k.P(Shape.Sphere, fur, 0, 0.78f, 0.14f, 0.38f, 0.36f, 0.36f);
        k.P(Shape.Capsule, fur, 0.09f, 1.12f, 0.08f, 0.12f, 0.5f, 0.07f, roll: -10);
        k.P(Shape.Capsule, fur, -0.09f, 1.12f, 0.08f, 0.12f, 0.5f, 0.07f, roll: 10);
        // The fur ear is 0.07 deep and centred at z 0.08, so its front lies at 0.115. The pink
        // lining is centred right there and half of its 0.02 depth shows; it must keep the ear's
        // roll to stay inside the outline.
        k.P(Shape.Capsule, Pink, 0.09f, 1.12f, 0.115f, 0.06f, 0.38f, 0.02f, roll: -10);
        k.P(Shape.Capsule, Pink, -0.09f, 1.12f, 0.115f, 0.06f, 0.38f, 0.02f, roll: 10);
        k.P(Shape.Sphere, Pink, 0, 0.76f, 0.33f, 0.07f, 0.05f, 0.05f);
        // The body ends at z -0.35, so a tail centred at -0.37 is nearly half sunk into it and
        // leaves no gap.
        k.P(Shape.Sphere, White, 0, 0.36f, -0.37f, 0.18f, 0.18f, 0.18f);
        k.Eyes(0.11f, 0.84f, 0.27f, 0.05f);
    }

    private static void Boar(Kit k)
    {
        var hide = new Color(0.42f, 0.28f, 0.18f);
        k.Board(new Color(0.4f, 0.7f, 0.35f));
        // With a pitch of 90 the capsule's height is the body's length and its depth is the body's
        // thickness: 0.95 covers z -0.525 to 0.425, and 0.48 covers y 0.18 to 0.66. The other
        // four-legged bodies with this pitch are sized the same way.
        k.P(Shape.Capsule, hide, 0, 0.42f, -0.05f, 0.5f, 0.95f, 0.48f, pitch: 90);
        k.P(Shape.Sphere, hide, 0, 0.48f, 0.42f, 0.38f, 0.36f, 0.36f);
        k.P(Shape.Cylinder, new Color(0.6f, 0.42f, 0.32f), 0, 0.44f, 0.62f, 0.16f, 0.12f, 0.16f, pitch: 90);
        k.P(Shape.Cone, Ivory, 0.1f, 0.44f, 0.62f, 0.05f, 0.2f, 0.05f, pitch: -20);
        k.P(Shape.Cone, Ivory, -0.1f, 0.44f, 0.62f, 0.05f, 0.2f, 0.05f, pitch: -20);
        k.P(Shape.Cone, hide, 0.13f, 0.7f, 0.36f, 0.1f, 0.16f, 0.08f);
        k.P(Shape.Cone, hide, -0.13f, 0.7f, 0.36f, 0.1f, 0.16f, 0.08f);
        // The bristle strip is centred at y 0.66, exactly the top of the body, so its upper half
        // stands out.
        k.P(Shape.Box, new Color(0.2f, 0.13f, 0.08f), 0, 0.66f, -0.05f, 0.08f, 0.08f, 0.7f);
        k.Eyes(0.1f, 0.56f, 0.55f, 0.045f);
    }

    private static void Alpaca(Kit k)
    {
        var wool = new Color(0.96f, 0.9f, 0.76f);
        k.Board(new Color(0.75f, 0.45f, 0.85f));
        k.P(Shape.Sphere, wool, 0, 0.45f, -0.08f, 0.5f, 0.46f, 0.62f);
        // The neck is long enough to sink into both neighbours: it reaches from about y 0.55 to
        // 1.17, while the body's top is at 0.68 and the head's underside at 1.08.
        k.P(Shape.Capsule, wool, 0, 0.86f, 0.18f, 0.2f, 0.62f, 0.2f, pitch: 8);
        k.P(Shape.Sphere, wool, 0, 1.2f, 0.26f, 0.26f, 0.24f, 0.28f);
        k.P(Shape.Sphere, new Color(0.85f, 0.75f, 0.6f), 0, 1.15f, 0.4f, 0.14f, 0.12f, 0.14f);
        k.P(Shape.Sphere, White, 0, 1.33f, 0.24f, 0.2f, 0.12f, 0.2f);
        k.P(Shape.Capsule, wool, 0.09f, 1.38f, 0.2f, 0.06f, 0.16f, 0.05f, roll: -15);
        k.P(Shape.Capsule, wool, -0.09f, 1.38f, 0.2f, 0.06f, 0.16f, 0.05f, roll: 15);
        k.Eyes(0.08f, 1.24f, 0.37f, 0.04f);
    }

    private static void Horse(Kit k)
    {
        var coat = new Color(0.55f, 0.33f, 0.18f);
        var mane = new Color(0.18f, 0.1f, 0.06f);
        k.Board(new Color(0.95f, 0.8f, 0.25f));
        k.P(Shape.Capsule, coat, 0, 0.5f, -0.08f, 0.42f, 0.95f, 0.42f, pitch: 90);
        k.P(Shape.Capsule, coat, 0, 0.82f, 0.3f, 0.2f, 0.5f, 0.22f, pitch: 30);
        k.P(Shape.Box, coat, 0, 1.02f, 0.48f, 0.18f, 0.2f, 0.4f, pitch: 25);
        // The mane must share the neck's pitch of 30 to run along it. Its centre is about 0.10
        // behind the neck's axis and the neck is 0.11 thick on that side, so a little under half
        // of the strip shows.
        k.P(Shape.Box, mane, 0, 0.92f, 0.24f, 0.05f, 0.42f, 0.16f, pitch: 30);
        k.P(Shape.Capsule, mane, 0, 0.45f, -0.55f, 0.1f, 0.42f, 0.1f, pitch: -35);
        k.P(Shape.Cone, coat, 0.06f, 1.18f, 0.36f, 0.05f, 0.12f, 0.05f);
        k.P(Shape.Cone, coat, -0.06f, 1.18f, 0.36f, 0.05f, 0.12f, 0.05f);
        k.Eyes(0.09f, 1.07f, 0.5f, 0.04f);
    }

    private static void Deer(Kit k)
    {
        var coat = new Color(0.72f, 0.5f, 0.3f);
        var antler = new Color(0.5f, 0.38f, 0.25f);
        k.Board(new Color(0.3f, 0.8f, 0.7f));
        k.P(Shape.Capsule, coat, 0, 0.48f, -0.08f, 0.38f, 0.85f, 0.38f, pitch: 90);
        // Both spots are placed on the round flank: 0.14 across and 0.12 up, or 0.12 and 0.14, is
        // about 0.184 from the body's axis, against a radius of 0.19. If the body's width changes,
        // the spots must move with it.
        k.P(Shape.Sphere, White, 0.14f, 0.6f, -0.15f, 0.07f, 0.07f, 0.07f);
        k.P(Shape.Sphere, White, -0.12f, 0.62f, 0.05f, 0.07f, 0.07f, 0.07f);
        k.P(Shape.Capsule, coat, 0, 0.82f, 0.28f, 0.16f, 0.5f, 0.18f, pitch: 20);
        k.P(Shape.Sphere, coat, 0, 1.05f, 0.4f, 0.22f, 0.2f, 0.3f);
        k.P(Shape.Cylinder, antler, 0.1f, 1.3f, 0.35f, 0.04f, 0.36f, 0.04f, roll: -25);
        k.P(Shape.Cylinder, antler, -0.1f, 1.3f, 0.35f, 0.04f, 0.36f, 0.04f, roll: 25);
        // The second piece of each antler rolls the opposite way to the first, so it leans back in
        // and crosses it near the tip, at about x 0.17 and y 1.45.
        k.P(Shape.Cylinder, antler, 0.2f, 1.4f, 0.38f, 0.03f, 0.2f, 0.03f, roll: 30);
        k.P(Shape.Cylinder, antler, -0.2f, 1.4f, 0.38f, 0.03f, 0.2f, 0.03f, roll: -30);
        k.P(Shape.Sphere, White, 0, 0.55f, -0.5f, 0.12f, 0.14f, 0.1f);
        k.Eyes(0.09f, 1.08f, 0.52f, 0.04f);
    }

    private static void Moa(Kit k)
    {
        var feathers = new Color(0.45f, 0.3f, 0.2f);
        k.Board(new Color(0.9f, 0.5f, 0.2f));
        k.P(Shape.Sphere, feathers, 0, 0.5f, -0.05f, 0.55f, 0.55f, 0.68f);
        k.P(Shape.Capsule, feathers, 0, 0.98f, 0.2f, 0.14f, 0.62f, 0.14f, pitch: 10);
        k.P(Shape.Sphere, feathers, 0, 1.3f, 0.26f, 0.18f, 0.16f, 0.2f);
        // Five degrees past level lets the beak dip slightly instead of pointing straight ahead.
        k.P(Shape.Cone, new Color(0.85f, 0.78f, 0.55f), 0, 1.28f, 0.42f, 0.07f, 0.18f, 0.07f, pitch: 95);
        k.P(Shape.Cone, new Color(0.3f, 0.2f, 0.12f), 0, 0.55f, -0.42f, 0.35f, 0.3f, 0.35f, pitch: -60);
        k.Eyes(0.07f, 1.33f, 0.33f, 0.035f);
    }

    private static void ShortFacedBear(Kit k)
    {
        var fur = new Color(0.32f, 0.2f, 0.12f);
        k.Board(new Color(0.55f, 0.75f, 0.95f));
        k.P(Shape.Sphere, fur, 0, 0.45f, -0.05f, 0.66f, 0.6f, 0.78f);
        // This sphere makes the shoulder hump: its top is at y 0.81, above the body's 0.75, and
        // the rest is buried.
        k.P(Shape.Sphere, fur, 0, 0.66f, -0.2f, 0.5f, 0.3f, 0.4f);
        k.P(Shape.Sphere, fur, 0, 0.8f, 0.32f, 0.4f, 0.38f, 0.36f);
        k.P(Shape.Sphere, new Color(0.7f, 0.55f, 0.4f), 0, 0.74f, 0.5f, 0.18f, 0.14f, 0.14f);
        // The muzzle's foremost point is z 0.57, and the nose is centred there so that its front
        // half shows.
        k.P(Shape.Sphere, Black, 0, 0.78f, 0.57f, 0.07f, 0.05f, 0.05f);
        k.P(Shape.Sphere, fur, 0.16f, 1.0f, 0.28f, 0.12f, 0.12f, 0.08f);
        k.P(Shape.Sphere, fur, -0.16f, 1.0f, 0.28f, 0.12f, 0.12f, 0.08f);
        k.Eyes(0.1f, 0.88f, 0.47f, 0.045f);
    }

    private static void DireWolf(Kit k)
    {
        var fur = new Color(0.5f, 0.5f, 0.52f);
        k.Board(new Color(0.2f, 0.35f, 0.7f));
        k.P(Shape.Capsule, fur, 0, 0.46f, -0.08f, 0.4f, 0.9f, 0.4f, pitch: 90);
        k.P(Shape.Sphere, new Color(0.8f, 0.8f, 0.8f), 0, 0.36f, 0.05f, 0.3f, 0.22f, 0.5f);
        k.P(Shape.Sphere, fur, 0, 0.72f, 0.36f, 0.3f, 0.28f, 0.3f);
        // The muzzle is 0.24 long around z 0.55, so its tip is at 0.67, which is where the next
        // line centres the nose. Move the two together.
        k.P(Shape.Cone, fur, 0, 0.68f, 0.55f, 0.16f, 0.24f, 0.14f, pitch: 90);
        k.P(Shape.Sphere, Black, 0, 0.68f, 0.67f, 0.05f, 0.05f, 0.05f);
        k.P(Shape.Cone, fur, 0.1f, 0.92f, 0.32f, 0.09f, 0.18f, 0.06f);
        k.P(Shape.Cone, fur, -0.1f, 0.92f, 0.32f, 0.09f, 0.18f, 0.06f);
        k.P(Shape.Capsule, fur, 0, 0.58f, -0.55f, 0.14f, 0.45f, 0.14f, pitch: -55);
        k.Eyes(0.08f, 0.78f, 0.48f, 0.04f);
    }

    private static void Mammoth(Kit k)
    {
        var fur = new Color(0.5f, 0.28f, 0.16f);
        k.Board(new Color(0.9f, 0.9f, 0.95f));
        // The body is 0.75 wide and 0.85 long, so it still fits on the common board of 0.8 by 1.3.
        k.P(Shape.Sphere, fur, 0, 0.5f, -0.05f, 0.75f, 0.7f, 0.85f);
        k.P(Shape.Sphere, fur, 0, 0.82f, 0.35f, 0.46f, 0.44f, 0.42f);
        k.P(Shape.Capsule, fur, 0, 0.5f, 0.62f, 0.13f, 0.48f, 0.13f, pitch: 20);
        k.P(Shape.Sphere, fur, 0.26f, 0.8f, 0.3f, 0.08f, 0.3f, 0.24f);
        k.P(Shape.Sphere, fur, -0.26f, 0.8f, 0.3f, 0.08f, 0.3f, 0.24f);
        // The tusks use pitch to reach forward and opposite rolls to mirror each other, so a
        // change of angle has to keep the signs apart.
        k.P(Shape.Capsule, Ivory, 0.14f, 0.56f, 0.62f, 0.07f, 0.5f, 0.07f, pitch: 55, roll: -10);
        k.P(Shape.Capsule, Ivory, -0.14f, 0.56f, 0.62f, 0.07f, 0.5f, 0.07f, pitch: 55, roll: 10);
        k.P(Shape.Sphere, new Color(0.3f, 0.16f, 0.08f), 0, 1.05f, 0.25f, 0.3f, 0.14f, 0.28f);
        k.Eyes(0.15f, 0.9f, 0.52f, 0.04f);
    }

    private static void Tiger(Kit k)
    {
        var coat = new Color(0.95f, 0.55f, 0.12f);
        k.Board(new Color(0.25f, 0.6f, 0.3f));
        k.P(Shape.Capsule, coat, 0, 0.44f, -0.08f, 0.42f, 0.9f, 0.42f, pitch: 90);
        // The stripes fall at z -0.3, -0.1 and 0.1. At their height the body is only about 0.11
        // wide to each side, while a stripe reaches 0.18, so its ends stick out and can be seen.
        for (int i = 0; i < 3; i++)
        {
            k.P(Shape.Box, Black, 0, 0.62f, -0.3f + i * 0.2f, 0.36f, 0.06f, 0.05f);
        }
        k.P(Shape.Sphere, coat, 0, 0.7f, 0.36f, 0.36f, 0.32f, 0.32f);
        k.P(Shape.Sphere, White, 0, 0.64f, 0.5f, 0.2f, 0.14f, 0.12f);
        k.P(Shape.Sphere, Pink, 0, 0.67f, 0.56f, 0.05f, 0.04f, 0.04f);
        k.P(Shape.Box, Black, 0, 0.84f, 0.42f, 0.04f, 0.1f, 0.16f);
        k.P(Shape.Sphere, coat, 0.13f, 0.86f, 0.3f, 0.1f, 0.1f, 0.06f);
        k.P(Shape.Sphere, coat, -0.13f, 0.86f, 0.3f, 0.1f, 0.1f, 0.06f);
        k.P(Shape.Capsule, coat, 0, 0.58f, -0.55f, 0.1f, 0.45f, 0.1f, pitch: -50);
        // The tail is 0.45 long and tilted back by 50 degrees, which puts its upper end near y
        // 0.72 and z -0.72. The black tip sits there and has to follow any change to the tail.
        k.P(Shape.Sphere, Black, 0, 0.74f, -0.72f, 0.1f, 0.1f, 0.1f);
        k.Eyes(0.09f, 0.76f, 0.5f, 0.04f);
    }

    private static void Tyrannosaur(Kit k)
    {
        var skin = new Color(0.3f, 0.5f, 0.22f);
        k.Board(new Color(0.85f, 0.35f, 0.2f));
        // The legs begin at y 0.1, below the board's top at 0.2, so the feet look planted and not
        // floating.
        k.P(Shape.Capsule, skin, 0.17f, 0.3f, -0.1f, 0.2f, 0.4f, 0.24f);
        k.P(Shape.Capsule, skin, -0.17f, 0.3f, -0.1f, 0.2f, 0.4f, 0.24f);
        k.P(Shape.Capsule, skin, 0, 0.55f, 0, 0.46f, 0.8f, 0.46f, pitch: 60);
        k.P(Shape.Sphere, new Color(0.75f, 0.72f, 0.45f), 0, 0.55f, 0.1f, 0.32f, 0.45f, 0.3f);
        // Beyond -90 the cone points backwards and slightly down, here by 10 degrees, so the tail
        // droops.
        k.P(Shape.Cone, skin, 0, 0.4f, -0.55f, 0.34f, 0.7f, 0.34f, pitch: -100);
        k.P(Shape.Box, skin, 0, 0.9f, 0.48f, 0.32f, 0.26f, 0.46f);
        k.P(Shape.Box, skin, 0, 0.74f, 0.5f, 0.28f, 0.08f, 0.4f);
        k.P(Shape.Box, White, 0, 0.79f, 0.68f, 0.26f, 0.04f, 0.04f);
        k.P(Shape.Capsule, skin, 0.15f, 0.6f, 0.32f, 0.06f, 0.2f, 0.06f, pitch: 60);
        k.P(Shape.Capsule, skin, -0.15f, 0.6f, 0.32f, 0.06f, 0.2f, 0.06f, pitch: 60);
        k.Eyes(0.14f, 0.98f, 0.6f, 0.05f);
    }

    private static void FireDragon(Kit k)
    {
        var scales = new Color(0.8f, 0.12f, 0.1f);
        var belly = new Color(1f, 0.78f, 0.25f);
        var fire = new Color(1f, 0.5f, 0.05f);
        k.Board(new Color(0.2f, 0.2f, 0.25f));
        k.P(Shape.Capsule, scales, 0, 0.5f, 0, 0.44f, 0.85f, 0.44f, pitch: 70);
        k.P(Shape.Sphere, belly, 0, 0.45f, 0.12f, 0.32f, 0.3f, 0.5f);
        k.P(Shape.Capsule, scales, 0, 0.72f, 0.42f, 0.2f, 0.4f, 0.2f, pitch: 30);
        k.P(Shape.Sphere, scales, 0, 0.92f, 0.52f, 0.3f, 0.26f, 0.38f);
        k.P(Shape.Cone, Ivory, 0.09f, 1.08f, 0.44f, 0.06f, 0.2f, 0.06f, pitch: -30);
        k.P(Shape.Cone, Ivory, -0.09f, 1.08f, 0.44f, 0.06f, 0.2f, 0.06f, pitch: -30);
        k.P(Shape.Wedge, new Color(0.6f, 0.08f, 0.1f), 0.4f, 0.72f, -0.05f, 0.6f, 0.04f, 0.5f, roll: -25);
        k.P(Shape.Wedge, new Color(0.6f, 0.08f, 0.1f), -0.4f, 0.72f, -0.05f, 0.6f, 0.04f, 0.5f, roll: 25);
        k.P(Shape.Cone, scales, 0, 0.35f, -0.65f, 0.3f, 0.7f, 0.3f, pitch: -95);
        // Turned by -90, the flame has its point towards the mouth and its broad end ahead. It
        // begins at z 0.67, inside the head that ends at 0.71. The glow makes the material emit
        // light and belongs to its cache key.
        k.P(Shape.Cone, fire, 0, 0.9f, 0.82f, 0.16f, 0.3f, 0.16f, pitch: -90, glow: 1f);
        k.Eyes(0.1f, 0.98f, 0.66f, 0.045f);
    }

    private static void Triceratops(Kit k)
    {
        var skin = new Color(0.45f, 0.55f, 0.3f);
        var frill = new Color(0.85f, 0.5f, 0.2f);
        k.Board(new Color(0.35f, 0.55f, 0.9f));
        k.P(Shape.Capsule, skin, 0, 0.45f, -0.1f, 0.5f, 0.95f, 0.5f, pitch: 90);
        k.P(Shape.Sphere, skin, 0, 0.5f, 0.4f, 0.36f, 0.34f, 0.42f);
        // A cylinder only 0.06 high is a disc; the pitch of -65 raises it to 25 degrees from
        // upright, so it stands behind the horns as the neck shield.
        k.P(Shape.Cylinder, frill, 0, 0.75f, 0.28f, 0.62f, 0.06f, 0.52f, pitch: -65);
        // The brow horns are rooted in the head: the lower end is near y 0.63 and z 0.42, and the
        // point reaches about y 0.81 and z 0.74.
        k.P(Shape.Cone, Ivory, 0.1f, 0.72f, 0.58f, 0.06f, 0.36f, 0.06f, pitch: 60);
        k.P(Shape.Cone, Ivory, -0.1f, 0.72f, 0.58f, 0.06f, 0.36f, 0.06f, pitch: 60);
        k.P(Shape.Cone, Ivory, 0, 0.5f, 0.66f, 0.06f, 0.16f, 0.06f, pitch: 30);
        k.P(Shape.Cone, skin, 0, 0.4f, -0.7f, 0.3f, 0.55f, 0.3f, pitch: -95);
        k.Eyes(0.14f, 0.6f, 0.55f, 0.045f);
    }

    private static void Pterosaur(Kit k)
    {
        var skin = new Color(0.55f, 0.4f, 0.55f);
        var wing = new Color(0.75f, 0.45f, 0.4f);
        k.Board(new Color(0.95f, 0.95f, 0.4f));
        k.P(Shape.Capsule, skin, 0, 0.45f, 0, 0.26f, 0.6f, 0.26f, pitch: 80);
        // Each wing starts about 0.11 from the middle, inside the body's half width of 0.13, and
        // ends near 0.85. The span of about 1.7 is over twice the board's width, which matters
        // wherever boats pass close together.
        k.P(Shape.Box, wing, 0.48f, 0.5f, 0, 0.75f, 0.03f, 0.42f, roll: -10);
        k.P(Shape.Box, wing, -0.48f, 0.5f, 0, 0.75f, 0.03f, 0.42f, roll: 10);
        k.P(Shape.Sphere, skin, 0, 0.62f, 0.36f, 0.22f, 0.2f, 0.26f);
        k.P(Shape.Cone, new Color(0.95f, 0.85f, 0.4f), 0, 0.6f, 0.6f, 0.08f, 0.36f, 0.08f, pitch: 90);
        k.P(Shape.Cone, new Color(0.9f, 0.3f, 0.2f), 0, 0.72f, 0.2f, 0.06f, 0.34f, 0.16f, pitch: -70);
        k.P(Shape.Capsule, skin, 0, 0.36f, -0.38f, 0.04f, 0.3f, 0.04f, pitch: -80);
        k.Eyes(0.08f, 0.66f, 0.45f, 0.035f);
    }

    /// <summary>Adds parts to one model, one material per colour.</summary>
    private sealed class Kit
    {
        private readonly Transform _model;
        private readonly string _name;
        /// <summary>
        /// The key holds the glow as well as the colour, because the same colour with and without
        /// glow needs two materials. The cache belongs to one Kit, so changing a material affects a
        /// single model.
        /// </summary>
        private readonly Dictionary<(Color, float), Material> _materials = new();
        private int _count;

        public Kit(Transform model, string name)
        {
            _model = model;
            _name = name;
        }

        /// <summary>
        /// The flat sphere covers y 0.04 to 0.2, and the animals' heights are chosen to rest on it.
        /// Raising or thickening it means checking every animal.
        /// </summary>
        public void Board(Color c) => P(Shape.Sphere, c, 0, 0.12f, 0, 0.8f, 0.16f, 1.3f);

        /// <summary>
        /// The eyes sit at dx on both sides of the middle, so 0.1 puts them 0.2 apart. The caller
        /// has to choose a point at the head's surface; deeper inside they would vanish.
        /// </summary>
        public void Eyes(float dx, float y, float z, float size)
        {
            P(Shape.Sphere, Black, dx, y, z, size, size, size);
            P(Shape.Sphere, Black, -dx, y, z, size, size, size);
        }

        public void P(Shape shape, Color color, float x, float y, float z, float sx, float sy, float sz,
            float pitch = 0f, float yaw = 0f, float roll = 0f, float glow = 0f)
        {
            // For the boar's body, 0.5 by 0.95 by 0.48 becomes a scale of 1.0 by 0.95 by 0.96. The
            // height is left alone, and callers must not double the widths themselves.
            if (shape == Shape.Capsule)
            {
                // Sizes here are the part's extents; the capsule shape is half as wide as its scale.
                sx *= 2f;
                sz *= 2f;
            }
            // Numbers follow the order of the calls, so the board is part 0. The chicken's parts
            // run from "chinken_0" to "chinken_10", and inserting a part renames those after it.
            var go = new GameObject(_name + "_" + _count++, _model);
            go.Transform.LocalPosition = new Vector3(x, y, z);
            go.Transform.LocalRotation = Angles.Euler(pitch, yaw, roll);
            go.Transform.LocalScale = new Vector3(sx, sy, sz);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Shape = shape;
            // Parts with an equal colour and glow share one material: the chicken has eleven parts
            // but five materials, as its comb and wattle use the same red.
            if (!_materials.TryGetValue((color, glow), out Material? m))
            {
                m = new Material(_name + "-" + _materials.Count, color) { Emission = glow, Shine = 0.35f };
                _materials[(color, glow)] = m;
            }
            r.Material = m;
        }
    }
}
