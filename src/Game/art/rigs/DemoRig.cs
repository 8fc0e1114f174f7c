/*
 * Registers four vector sprites and one rig builder, then describes the rig as a bone tree, sprite
 * slots and two animations. Register ties each drawing to a "demo/..." key, and Build's slots look
 * the art up by those same strings, so a key renamed in one place must be renamed in the other.
 * Both feet share one drawing. The animations address bones by name in the same way, one computing
 * its pose from time and the other interpolating keys.
 */
using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// A little round character for the engine showcase: body, head, two feet and a hand, with a
/// looping "idle" bob and a one-shot "jump". Registered as the rig "demo".
/// </summary>
public static class DemoRig
{
    public const string Name = "demo";

    private static readonly Color Outline = Color.Hex("#1E2A3A");
    private static readonly Color Blue = Color.Hex("#3D8BFF");
    private static readonly Color Skin = Color.Hex("#FFD2A6");

    public static void Register()
    {
        // The canvas size matches the width and height of the slot rectangle in Build, here 80 by
        // 90, so the art keeps its proportions; change both together.
        Sprites.Register("demo/body", () => new Drawing(new(80, 90), new Shape[]
        {
            new RoundRectShape(new RectF(4, 4, 72, 82), 30, Blue, Outline, 5),
            new RectShape(new RectF(10, 38, 60, 8), Color.Hex("#2A62C0")),
        }));
        Sprites.Register("demo/head", () => new Drawing(new(70, 70), new Shape[]
        {
            new CircleShape(new Vector2(35, 35), 31, Skin, Outline, 5),
            new CircleShape(new Vector2(25, 38), 5, Outline),
            new CircleShape(new Vector2(45, 38), 5, Outline),
            new EllipseShape(new Vector2(35, 22), new Vector2(9, 4), Color.Hex("#C0504D")),
        }));
        Sprites.Register("demo/foot", () => new Drawing(new(34, 20), new Shape[]
        {
            new RoundRectShape(new RectF(2, 2, 30, 16), 8, Color.Hex("#5A3A22"), Outline, 4),
        }));
        Sprites.Register("demo/hand", () => new Drawing(new(24, 24), new Shape[]
        {
            new CircleShape(new Vector2(12, 12), 10, Skin, Outline, 4),
        }));
        Rigs.Register(Name, Build);
    }

    private static Rig Build()
    {
        // Parents come before their children, and slots added earlier draw underneath, so the feet
        // sit behind the body and the hand in front.
        var rig = new Rig(Name)
            .Bone("root", null, 0, 0)
            .Bone("body", "root", 0, 20)
            .Bone("head", "body", 0, 80)
            .Bone("foot-l", "root", -20, 0)
            .Bone("foot-r", "root", 20, 0)
            .Bone("hand", "body", 42, 40)
            .Slot("foot-l", "foot-l", "demo/foot", new RectF(-17, -10, 34, 20))
            .Slot("foot-r", "foot-r", "demo/foot", new RectF(-17, -10, 34, 20))
            .Slot("body", "body", "demo/body", new RectF(-40, 0, 80, 90))
            .Slot("head", "head", "demo/head", new RectF(-35, -10, 70, 70))
            .Slot("hand", "hand", "demo/hand", new RectF(-12, -12, 24, 24));

        rig.Animation(new RigAnimation("idle", 1.2f, (pose, t) =>
        {
            // Dividing by the duration gives one full sine cycle, so the loop closes without a
            // jump. At t = 0.3, s is 1: the body is 3 up, 1.03 wide and 0.97 tall. The 1.2 must
            // match the length above.
            var s = MathF.Sin(t / 1.2f * MathF.Tau);
            pose.Move("body", 0, 3 * s);
            pose.Scale("body", 1 + 0.03f * s, 1 - 0.03f * s);
            pose.Rotate("head", 4 * s);
            // The hand hangs from the body, so this comes on top of the body's own bob.
            pose.Move("hand", 0, 4 * s);
        }));

        // The body squashes to 0.8 at 0.12 s, before the root leaves the ground at 0.15; the root
        // peaks at 120, lands at 0.75, and a second squash follows at 0.76. Scale keys rest at 1,
        // the others at 0.
        rig.Animation(new RigAnimation("jump", 0.8f)
            .Key("root", BoneChannel.Y,
                new Key(0, 0), new Key(0.15f, 0, KeyCurve.OutQuad), new Key(0.45f, 120, KeyCurve.InQuad), new Key(0.75f, 0), new Key(0.8f, 0))
            .Key("body", BoneChannel.ScaleY,
                new Key(0, 1), new Key(0.12f, 0.8f), new Key(0.25f, 1.1f), new Key(0.7f, 1f), new Key(0.76f, 0.85f), new Key(0.8f, 1f))
            .Key("hand", BoneChannel.Rotation, new Key(0, 0), new Key(0.3f, 160, KeyCurve.OutQuad), new Key(0.7f, 0))
            .Key("hand", BoneChannel.Y, new Key(0, 0), new Key(0.3f, 40, KeyCurve.OutQuad), new Key(0.7f, 0))
            .Key("foot-l", BoneChannel.Rotation, new Key(0.15f, 0), new Key(0.4f, -20), new Key(0.7f, 0))
            .Key("foot-r", BoneChannel.Rotation, new Key(0.15f, 0), new Key(0.4f, 20), new Key(0.7f, 0)));
        return rig;
    }
}
