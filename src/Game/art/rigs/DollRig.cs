using TallyTowers.Engine;
using static TallyTowers.Game.Art.HumanoidRig;

namespace TallyTowers.Game.Art;

/// <summary>
/// The giant doll of the race. She sings with her back to the field ("idle"), turns round ("action"),
/// watches ("attack_idle") and turns away again ("action_back"). Turning squeezes her to a sliver and
/// swaps the back of her head for her face at the midpoint.
/// </summary>
internal static class DollRig
{
    public const string Back = "back";

    public static Rig Build()
    {
        var rig = Create(RigNames.Doll, CharacterLooks.Doll, HeldItem.Nothing, 1f);
        rig.Slot(Back, Head, CharacterParts.DollBack, new RectF(-60, -14, 120, 110));
        rig.Animation(new RigAnimation("idle", 2f, (p, t) =>
        {
            var s = MathF.Sin(t / 2f * MathF.Tau);
            p.Rotate(Head, 6 * s);
            p.Rotate(Body, 3 * s);
            p.Rotate(ArmFront, -ArmFrontRest + 6 * s);
            p.Rotate(ArmBack, -ArmBackRest - 6 * s);
            p.Alpha(Back, 1);
        }));
        rig.Animation(Turn("action", towardsField: true));
        rig.Animation(Turn("action_back", towardsField: false));
        rig.Animation(new RigAnimation("attack_idle", 1f, (p, t) =>
        {
            var s = MathF.Sin(t * MathF.Tau);
            p.Rotate(Head, 5 * s);
            p.Rotate(ArmFront, -ArmFrontRest);
            p.Rotate(ArmBack, -ArmBackRest);
            p.Alpha(Back, 0);
            p.Tint(Head, Color.Lerp(Color.White, Palette.RedLight, 0.15f * MathF.Abs(s)));
        }));
        return rig;
    }

    private static RigAnimation Turn(string name, bool towardsField) =>
        new(name, 0.6f, (p, t) =>
        {
            var u = Math.Clamp(t / 0.6f, 0, 1);
            p.Scale(Root, MathF.Max(0.05f, MathF.Abs(MathF.Cos(u * MathF.PI))), 1);
            var faceShown = towardsField ? u >= 0.5f : u < 0.5f;
            p.Alpha(Back, faceShown ? 0 : 1);
            p.Rotate(ArmFront, -ArmFrontRest);
            p.Rotate(ArmBack, -ArmBackRest);
        });
}
