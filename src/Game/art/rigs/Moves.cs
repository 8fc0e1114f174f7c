using TallyTowers.Engine;
using static TallyTowers.Game.Art.HumanoidRig;

namespace TallyTowers.Game.Art;

/// <summary>
/// The procedural animations of the humanoid rigs. Each is a pose function of the time over a fixed
/// length: offsets from the rest pose (degrees counter-clockwise; +x is forward).
/// </summary>
internal static class Moves
{
    private const float Tau = MathF.PI * 2;

    // Tints multiply, so a hit blushes towards a pale red rather than darkening the clothes.
    private static readonly Color Flinch = new(1f, 0.72f, 0.72f);

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, smooth between.</summary>
    public static float Phase(float t, float a, float b)
    {
        if (t <= a) return 0;
        if (t >= b) return 1;
        var u = (t - a) / (b - a);
        return u * u * (3 - 2 * u);
    }

    private static float Wave(float t, float length, float cycles = 1) => MathF.Sin(t / length * Tau * cycles);

    /// <summary>Standing breath: a small bob of the body and a sway of the arms.</summary>
    public static RigAnimation Idle(string name, float length = 1.2f, float armLift = 0) =>
        new(name, length, (p, t) =>
        {
            var s = Wave(t, length);
            p.Move(Hip, 0, 2.5f * s);
            p.Scale(Body, 1 + 0.02f * s, 1 - 0.02f * s);
            p.Rotate(Head, 3 * s);
            p.Rotate(ArmFront, armLift + 4 * s);
            p.Rotate(ArmBack, -4 * s);
        });

    /// <summary>A running stride: legs and arms swing in opposition, the body bounces and leans forward.</summary>
    public static RigAnimation Run(string name, float length = 0.5f) =>
        new(name, length, (p, t) =>
        {
            var s = Wave(t, length);
            p.Rotate(LegFront, 32 * s);
            p.Rotate(LegBack, -32 * s);
            p.Rotate(ArmBack, 36 * s);
            p.Rotate(ArmFront, -20 * s);
            p.Move(Hip, 0, 6 * MathF.Abs(Wave(t, length)));
            p.Rotate(Body, -8);
            p.Rotate(Head, 4);
        });

    /// <summary>An overhead chop: wind up behind the head, strike down and forward, recover.</summary>
    public static RigAnimation Chop(string name, float length = 0.6f) =>
        new(name, length, (p, t) =>
        {
            var up = Phase(t, 0, length * 0.4f);
            var down = Phase(t, length * 0.4f, length * 0.55f);
            var back = Phase(t, length * 0.7f, length);
            var arm = 150 * up - 170 * down + 20 * back;
            p.Rotate(ArmFront, arm);
            p.Rotate(Weapon, -55 * down + 55 * back);
            p.Rotate(Body, 10 * up - 22 * down + 12 * back);
            p.Move(Hip, 16 * down - 16 * back, 4 * up - 4 * down);
            p.Rotate(ArmBack, -30 * up + 30 * back);
            p.Rotate(LegFront, 14 * down - 14 * back);
        });

    /// <summary>A wide horizontal slash from behind to the front.</summary>
    public static RigAnimation Slash(string name, float length = 0.6f) =>
        new(name, length, (p, t) =>
        {
            var wind = Phase(t, 0, length * 0.35f);
            var cut = Phase(t, length * 0.35f, length * 0.5f);
            var back = Phase(t, length * 0.7f, length);
            p.Rotate(ArmFront, 70 * wind + 30 * cut - 100 * back);
            p.Rotate(Weapon, 60 * wind - 150 * cut + 90 * back);
            p.Rotate(Body, 12 * wind - 24 * cut + 12 * back);
            p.Move(Hip, -8 * wind + 24 * cut - 16 * back, 0);
        });

    /// <summary>A full spin with the blade out.</summary>
    public static RigAnimation Spin(string name, float length = 0.7f) =>
        new(name, length, (p, t) =>
        {
            // Seen from the front a spin is a turn of the whole figure: it narrows, flips and comes back.
            var turn = Phase(t, length * 0.1f, length * 0.8f);
            var reach = Phase(t, 0, length * 0.2f) - Phase(t, length * 0.8f, length);
            p.Scale(Root, MathF.Cos(turn * Tau), 1);
            p.Rotate(ArmFront, 60 * reach);
            p.Rotate(Weapon, -40 * reach);
            p.Move(Root, 0, 14 * MathF.Sin(turn * MathF.PI));
        });

