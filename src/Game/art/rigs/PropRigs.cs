/*
 * Builds prop rigs entirely in code. Each builder makes a skeleton of named bones, hangs pictures
 * on them through slots, then adds animations whose callbacks work out the pose from the time t
 * alone, with no state kept between calls. Motion comes from Wave for swings and Moves.Phase for
 * one-way progress through a time window. Bones, slots and animations are tied together by plain
 * strings, so a rename has to be made in every call that uses the name.
 */
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Rigs of the things that move but are not people: piggy bank, chest, tutorial hand, key, padlock.</summary>
internal static class PropRigs
{
    /// <summary>
    /// Hands over the builder methods, not finished rigs. Each key is the same RigNames constant
    /// that the builder passes to its Rig, so change both together.
    /// </summary>
    public static void Register()
    {
        Rigs.Register(RigNames.Pig, Pig);
        Rigs.Register(RigNames.Chest, Chest);
        Rigs.Register(RigNames.Hand, Hand);
        Rigs.Register(RigNames.Key, Key);
        Rigs.Register(RigNames.Padlock, Padlock);
    }

    /// <summary>
    /// The slots "broken" fades out together. The crack is left out because it follows its own
    /// alpha curve there.
    /// </summary>
    private static readonly string[] PigParts = { "body", "ear", "leg-back", "leg-front" };

    /// <summary>
    /// A sine that makes the given number of turns in length seconds. Whole turns start and end at
    /// 0, so a loop has no jump: with length 1.5, t = 0.375 gives 1 and t = 1.5 gives 0 again. It
    /// does not stop at length.
    /// </summary>
    private static float Wave(float t, float length, float cycles = 1) => MathF.Sin(t / length * MathF.Tau * cycles);

    // Piggy bank: bones root > body > ear, legs on the root; origin between the feet.
    private static Rig Pig()
    {
        var rig = new Rig(RigNames.Pig)
            .Bone("root", null, 0, 0)
            .Bone("body", "root", 0, 20)
            .Bone("ear", "body", -30, 170)
            .Bone("leg-back", "root", -70, 36)
            .Bone("leg-front", "root", 60, 36)
            .Bone("crack", "body", 0, 40);
        // The leg picture reaches 36 below its bone, which sits at height 36, so the feet rest at
        // 0. The crack starts transparent and shows only in "broken".
        rig.Slot("leg-back", "leg-back", CharacterParts.PigLeg, new RectF(-18, -36, 36, 50))
            .Slot("leg-front", "leg-front", CharacterParts.PigLeg, new RectF(-18, -36, 36, 50))
            .Slot("body", "body", CharacterParts.PigBody, new RectF(-130, 0, 260, 190))
            .Slot("ear", "ear", CharacterParts.PigEar, new RectF(-25, -10, 50, 50))
            .Slot("crack", "crack", CharacterParts.PigCrack, new RectF(-100, 0, 200, 160), Color.White.WithAlpha(0));
        rig.Animation(new RigAnimation("idle_2", 1.5f, (p, t) =>
        {
            var s = Wave(t, 1.5f);
            p.Scale("body", 1 + 0.02f * s, 1 - 0.02f * s);
            p.Rotate("ear", 8 * s);
        }));
        // The absolute value folds one sine turn into two hops, peaking at 0.2 s and 0.6 s, so the
        // body never dips below its rest height.
        rig.Animation(new RigAnimation("full", 0.8f, (p, t) =>
        {
            var s = MathF.Abs(Wave(t, 0.8f));
            p.Move("body", 0, 16 * s);
            p.Scale("body", 1 + 0.05f * s, 1 + 0.05f * s);
            p.Rotate("ear", 20 * s);
        }));
        rig.Animation(new RigAnimation("vibrate", 0.4f, (p, t) =>
        {
            var fade = 1 - Moves.Phase(t, 0, 0.4f);
            p.Move("body", 6 * Wave(t, 0.4f, 6) * fade, 0);
            p.Scale("body", 1 + 0.04f * fade, 1 - 0.04f * fade);
        }));
        // The crack appears by 0.3 s, then from 0.5 s everything fades while the body sinks by 20.
        // The legs hang on the root, so they fade without shaking or sinking.
        rig.Animation(new RigAnimation("broken", 1f, (p, t) =>
        {
            var crack = Moves.Phase(t, 0, 0.3f);
            var gone = Moves.Phase(t, 0.5f, 1f);
            p.Alpha("crack", crack * (1 - gone));
            p.Move("body", 8 * Wave(t, 1f, 8) * (1 - gone), -20 * gone);
            foreach (var slot in PigParts) p.Alpha(slot, 1 - gone);
        }));
        return rig;
    }

