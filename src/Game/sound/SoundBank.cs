using TallyTowers.Game.Core;
using static TallyTowers.Game.Sound.Synth;

namespace TallyTowers.Game.Sound;

/// <summary>
/// Every sound the game plays, synthesised in code: the effect group and the music group.
/// Names are the exact strings callers use.
/// </summary>
public static class SoundBank
{
    public static IReadOnlyList<SoundAsset> Effects { get; } = BuildEffects();
    public static IReadOnlyList<SoundAsset> Musics { get; } = BuildMusics();

    /// <summary>Synthesises every clip now (the host calls it off the main thread at start so the first play does not stall).</summary>
    public static void Warm()
    {
        foreach (var s in Effects) _ = s.Clip;
        foreach (var s in Musics) _ = s.Clip;
    }

    private static SoundAsset Fx(string name, float seconds, Action<Synth> build, float volume = 0.8f, bool loop = false) =>
        new(name, () => { var s = new Synth(seconds); build(s); return s.ToPcm(); }, volume, loop);

    private static IReadOnlyList<SoundAsset> BuildEffects() => new[]
    {
        Fx("click", 0.06f, s => s.Tone(0, 0.05f, 1800, 1200, Wave.Square, 0.35f, 0.001f, 0.03f)),
        // A low double buzz: "not yet".
        Fx(GameConstant.AUDIO_LOCKED, 0.32f, s =>
        {
            s.Tone(0, 0.12f, 180, 150, Wave.Square, 0.3f, 0.005f, 0.05f);
            s.Tone(0.16f, 0.14f, 150, 120, Wave.Square, 0.3f, 0.005f, 0.06f);
        }),
        Fx("squid-victory", 1.4f, s =>
        {
            int[] notes = { 3, 7, 10, 15 };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.14f, 0.5f, Note(notes[i]), Wave.Square, 0.35f, 4);
            s.Tone(0.56f, 0.8f, Note(15), Note(15), Wave.Triangle, 0.4f, 0.01f, 0.4f, 6);
            s.Tone(0.56f, 0.8f, Note(10), Note(10), Wave.Square, 0.15f, 0.01f, 0.4f);
        }),
        Fx("squid-lose", 1.3f, s =>
        {
            int[] notes = { 3, 2, 1, -2 };
            for (var i = 0; i < notes.Length; i++) s.Tone(i * 0.28f, i == 3 ? 0.5f : 0.26f, Note(notes[i]), Note(notes[i]) * (i == 3 ? 0.97f : 1), Wave.Triangle, 0.45f, 0.01f, 0.1f, i == 3 ? 5 : 0);
        }),
        Fx("squid-win", 1.0f, s =>
        {
            int[] notes = { 0, 4, 7, 12, 7, 12 };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.1f, 0.4f, Note(notes[i] + 3), Wave.Square, 0.3f, 5);
        }),
        Hit("squid-hit-1", 180), Hit("squid-hit-2", 150), Hit("squid-hit-4", 210), Hit("squid-hit-5", 120),
        Fx("squid-hit-3", 0.25f, s => { s.Tone(0, 0.2f, 160, 60, Wave.Sine, 0.8f, 0.001f, 0.1f); s.Tone(0, 0.08f, 0, 0, Wave.Noise, 0.3f, 0.001f, 0.05f); }),
        Fx("squid-hit-female", 0.3f, s => s.Tone(0, 0.25f, 900, 500, Wave.Triangle, 0.4f, 0.005f, 0.1f, 8)),
        Fx("weapon_slash_down", 0.22f, s => { s.Tone(0, 0.2f, 0, 0, Wave.Noise, 0.45f, 0.02f, 0.12f); s.Tone(0, 0.18f, 900, 200, Wave.Sine, 0.25f, 0.01f, 0.1f); }),
        Fx("slash", 0.15f, s => { s.Tone(0, 0.12f, 0, 0, Wave.Noise, 0.5f, 0.005f, 0.08f); s.Tone(0, 0.1f, 2500, 1200, Wave.Sine, 0.2f); }),
        Fx("item-heal", 0.6f, s => { for (var i = 0; i < 5; i++) s.Pluck(i * 0.08f, 0.3f, Note(12 + i * 3), Wave.Sine, 0.35f, 7); }),
        Fx("boost", 0.5f, s => { s.Tone(0, 0.45f, 300, 1200, Wave.Saw, 0.3f, 0.01f, 0.1f); s.Tone(0, 0.45f, 450, 1800, Wave.Sine, 0.2f, 0.01f, 0.1f); }),
        Fx("sound-yes", 0.4f, s => { s.Pluck(0, 0.2f, Note(7), Wave.Square, 0.3f, 8); s.Pluck(0.12f, 0.28f, Note(14), Wave.Square, 0.3f, 6); }),
        Fx("collect-coin", 0.25f, s => { s.Tone(0, 0.07f, Note(14), Note(14), Wave.Square, 0.25f, 0.001f, 0.01f); s.Pluck(0.07f, 0.18f, Note(19), Wave.Square, 0.25f, 12); }),
        Fx("collect-diamond", 0.45f, s => { s.Pluck(0, 0.3f, Note(19), Wave.Sine, 0.3f, 8); s.Pluck(0.06f, 0.3f, Note(23), Wave.Sine, 0.3f, 8); s.Pluck(0.12f, 0.3f, Note(26), Wave.Sine, 0.3f, 8); }),
        // A short wooden clack, quiet enough to repeat thirty times in a spin.
        Fx(GameConstant.AUDIO_WHEEL_TICK, 0.05f, s => { s.Tone(0, 0.035f, 2200, 900, Wave.Triangle, 0.3f, 0.001f, 0.02f); s.Tone(0, 0.02f, 0, 0, Wave.Noise, 0.12f, 0.001f, 0.015f); }),
        Fx("buy-skin", 0.8f, s => { foreach (var n in new[] { 3, 7, 10, 15 }) s.Pluck(0, 0.75f, Note(n), Wave.Triangle, 0.25f, 3); s.Tone(0, 0.3f, 0, 0, Wave.Noise, 0.05f, 0.001f, 0.25f); }),
        Fx("object-boom-off", 0.7f, s => { s.Tone(0, 0.6f, 0, 0, Wave.Noise, 0.7f, 0.002f, 0.5f); s.Tone(0, 0.5f, 120, 40, Wave.Sine, 0.8f, 0.002f, 0.3f); }),
        Fx("object-flax-off", 0.4f, s => { for (var i = 0; i < 6; i++) s.Tone(i * 0.05f, 0.04f, 0, 0, Wave.Noise, 0.4f, 0.001f, 0.03f); }),
        Fx("object-pillar-off", 0.6f, s => { s.Tone(0, 0.55f, 0, 0, Wave.Noise, 0.4f, 0.01f, 0.4f); s.Tone(0, 0.4f, 90, 50, Wave.Triangle, 0.6f, 0.005f, 0.2f); }),
        Fx("object-treasure-open", 0.7f, s => { foreach (var (n, i) in new[] { (12, 0), (16, 1), (19, 2), (24, 3) }) s.Pluck(i * 0.07f, 0.4f, Note(n), Wave.Sine, 0.3f, 6); }),
        Fx("laser", 0.3f, s => s.Tone(0, 0.28f, 2000, 300, Wave.Square, 0.25f, 0.002f, 0.08f)),
        Fx("ak47_shot", 0.3f, s => { s.Tone(0, 0.25f, 0, 0, Wave.Noise, 0.8f, 0.001f, 0.2f); s.Tone(0, 0.1f, 200, 80, Wave.Square, 0.4f, 0.001f, 0.05f); }),
        Fx("squid-search", 0.6f, s => { s.Tone(0, 0.25f, 600, 900, Wave.Sine, 0.35f, 0.01f, 0.05f); s.Tone(0.3f, 0.25f, 900, 600, Wave.Sine, 0.35f, 0.01f, 0.05f); }),
        Fx("squid-play-1", 4.2f, s => Tune(s, 120, new[] { 3, 3, 3, 0, 3, 3, 7, -99, 3, 3, 3, 0, 3, 3, 10, -99 }, Wave.Triangle, 0.4f)),
        Fx("squid-play-2", 4.2f, s => Tune(s, 120, new[] { 7, 7, 3, 3, 5, 5, 0, -99, 7, 7, 3, 3, 5, 3, 0, -99 }, Wave.Triangle, 0.4f)),
        Fx("arena-battle", 1.2f, s => { for (var i = 0; i < 4; i++) { s.Tone(i * 0.28f, 0.12f, 0, 0, Wave.Noise, 0.35f, 0.001f, 0.1f); s.Tone(i * 0.28f + 0.05f, 0.1f, 2400, 1600, Wave.Square, 0.1f); } }),
        Fx("arena-foot-step", 1.0f, s => { for (var i = 0; i < 4; i++) s.Tone(i * 0.25f, 0.07f, 110, 70, Wave.Sine, 0.5f, 0.002f, 0.05f); }, 0.6f, true),
        Fx("arena-boss-death", 1.0f, s => { s.Tone(0, 0.9f, 220, 60, Wave.Saw, 0.4f, 0.01f, 0.4f, 6); s.Tone(0, 0.5f, 0, 0, Wave.Noise, 0.3f, 0.005f, 0.4f); }),
        Fx("arena-point-level-up", 0.5f, s => { foreach (var (n, i) in new[] { (0, 0), (4, 1), (7, 2), (12, 3) }) s.Pluck(i * 0.06f, 0.3f, Note(n + 12), Wave.Square, 0.22f, 8); }),
        Laugh("arena-boss-laugh", 110), Laugh("boss-laugh", 140),
        Fx("cut-scene-battle", 1.2f, s => { s.Tone(0, 1.0f, 0, 0, Wave.Noise, 0.25f, 0.2f, 0.5f); for (var i = 0; i < 4; i++) s.Tone(i * 0.25f, 0.15f, 90, 60, Wave.Sine, 0.6f, 0.002f, 0.1f); }),
        Fx("fall", 1.2f, s => s.Tone(0, 1.1f, 1400, 250, Wave.Sine, 0.35f, 0.02f, 0.2f)),
        Fx("fall-getup", 0.35f, s => s.Tone(0, 0.3f, 250, 700, Wave.Triangle, 0.4f, 0.01f, 0.1f)),
        Fx("fall-landing", 0.4f, s => { s.Tone(0, 0.35f, 120, 40, Wave.Sine, 0.9f, 0.001f, 0.25f); s.Tone(0, 0.15f, 0, 0, Wave.Noise, 0.3f, 0.001f, 0.1f); }),
        Fx("fall-slide", 0.8f, s => s.Tone(0, 0.75f, 0, 0, Wave.Noise, 0.25f, 0.05f, 0.3f)),
        Fx("meteour-cast", 1.0f, s => { s.Tone(0, 0.95f, 80, 400, Wave.Saw, 0.3f, 0.2f, 0.2f); s.Tone(0, 0.95f, 0, 0, Wave.Noise, 0.2f, 0.3f, 0.2f); }),
        Fx("meteour-impact", 0.9f, s => { s.Tone(0, 0.85f, 0, 0, Wave.Noise, 0.8f, 0.001f, 0.7f); s.Tone(0, 0.6f, 90, 30, Wave.Sine, 0.9f, 0.001f, 0.4f); }),
        Fx("tap-battle-hit", 0.2f, s => { s.Tone(0, 0.15f, 300, 80, Wave.Square, 0.4f, 0.001f, 0.08f); s.Tone(0, 0.06f, 0, 0, Wave.Noise, 0.4f, 0.001f, 0.04f); }),
        Fx("jump-in-cut-scene", 0.4f, s => s.Tone(0, 0.35f, 200, 900, Wave.Sine, 0.45f, 0.005f, 0.1f)),
        Fx("boss-girl-hit", 0.3f, s => { s.Tone(0, 0.25f, 700, 300, Wave.Triangle, 0.4f, 0.002f, 0.1f, 10); s.Tone(0, 0.08f, 0, 0, Wave.Noise, 0.3f); }),
        Fx("boss-appear", 1.5f, s => { foreach (var n in new[] { -24, -21, -17 }) s.Tone(0, 1.4f, Note(n), Note(n) * 0.98f, Wave.Saw, 0.22f, 0.1f, 0.6f, 4); }),
    };

    private static SoundAsset Hit(string name, float freq) => Fx(name, 0.3f, s =>
    {
        s.Tone(0, 0.1f, 0, 0, Wave.Noise, 0.5f, 0.001f, 0.07f);
        s.Tone(0, 0.25f, freq, freq * 0.4f, Wave.Sine, 0.7f, 0.001f, 0.15f);
    });

    private static SoundAsset Laugh(string name, float freq) => Fx(name, 1.1f, s =>
    {
        for (var i = 0; i < 4; i++) s.Tone(i * 0.24f, 0.18f, freq * (1.1f - i * 0.05f), freq * (0.9f - i * 0.05f), Wave.Saw, 0.35f, 0.01f, 0.06f, 12);
    });

    /// <summary>A melody on eighth notes; -99 is a rest.</summary>
    private static void Tune(Synth s, float bpm, int[] notes, Wave wave, float gain, int transpose = 0)
    {
        var step = 60f / bpm / 2;
        for (var i = 0; i < notes.Length; i++)
            if (notes[i] != -99) s.Pluck(i * step, step * 1.6f, Note(notes[i] + transpose), wave, gain, 5);
    }

    private static SoundAsset Music(string name, float bpm, int[] lead, int[] bass, Wave leadWave, bool drums) =>
        new(name, () =>
        {
            var step = 60f / bpm / 2;
            var s = new Synth(lead.Length * step);
            Tune(s, bpm, lead, leadWave, 0.22f);
            for (var i = 0; i < bass.Length; i++)
                if (bass[i] != -99) s.Pluck(i * step * 2, step * 2, Note(bass[i] - 24), Wave.Triangle, 0.35f, 3);
            if (drums)
                for (var i = 0; i < lead.Length; i++)
                {
                    if (i % 4 == 0) s.Tone(i * step, 0.12f, 130, 50, Wave.Sine, 0.5f, 0.001f, 0.08f);
                    if (i % 2 == 1) s.Tone(i * step, 0.04f, 0, 0, Wave.Noise, 0.08f, 0.001f, 0.03f);
                }
            return s.ToPcm();
        }, 0.45f, loop: true);

    private static IReadOnlyList<SoundAsset> BuildMusics() => new[]
    {
        // Home: a bouncy major tune.
        Music("squid-music-2", 132,
            new[] { 3, 7, 10, 7, 12, 10, 7, 3, 5, 8, 12, 8, 10, 7, 3, -99, 3, 7, 10, 15, 14, 12, 10, 7, 8, 7, 5, 3, 2, 3, -99, -99 },
            new[] { 3, 3, 8, 8, 3, 3, 10, 3 }, Wave.Square, true),
        // In level: a driving minor riff.
        Music("squid-music-1", 140,
            new[] { 0, -99, 3, 5, 7, -99, 5, 3, 0, -99, 3, 5, 8, 7, 5, 3, 0, -99, 3, 5, 7, -99, 10, 12, 10, 8, 7, 5, 3, 2, 0, -99 },
            new[] { 0, 0, -4, -4, -7, -7, -5, -5 }, Wave.Square, true),
        Music("arena-music", 150,
            new[] { 0, 0, 12, 0, 10, 0, 7, 8, 0, 0, 12, 0, 15, 14, 12, 10, 0, 0, 12, 0, 10, 0, 7, 8, 7, 5, 3, 2, 0, -99, 0, -99 },
            new[] { 0, 0, 0, 0, -4, -4, -2, -2 }, Wave.Saw, true),
        Music("cut-scene-music", 90,
            new[] { 0, -99, 3, -99, 7, -99, 8, 7, 3, -99, 2, -99, 0, -99, -99, -99, -4, -99, 0, -99, 3, -99, 2, 0, -1, -99, 2, -99, 7, -99, -99, -99 },
            new[] { 0, 0, -4, -4, -7, -7, -5, -5 }, Wave.Triangle, false),
    };
}