    /// <summary>A jump and a slam onto the ground.</summary>
    public static RigAnimation Slam(string name, float length = 0.8f) =>
        new(name, length, (p, t) =>
        {
            var rise = Phase(t, 0, length * 0.4f);
            var fall = Phase(t, length * 0.45f, length * 0.6f);
            var back = Phase(t, length * 0.75f, length);
            p.Move(Root, 30 * rise - 30 * back, 70 * rise - 70 * fall);
            p.Rotate(ArmFront, 160 * rise - 190 * fall + 30 * back);
            p.Rotate(Weapon, -50 * fall + 50 * back);
            p.Scale(Body, 1 + 0.1f * fall - 0.1f * back, 1 - 0.12f * fall + 0.12f * back);
            p.Rotate(LegFront, 30 * rise - 30 * fall);
            p.Rotate(LegBack, -30 * rise + 30 * fall);
        });

    /// <summary>Two quick blows in a row.</summary>
    public static RigAnimation DoubleChop(string name, float length = 0.8f) =>
        new(name, length, (p, t) =>
        {
            var half = length / 2;
            var local = t < half ? t : t - half;
            var up = Phase(local, 0, half * 0.4f);
            var down = Phase(local, half * 0.4f, half * 0.6f);
            var back = Phase(local, half * 0.6f, half);
            p.Rotate(ArmFront, 130 * up - 150 * down + 20 * back);
            p.Rotate(Body, 8 * up - 16 * down + 8 * back);
            p.Rotate(ArmBack, 40 * down - 40 * back);
            p.Move(Hip, 10 * down - 10 * back, 0);
        });

    /// <summary>A flinch backwards, with a red flash on the body.</summary>
    public static RigAnimation Hit(string name, float length = 0.4f) =>
        new(name, length, (p, t) =>
        {
            var k = Phase(t, 0, length * 0.25f) - Phase(t, length * 0.4f, length);
            p.Move(Hip, -14 * k, 0);
            p.Rotate(Body, 14 * k);
            p.Rotate(Head, 12 * k);
            p.Rotate(ArmFront, 30 * k);
            p.Rotate(ArmBack, -30 * k);
            p.Tint(Body, Color.Lerp(Color.White, Flinch, k));
            p.Tint(Head, Color.Lerp(Color.White, Flinch, k));
        });

    /// <summary>Knocked backwards to the ground, then fading out.</summary>
    public static RigAnimation Die(string name, string[] fade, float length = 1f, bool forward = false) =>
        new(name, length, (p, t) =>
        {
            // The whole figure topples about its feet, landing flat on its back (or face).
            var fall = Phase(t, 0.05f, length * 0.45f);
            var dir = forward ? -1 : 1;
            p.Rotate(Root, 88 * dir * fall);
            p.Move(Root, 20 * dir * fall, 4 * fall);
            // The shadow slides under the lying body and lengthens with it.
            p.Move(Ground, -60 * dir * fall, 0);
            p.Scale(Ground, 1 + 0.5f * fall, 1);
            p.Rotate(ArmFront, 60 * fall);
            p.Rotate(ArmBack, -60 * fall);
            p.Rotate(LegFront, 20 * dir * fall);
            var a = 1 - Phase(t, length * 0.5f, length);
            foreach (var slot in fade) p.Alpha(slot, a);
            p.Alpha(HeadKnockedOut, a * KnockedOut(fall));
        });

    // The face goes slack as the body tips past halfway over.
    private static float KnockedOut(float fall) => fall > 0.5f ? 1 : 0;

    /// <summary>A happy jump with both arms up.</summary>
    public static RigAnimation Jump(string name, float length = 0.8f) =>
        new(name, length, (p, t) =>
        {
            var air = MathF.Sin(MathF.PI * Math.Clamp(t / length, 0, 1));
            var squash = Phase(t, 0, length * 0.1f) - Phase(t, length * 0.1f, length * 0.2f);
            p.Move(Root, 0, 60 * air);
            p.Rotate(ArmFront, 140 * air);
            p.Rotate(ArmBack, -150 * air);
            p.Rotate(LegFront, 25 * air);
            p.Rotate(LegBack, -25 * air);
            p.Scale(Body, 1 + 0.1f * squash, 1 - 0.1f * squash);
        });

    /// <summary>A cheer: the front arm raised and waving while the body bounces.</summary>
    public static RigAnimation Cheer(string name, float length = 1f) =>
        new(name, length, (p, t) =>
        {
            var s = Wave(t, length, 2);
            p.Rotate(ArmFront, 150 + 20 * s);
            p.Rotate(ArmBack, -40 - 10 * s);
            p.Move(Hip, 0, 6 * MathF.Abs(s));
            p.Rotate(Head, 6 * s);
        });

