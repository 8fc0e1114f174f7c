/*
 * Builds the blast from smoke, fire, chips and a flash, each piece a bone under the root with one
 * slot of the same name. The three tables feed both the set-up loops and the pose function, so a
 * new row gets its bone and its motion together. Every slot starts transparent, and only the
 * animation raises its alpha. The pose depends on time alone, with no state kept between frames.
 */
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>Rigs of effects that play once and are gone: the blast of a meteor.</summary>
public static class EffectRigs
{
    /// <summary>A meteor's blast: animation "explose"; nothing shows before it plays.</summary>
    public const string Explosion = "explosion";
    public const string ANIM_EXPLOSE = "explose";
    /// <summary>
    /// Smoke and chips finish fading exactly here, but the fires fade on fixed times up to 0.6 s,
    /// so a shorter length would cut them off while visible.
    /// </summary>
    public const float ExploseLength = 0.7f;

    /// <summary>
    /// X and Y serve twice: as the resting place and as the direction in which the fire is pushed
    /// outward.
    /// </summary>
    private static readonly (string Name, float X, float Y, float Size)[] Fires =
    {
        ("fire-1", -40, 10, 1f), ("fire-2", 45, 20, 0.85f), ("fire-3", 0, 55, 0.75f),
    };

    private static readonly (string Name, float X, float Y)[] Smokes = { ("smoke-1", -50, 40), ("smoke-2", 55, 50), ("smoke-3", 0, 90) };

    // Where each chip flies, per second of the blast, before gravity pulls it down.
    private static readonly (string Name, float Vx, float Vy)[] Chips =
    {
        ("chip-1", -420, 520), ("chip-2", 380, 600), ("chip-3", -200, 760), ("chip-4", 240, 420),
    };

    internal static void Register() => Rigs.Register(Explosion, BuildExplosion);

    private static Rig BuildExplosion()
    {
        var rig = new Rig(Explosion).Bone("root", null, 0, 0);
        var hidden = Color.White.WithAlpha(0);
        // Smoke is added first and the flash last, which puts smoke at the back and the flash on
        // top.
        foreach (var (name, x, y) in Smokes)
        {
            rig.Bone(name, "root", x, y);
            rig.Slot(name, name, SpecialArt.BlastSmoke, new RectF(-100, -80, 200, 160), hidden);
        }
        foreach (var (name, x, y, size) in Fires)
        {
            rig.Bone(name, "root", x, y);
            rig.Slot(name, name, SpecialArt.BlastFire, new RectF(-100, -100, 200, 200), hidden);
        }
        foreach (var (name, _, _) in Chips)
        {
            rig.Bone(name, "root", 0, 20);
            rig.Slot(name, name, SpecialArt.BlastChip, new RectF(-25, -20, 50, 40), hidden);
        }
        rig.Bone("flash", "root", 0, 30);
        rig.Slot("flash", "flash", SpecialArt.BlastFlash, new RectF(-120, -120, 240, 240), hidden);

        rig.Animation(new RigAnimation(ANIM_EXPLOSE, ExploseLength, (p, t) =>
        {
            var flash = Moves.Phase(t, 0, 0.1f);
            p.Scale("flash", 0.3f + 1.2f * flash, 0.3f + 1.2f * flash);
            // Fading starts at 0.08 s, just before growth ends at 0.1, and is over by 0.25.
            p.Alpha("flash", 1 - Moves.Phase(t, 0.08f, 0.25f));
            var burst = Moves.Phase(t, 0, 0.28f);
            var fade = 1 - Moves.Phase(t, 0.32f, 0.6f);
            foreach (var (name, x, y, size) in Fires)
            {
                var k = size * (0.4f + 0.8f * burst);
                p.Scale(name, k, k);
                // At full burst fire-1 is shifted by (-32, 8) from its rest at (-40, 10), then
                // drifts up 30 more while fading.
                p.Move(name, x * burst * 0.8f, y * burst * 0.8f + 30 * Moves.Phase(t, 0.2f, 0.6f));
                p.Alpha(name, fade);
            }
            var rise = Moves.Phase(t, 0.12f, ExploseLength);
            foreach (var (name, _, _) in Smokes)
            {
                var k = 0.5f + rise;
                p.Scale(name, k, k);
                p.Move(name, 0, 70 * rise);
                // The product of a fade-in and a fade-out holds 0.9 between 0.2 and 0.45 s and
                // reaches 0 at the end.
                p.Alpha(name, 0.9f * Moves.Phase(t, 0.1f, 0.2f) * (1 - Moves.Phase(t, 0.45f, ExploseLength)));
            }
            foreach (var (name, vx, vy) in Chips)
            {
                // Height peaks at vy / 3200 seconds: chip-3 tops out near 0.24 s, about 90 above
                // its start, and falls below it after 0.475 s.
                p.Move(name, vx * t, vy * t - 1600 * t * t);
                p.Rotate(name, vx * t);
                p.Alpha(name, 1 - Moves.Phase(t, 0.5f, ExploseLength));
            }
        }));
        return rig;
    }
}