    // Chest: the lid sits on the base and lifts away when it opens; coins show inside.
    private static Rig Chest()
    {
        // Lid and coins are children of the base, so they rock with it.
        var rig = new Rig(RigNames.Chest)
            .Bone("root", null, 0, 0)
            .Bone("base", "root", 0, 0)
            .Bone("coins", "base", 0, 90)
            .Bone("lid", "base", 0, 90);
        rig.Slot("coins", "coins", CharacterParts.ChestCoins, new RectF(-85, -20, 170, 60), Color.White.WithAlpha(0))
            .Slot("base", "base", CharacterParts.ChestBase, new RectF(-100, 0, 200, 110))
            .Slot("lid", "lid", CharacterParts.ChestLid, new RectF(-100, 0, 200, 80));
        rig.Animation(new RigAnimation("idle", 1.2f, (p, t) => p.Scale("base", 1, 1 + 0.02f * Wave(t, 1.2f))));
        rig.Animation(new RigAnimation("open", 0.8f, (p, t) =>
        {
            var shake = 1 - Moves.Phase(t, 0, 0.3f);
            var open = Moves.Phase(t, 0.3f, 0.5f);
            // Wave would keep swinging past 0.3 s, so the last factor cuts the rocking off as the
            // lid starts to lift.
            p.Rotate("base", 5 * Wave(t, 0.3f, 2) * shake * (t < 0.3f ? 1 : 0));
            p.Move("lid", -20 * open, 70 * open);
            p.Rotate("lid", 25 * open);
            p.Scale("lid", 1, 1 - 0.3f * open);
            p.Alpha("coins", open);
            p.Move("coins", 0, 30 * open);
        }));
        return rig;
    }

    // Tutorial hand: the bone origin is the fingertip.
    private static Rig Hand()
    {
        var rig = new Rig(RigNames.Hand)
            .Bone("root", null, 0, 0)
            .Bone("hand", "root", 0, 0);
        rig.Slot("hand", "hand", UiArt.Hand, new RectF(-56, -196, 160, 200));
        rig.Animation(new RigAnimation("idle", 1f, (p, t) =>
        {
            // The press builds from 0.3 s, holds from 0.45 s to 0.55 s and is released by 0.8 s.
            var press = Moves.Phase(t, 0.3f, 0.45f) - Moves.Phase(t, 0.55f, 0.8f);
            p.Move("hand", 0, 20 - 20 * press);
            p.Scale("hand", 1 - 0.1f * press, 1 - 0.1f * press);
        }));
        // Ends at height 0 and scale 0.88, the values "1_giu_loop" swings around and "1_tha"
        // starts from; change them in all three.
        rig.Animation(new RigAnimation("1_giu", 0.3f, (p, t) =>
        {
            var k = Moves.Phase(t, 0, 0.3f);
            p.Move("hand", 0, 20 - 20 * k);
            p.Scale("hand", 1 - 0.12f * k, 1 - 0.12f * k);
        }));
        rig.Animation(new RigAnimation("1_giu_loop", 0.8f, (p, t) =>
        {
            var s = Wave(t, 0.8f);
            p.Scale("hand", 0.88f + 0.02f * s, 0.88f + 0.02f * s);
            p.Rotate("hand", 2 * s);
        }));
        rig.Animation(new RigAnimation("1_tha", 0.3f, (p, t) =>
        {
            var k = Moves.Phase(t, 0, 0.3f);
            p.Move("hand", 0, 20 * k);
            p.Scale("hand", 0.88f + 0.12f * k, 0.88f + 0.12f * k);
        }));
        return rig;
    }

    private static Rig Key()
    {
        // Glow and key are sibling bones, so the glow pulses in place while the key bobs.
        var rig = new Rig(RigNames.Key)
            .Bone("root", null, 0, 0)
            .Bone("glow", "root", 0, 0)
            .Bone("key", "root", 0, 0);
        rig.Slot("glow", "glow", ObjectArt.Glow, new RectF(-80, -80, 160, 160))
            .Slot("key", "key", ObjectArt.Key, new RectF(-60, -32, 120, 64));
        // Both skins fill only the "key" slot, with the same rectangle, so the glow stays as it
        // is.
        rig.Skin(new Skin("key").Set("key", ObjectArt.Key, new RectF(-60, -32, 120, 64)));
        rig.Skin(new Skin("special").Set("key", ObjectArt.KeySpecial, new RectF(-60, -32, 120, 64)));
        rig.Animation(new RigAnimation("idle", 1.2f, (p, t) =>
        {
            var s = Wave(t, 1.2f);
            p.Move("key", 0, 8 * s);
            p.Rotate("key", 6 * s);
            p.Scale("glow", 1 + 0.12f * s, 1 + 0.12f * s);
        }));
        return rig;
    }

    private static Rig Padlock()
    {
        var rig = new Rig(RigNames.Padlock)
            .Bone("root", null, 0, 0)
            .Bone("lock", "root", 0, 0);
        // Both pictures share one bone and the same bottom edge; the open one is 12 taller at the
        // top, so swapping them does not shift the lock.
        rig.Slot("lock", "lock", CastleArt.Padlock, new RectF(-42, -51, 84, 102))
            .Slot("lock-open", "lock", CastleArt.PadlockOpen, new RectF(-42, -51, 84, 114), Color.White.WithAlpha(0));
        rig.Animation(new RigAnimation("idle", 1.5f, (p, t) => p.Rotate("lock", 4 * Wave(t, 1.5f))));
        rig.Animation(new RigAnimation("open", 0.8f, (p, t) =>
        {
            var opened = t >= 0.2f ? 1f : 0f;
            var drop = Moves.Phase(t, 0.4f, 0.8f);
            p.Alpha("lock", 1 - opened);
            p.Alpha("lock-open", opened * (1 - drop));
            p.Move("lock", 0, -40 * drop);
            p.Rotate("lock", -20 * drop);
            // Jumps to 1.15 at the swap, holds until 0.4 s, then returns to 1 as the lock drops
            // and fades.
            p.Scale("lock", 1 + 0.15f * (opened - drop), 1 + 0.15f * (opened - drop));
        }));
        return rig;
    }
}