    /// <summary>A squat and a spin in place, for the finish dances.</summary>
    public static RigAnimation Dance(string name, int style, float length = 1f) =>
        new(name, length, (p, t) =>
        {
            var s = Wave(t, length, 2);
            switch (style)
            {
                case 1:
                    p.Rotate(ArmFront, 120 + 40 * s);
                    p.Rotate(ArmBack, -120 + 40 * s);
                    p.Move(Hip, 0, -8 + 8 * s);
                    break;
                case 2:
                    p.Scale(Root, MathF.Cos(t / length * Tau), 1);
                    p.Rotate(ArmFront, 90);
                    p.Rotate(ArmBack, -90);
                    break;
                case 3:
                    p.Rotate(Body, 15 * s);
                    p.Rotate(Head, -10 * s);
                    p.Rotate(ArmFront, 60 + 60 * s);
                    p.Rotate(ArmBack, -60 + 60 * s);
                    break;
                default:
                    p.Move(Root, 0, 40 * MathF.Abs(s));
                    p.Rotate(ArmFront, 160);
                    p.Rotate(ArmBack, -160);
                    break;
            }
        });

    /// <summary>Knocked off the feet: thrown backwards and landing flat.</summary>
    public static RigAnimation KnockDown(string name, float length = 0.6f) =>
        new(name, length, (p, t) =>
        {
            var k = Phase(t, 0, length);
            p.Rotate(Root, 90 * k);
            p.Move(Root, -40 * k, 50 * MathF.Sin(MathF.PI * k));
            // The shadow slides under the lying body and lengthens with it.
            p.Move(Ground, -110 * k, 0);
            p.Scale(Ground, 1 + 0.6f * k, 1);
            p.Rotate(ArmFront, 80 * k);
            p.Rotate(ArmBack, -100 * k);
            p.Rotate(LegFront, 30 * MathF.Sin(MathF.PI * k));
            p.Alpha(HeadKnockedOut, KnockedOut(k));
        });

    /// <summary>Falling through the air, limbs flailing.</summary>
    public static RigAnimation Flail(string name, float length = 0.6f) =>
        new(name, length, (p, t) =>
        {
            var s = Wave(t, length, 2);
            p.Rotate(Hip, 20 * Wave(t, length));
            p.Rotate(ArmFront, 140 + 40 * s);
            p.Rotate(ArmBack, -140 - 40 * s);
            p.Rotate(LegFront, 30 * s);
            p.Rotate(LegBack, -30 * s);
        });

    /// <summary>Getting up from lying on the back.</summary>
    public static RigAnimation GetUp(string name, float length = 1f) =>
        new(name, length, (p, t) =>
        {
            var k = 1 - Phase(t, length * 0.2f, length * 0.9f);
            p.Rotate(Root, 90 * k);
            p.Move(Root, -40 * k, 0);
            p.Rotate(ArmFront, 80 * k);
            p.Rotate(ArmBack, -100 * k + 40 * MathF.Sin(MathF.PI * k));
            p.Alpha(HeadKnockedOut, KnockedOut(k));
        });

    /// <summary>A battle stance: crouched, weapon raised and shaking.</summary>
    public static RigAnimation Fight(string name, float length = 0.8f) =>
        new(name, length, (p, t) =>
        {
            var k = Phase(t, 0, length * 0.3f);
            var shake = Wave(t, length, 4) * k;
            p.Move(Hip, 0, -8 * k);
            p.Rotate(LegFront, 18 * k);
            p.Rotate(LegBack, -18 * k);
            p.Rotate(ArmFront, 110 * k + 6 * shake);
            p.Rotate(ArmBack, 40 * k);
            p.Rotate(Body, -6 * k);
            p.Rotate(Head, 5 * shake);
        });

    /// <summary>Arms raised to cast: the body rises and the staff points high.</summary>
    public static RigAnimation Cast(string name, float length = 1f, float height = 12) =>
        new(name, length, (p, t) =>
        {
            var k = Phase(t, 0, length * 0.35f) - Phase(t, length * 0.75f, length);
            p.Rotate(ArmFront, 140 * k);
            p.Rotate(ArmBack, -140 * k);
            p.Move(Hip, 0, height * k);
            p.Rotate(Head, 8 * k);
            p.Scale(Body, 1, 1 + 0.05f * k);
        });

    /// <summary>A high kick: a lean back, the front leg swung up and forward, held a moment, and down again.</summary>
    public static RigAnimation Kick(string name, float length = 1f) =>
        new(name, length, (p, t) =>
        {
            var wind = Phase(t, 0, length * 0.3f) - Phase(t, length * 0.3f, length * 0.4f);
            var kick = Phase(t, length * 0.3f, length * 0.42f) - Phase(t, length * 0.7f, length);
            p.Rotate(LegFront, -30 * wind + 100 * kick);
            p.Rotate(LegBack, -8 * kick);
            p.Rotate(Body, 8 * wind + 14 * kick);
            p.Rotate(Head, 6 * kick);
            p.Rotate(ArmFront, 60 * kick);
            p.Rotate(ArmBack, -70 * kick);
            p.Move(Hip, -10 * kick, 6 * kick);
        });

    /// <summary>A belly laugh: bouncing, head thrown back.</summary>
    public static RigAnimation Laugh(string name, float length = 1f) =>
        new(name, length, (p, t) =>
        {
            var s = MathF.Abs(Wave(t, length, 3));
            p.Move(Hip, 0, 6 * s);
            p.Scale(Body, 1 + 0.05f * s, 1 - 0.04f * s);
            p.Rotate(Head, 12 + 4 * s);
            p.Rotate(ArmFront, 40 + 20 * s);
            p.Rotate(ArmBack, -40 - 20 * s);
        });

    /// <summary>Captive struggle: small wriggles against the rope.</summary>
    public static RigAnimation Struggle(string name, float length = 1.4f) =>
        new(name, length, (p, t) =>
        {
            var s = Wave(t, length, 2);
            p.Rotate(Body, 5 * s);
            p.Rotate(Head, -6 * s);
            p.Rotate(ArmFront, -ArmFrontRest + 2 * s);
            p.Rotate(ArmBack, -ArmBackRest - 2 * s);
        });

    /// <summary>Twirling the weapon overhead.</summary>
    public static RigAnimation Twirl(string name, float length = 0.8f) =>
        new(name, length, (p, t) =>
        {
            var k = Phase(t, 0, length * 0.2f) - Phase(t, length * 0.8f, length);
            p.Rotate(ArmFront, 130 * k);
            p.Rotate(Weapon, -360 * Phase(t, 0, length));
            p.Move(Hip, 0, 4 * k);
        });

    /// <summary>The shield cracks and drops away while the minion flinches.</summary>
    public static RigAnimation ShieldBreak(string name, float length = 0.6f)
    {
        var flinch = Hit(name + "-flinch", length);
        return new RigAnimation(name, length, (p, t) =>
        {
            flinch.PoseFunction!(p, t);
            var gone = Phase(t, length * 0.1f, length * 0.3f);
            p.Alpha(Shield, 1 - gone);
            p.Alpha(ShieldBroken, gone * (1 - Phase(t, length * 0.6f, length)));
            p.Move(Shield, 0, -60 * Phase(t, length * 0.3f, length));
        });
    }

    /// <summary>Hides the slots while the animation plays (a broken shield, an untied rope).</summary>
    public static RigAnimation Without(RigAnimation move, params string[] hidden) =>
        new(move.Name, move.Duration, (p, t) =>
        {
            move.PoseFunction!(p, t);
            foreach (var s in hidden) p.Alpha(s, 0);
        });

    /// <summary>The move with the slots shown instead of their set-up state (a torn shirt over the body).</summary>
    public static RigAnimation With(RigAnimation move, string name, string[] shown, string[] hidden) =>
        new(name, move.Duration, (p, t) =>
        {
            move.PoseFunction!(p, t);
            foreach (var s in shown) p.Alpha(s, 1);
            foreach (var s in hidden) p.Alpha(s, 0);
        });

    /// <summary>Archer: the bow arm held level, pointing forward.</summary>
    public static RigAnimation Aim(string name, float length = 0.5f) =>
        new(name, length, (p, t) =>
        {
            var k = Phase(t, 0, length * 0.6f);
            p.Rotate(ArmFront, (90 - ArmFrontRest) * k);
            p.Rotate(ArmBack, 100 * k);
            p.Rotate(Body, -4 * k);
        });

    /// <summary>Archer: draw the string back and hold (the arrow leaves at the end).</summary>
    public static RigAnimation Draw(string name, float length = 0.8f, bool release = false) =>
        new(name, length, (p, t) =>
        {
            var k = Phase(t, 0, length * 0.4f);
            var pull = release ? 1 - Phase(t, 0, length * 0.2f) : k;
            p.Rotate(ArmFront, 90 - ArmFrontRest);
            p.Rotate(ArmBack, 70 + 30 * pull);
            p.Move(ArmBack, -8 * pull, 0);
            p.Rotate(Body, -4 + 6 * (release ? 1 - pull : 0));
            if (release) p.Alpha(ArrowSlot, Phase(t, length * 0.5f, length));
        });
}
