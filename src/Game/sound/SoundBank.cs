using System.Diagnostics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using static TallyTowers.Game.Sound.Synth;

namespace TallyTowers.Game.Sound;

/// <summary>
/// Every sound the game plays, synthesised in code: the effect group and the music group, with the loudness each
/// clip is brought to (its loudest 400 ms, BS.1770). Names are the exact strings callers use.
/// </summary>
public static class SoundBank
{
    /// <summary>Where an effect's loudest 400 ms sits.</summary>
    public const float EffectLoudness = -16f;

    /// <summary>Where the music's loudest 400 ms sits: 8 LU under the effects, so they read over it.</summary>
    public const float MusicLoudness = EffectLoudness - 8f;

    /// <summary>How far a clip may read from its target (a percussive one whose peak decides its level reads quieter).</summary>
    public const float LoudnessTolerance = 3f;

    public static IReadOnlyList<SoundAsset> Effects { get; } = BuildEffects();
    public static IReadOnlyList<SoundAsset> Musics { get; } = BuildMusics();

    /// <summary>Every clip of both groups.</summary>
    public static IEnumerable<SoundAsset> All => Effects.Concat(Musics);

    /// <summary>
    /// Synthesises every clip now. The clips are dealt, longest first, into a few runs of about equal length; the
    /// calling thread makes one run and a thread of its own makes each other one, and the call returns when all are
    /// made. Threads of their own rather than pooled workers: nothing waits for more work after them, so no core spins.
    /// </summary>
    public static void Warm()
    {
        var runs = new List<SoundAsset>[Math.Clamp(Environment.ProcessorCount - 1, 1, WarmThreads)];
        var lengths = new float[runs.Length];
        for (var i = 0; i < runs.Length; i++) runs[i] = new List<SoundAsset>();
        foreach (var asset in All.OrderByDescending(a => a.Seconds))
        {
            var shortest = Array.IndexOf(lengths, lengths.Min());
            runs[shortest].Add(asset);
            lengths[shortest] += asset.Seconds;
        }
        var clock = Stopwatch.StartNew();
        var threads = runs.Skip(1).Select(run => new Thread(() => Make(run)) { IsBackground = true, Name = "sound synthesis" }).ToList();
        foreach (var t in threads) t.Start();
        Make(runs[0]);
        foreach (var t in threads) t.Join();
        Log.Info($"sounds: {lengths.Sum():F0} s of audio in {runs.Length} runs made in {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    // Five runs make the bank in about 30 ms of wall time (the longest clip is a sixth of the whole); more only add threads.
    private const int WarmThreads = 5;

    private static void Make(List<SoundAsset> run)
    {
        foreach (var asset in run) _ = asset.Clip;
    }

    private static SoundAsset Fx(string name, float seconds, Action<Synth> build, float loudness = EffectLoudness, bool loop = false) =>
        new(name, seconds, () => { var s = new Synth(seconds, name); build(s); return s.ToPcm(loudness, loop); }, loudness, loop: loop);

    private static Filter Low(float from, float to) => new(Pass.Low, from, to);
    private static Filter Low(float cutoff) => new(Pass.Low, cutoff, cutoff);
    private static Filter Band(float from, float to, float q = 1f) => new(Pass.Band, from, to, q);
    private static Filter High(float cutoff) => new(Pass.High, cutoff, cutoff);

    private static IReadOnlyList<SoundAsset> BuildEffects() => new[]
    {
        // Sounds at every press: kept under the other effects, still well over the music.
        Fx("click", 0.06f, s =>
        {
            s.Tone(0, 0.05f, 1800, 1200, Wave.Square, 0.35f, 0.001f, 0.03f);
            s.Noise(0, 0.012f, 0.2f, Band(4000, 2500), 0.0005f, 0.008f);
        }, EffectLoudness - 3),
        // A low double buzz: "not yet".
        Fx(GameConstant.AUDIO_LOCKED, 0.32f, s =>
        {
            s.Tone(0, 0.12f, 180, 150, Wave.Square, 0.3f, 0.005f, 0.05f, 0, Low(1800));
            s.Tone(0.16f, 0.14f, 150, 120, Wave.Square, 0.3f, 0.005f, 0.06f, 0, Low(1800));
        }),
        Fx("squid-victory", 1.4f, s =>
        {
            int[] notes = { 3, 7, 10, 15 };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.14f, 0.5f, Note(notes[i]), Wave.Square, 0.35f, 4, Low(5000));
            s.Tone(0.56f, 0.8f, Note(15), Note(15), Wave.Triangle, 0.4f, 0.01f, 0.4f, 6);
            s.Tone(0.56f, 0.8f, Note(10), Note(10), Wave.Square, 0.15f, 0.01f, 0.4f, 0, Low(4000));
        }),
        Fx("squid-lose", 1.45f, s =>
        {
            int[] notes = { 3, 2, 1, -2 };
            for (var i = 0; i < notes.Length; i++)
            {
                var last = i == notes.Length - 1;
                s.Tone(i * 0.28f, last ? 0.6f : 0.26f, Note(notes[i]), Note(notes[i]) * (last ? 0.97f : 1), Wave.Triangle, 0.45f, 0.01f, last ? 0.3f : 0.1f, last ? 5 : 0);
            }
        }),
        Fx("squid-win", 1.0f, s =>
        {
            int[] notes = { 0, 4, 7, 12, 7, 12 };
            for (var i = 0; i < notes.Length; i++) s.Pluck(i * 0.1f, 0.4f, Note(notes[i] + 3), Wave.Square, 0.3f, 5, Low(5000));
        }),
        Hit("squid-hit-1", 180, 1800), Hit("squid-hit-2", 150, 1400), Hit("squid-hit-4", 210, 2200), Hit("squid-hit-5", 120, 1100),
        Fx("squid-hit-3", 0.3f, s =>
        {
            s.Thump(0, 0.25f, 260, 70, 0.8f);
            s.Noise(0, 0.08f, 0.35f, Band(2500, 900, 0.8f), 0.001f, 0.05f);
        }),
        Fx("squid-hit-female", 0.3f, s => s.Tone(0, 0.25f, 900, 500, Wave.Triangle, 0.4f, 0.005f, 0.1f, 8)),
        // A swish: noise through a band that sweeps down, over a falling whistle.
        Fx("weapon_slash_down", 0.22f, s =>
        {
            s.Noise(0, 0.2f, 0.6f, Band(4500, 900, 1.5f), 0.02f, 0.12f);
            s.Tone(0, 0.18f, 900, 200, Wave.Sine, 0.2f, 0.01f, 0.1f);
        }),
        Fx("slash", 0.15f, s =>
        {
            s.Noise(0, 0.12f, 0.6f, Band(6500, 3000, 1.2f), 0.005f, 0.08f);
            s.Tone(0, 0.1f, 2500, 1200, Wave.Sine, 0.2f);
        }),
        Fx("item-heal", 0.75f, s => { for (var i = 0; i < 5; i++) s.Pluck(i * 0.08f, 0.34f, Note(12 + i * 3), Wave.Sine, 0.35f, 7); }),
        Fx("boost", 0.5f, s =>
        {
            s.Tone(0, 0.45f, 300, 1200, Wave.Saw, 0.3f, 0.01f, 0.1f, 0, Low(2500, 6000));
            s.Tone(0, 0.45f, 450, 1800, Wave.Sine, 0.2f, 0.01f, 0.1f);
        }),
        Fx("sound-yes", 0.45f, s =>
        {
            s.Pluck(0, 0.2f, Note(7), Wave.Square, 0.3f, 8, Low(5000));
            s.Pluck(0.12f, 0.3f, Note(14), Wave.Square, 0.3f, 6, Low(6000));
        }),
        // Plays in quick runs, one per flying coin: a little under the other effects.
        Fx("collect-coin", 0.25f, s =>
        {
            s.Tone(0, 0.07f, Note(14), Note(14), Wave.Square, 0.25f, 0.001f, 0.01f, 0, Low(7000));
            s.Pluck(0.07f, 0.18f, Note(19), Wave.Square, 0.25f, 12, Low(7000));
        }, EffectLoudness - 2),
        Fx("collect-diamond", 0.45f, s =>
        {
            s.Pluck(0, 0.3f, Note(19), Wave.Sine, 0.3f, 8);
            s.Pluck(0.06f, 0.3f, Note(23), Wave.Sine, 0.3f, 8);
            s.Pluck(0.12f, 0.3f, Note(26), Wave.Sine, 0.3f, 8);
        }),
        // The lucky wheel's pointer passing a segment: a short wooden clack, thirty or more in a spin, so well under the others.
        Fx(GameConstant.AUDIO_WHEEL_TICK, 0.06f, s =>
        {
            s.Tone(0, 0.035f, 2200, 900, Wave.Triangle, 0.3f, 0.001f, 0.02f);
            s.Noise(0, 0.02f, 0.3f, Band(3500, 2500, 1.5f), 0.001f, 0.015f);
        }, EffectLoudness - 4),
        Fx("buy-skin", 0.8f, s =>
        {
            foreach (var n in new[] { 3, 7, 10, 15 }) s.Pluck(0, 0.75f, Note(n), Wave.Triangle, 0.25f, 3);
            s.Noise(0, 0.3f, 0.08f, High(6000), 0.001f, 0.25f);
        }),
        // Blasts: a low thump with its overtones for small speakers, under noise that darkens as it dies.
        Fx("object-boom-off", 0.7f, s =>
        {
            s.Noise(0, 0.6f, 0.7f, Low(5000, 250), 0.002f, 0.45f);
            s.Thump(0, 0.5f, 220, 45, 0.8f, 3);
        }),
        Fx("object-flax-off", 0.4f, s => { for (var i = 0; i < 6; i++) s.Noise(i * 0.05f, 0.04f, 0.5f, Band(2600 + 300 * (i % 3), 1800, 1.5f), 0.001f, 0.03f); }),
        Fx("object-pillar-off", 0.6f, s =>
        {
            s.Noise(0, 0.55f, 0.5f, Low(1800, 400), 0.01f, 0.4f);
            s.Thump(0, 0.4f, 170, 55, 0.6f);
        }),
        Fx("object-treasure-open", 0.7f, s => { foreach (var (n, i) in new[] { (12, 0), (16, 1), (19, 2), (24, 3) }) s.Pluck(i * 0.07f, 0.4f, Note(n), Wave.Sine, 0.3f, 6); }),
        Fx("laser", 0.3f, s => s.Tone(0, 0.28f, 2000, 300, Wave.Square, 0.25f, 0.002f, 0.08f)),
        Fx("ak47_shot", 0.3f, s =>
        {
            s.Noise(0, 0.25f, 0.8f, Low(7000, 1200), 0.001f, 0.2f);
            s.Thump(0, 0.12f, 260, 90, 0.5f);
        }),
        Fx("squid-search", 0.6f, s =>
        {
            s.Tone(0, 0.25f, 600, 900, Wave.Sine, 0.35f, 0.01f, 0.05f);
            s.Tone(0.3f, 0.25f, 900, 600, Wave.Sine, 0.35f, 0.01f, 0.05f);
        }),
        Fx("squid-play-1", 4.2f, s => Tune(s, 120, new[] { 3, 3, 3, 0, 3, 3, 7, -99, 3, 3, 3, 0, 3, 3, 10, -99 }, Wave.Triangle, 0.4f)),
        Fx("squid-play-2", 4.2f, s => Tune(s, 120, new[] { 7, 7, 3, 3, 5, 5, 0, -99, 7, 7, 3, 3, 5, 3, 0, -99 }, Wave.Triangle, 0.4f)),
        Fx("arena-battle", 1.2f, s =>
        {
            for (var i = 0; i < 4; i++)
            {
                s.Noise(i * 0.28f, 0.12f, 0.45f, Band(3200, 1500, 1.2f), 0.001f, 0.1f);
                s.Tone(i * 0.28f + 0.05f, 0.1f, 2400, 1600, Wave.Square, 0.1f, 0.005f, 0.05f, 0, Low(6000));
            }
        }),
        Fx("arena-foot-step", 1.0f, s =>
        {
            for (var i = 0; i < 4; i++)
            {
                s.Thump(i * 0.25f, 0.08f, 200, 80, 0.5f);
                s.Noise(i * 0.25f, 0.03f, 0.15f, Band(1500, 700), 0.001f, 0.02f);
            }
        }, loop: true),
        Fx("arena-boss-death", 1.0f, s =>
        {
            s.Tone(0, 0.9f, 220, 60, Wave.Saw, 0.4f, 0.01f, 0.4f, 6, Low(3000, 600));
            s.Noise(0, 0.5f, 0.3f, Low(3000, 300), 0.005f, 0.4f);
        }),
        Fx("arena-point-level-up", 0.5f, s => { foreach (var (n, i) in new[] { (0, 0), (4, 1), (7, 2), (12, 3) }) s.Pluck(i * 0.06f, 0.3f, Note(n + 12), Wave.Square, 0.22f, 8, Low(6000)); }),
        Laugh("arena-boss-laugh", 110), Laugh("boss-laugh", 140),
        Fx("cut-scene-battle", 1.2f, s =>
        {
            s.Noise(0, 1.0f, 0.3f, Band(900, 600, 0.7f), 0.2f, 0.5f);
            for (var i = 0; i < 4; i++) s.Thump(i * 0.25f, 0.15f, 190, 65, 0.6f);
        }),
        Fx("fall", 1.2f, s => s.Tone(0, 1.1f, 1400, 250, Wave.Sine, 0.35f, 0.02f, 0.2f)),
        Fx("fall-getup", 0.35f, s => s.Tone(0, 0.3f, 250, 700, Wave.Triangle, 0.4f, 0.01f, 0.1f)),
        Fx("fall-landing", 0.4f, s =>
        {
            s.Thump(0, 0.35f, 200, 50, 0.9f, 3);
            s.Noise(0, 0.15f, 0.35f, Low(2500, 400), 0.001f, 0.1f);
        }),
        Fx("fall-slide", 0.8f, s => s.Noise(0, 0.75f, 0.4f, Band(1400, 600, 0.8f), 0.05f, 0.3f)),
        // A rising rush: a dark saw under noise whose band climbs.
        Fx("meteour-cast", 1.0f, s =>
        {
            s.Tone(0, 0.95f, 80, 400, Wave.Saw, 0.3f, 0.2f, 0.2f, 0, Low(600, 2500));
            s.Noise(0, 0.95f, 0.35f, Band(400, 2500, 0.9f), 0.3f, 0.2f);
        }),
        Fx("meteour-impact", 0.9f, s =>
        {
            s.Noise(0, 0.85f, 0.8f, Low(6000, 200), 0.001f, 0.7f);
            s.Thump(0, 0.6f, 180, 38, 0.9f, 3);
        }),
        Fx("tap-battle-hit", 0.2f, s =>
        {
            s.Tone(0, 0.15f, 300, 80, Wave.Square, 0.4f, 0.001f, 0.08f, 0, Low(3000));
            s.Noise(0, 0.06f, 0.45f, Band(2200, 1200), 0.001f, 0.04f);
        }),
        Fx("jump-in-cut-scene", 0.4f, s => s.Tone(0, 0.35f, 200, 900, Wave.Sine, 0.45f, 0.005f, 0.1f)),
        Fx("boss-girl-hit", 0.3f, s =>
        {
            s.Tone(0, 0.25f, 700, 300, Wave.Triangle, 0.4f, 0.002f, 0.1f, 10);
            s.Noise(0, 0.08f, 0.3f, Band(3000, 1500), 0.001f, 0.05f);
        }),
        Fx("boss-appear", 1.5f, s => { foreach (var n in new[] { -24, -21, -17 }) s.Tone(0, 1.4f, Note(n), Note(n) * 0.98f, Wave.Saw, 0.22f, 0.1f, 0.6f, 4, Low(900, 2500)); }),
    };

    /// <summary>A blow: a short knock of band-passed noise at <paramref name="knock"/> Hz over a thump.</summary>
    private static SoundAsset Hit(string name, float freq, float knock) => Fx(name, 0.3f, s =>
    {
        s.Noise(0, 0.1f, 0.5f, Band(knock * 1.5f, knock, 0.9f), 0.001f, 0.07f);
        s.Thump(0, 0.25f, freq * 1.6f, freq * 0.5f, 0.7f);
    });

    private static SoundAsset Laugh(string name, float freq) => Fx(name, 1.1f, s =>
    {
        for (var i = 0; i < 4; i++)
            s.Tone(i * 0.24f, 0.18f, freq * (1.1f - i * 0.05f), freq * (0.9f - i * 0.05f), Wave.Saw, 0.35f, 0.01f, 0.06f, 12, Band(900, 700, 0.8f));
    });

    /// <summary>A melody on eighth notes; -99 is a rest.</summary>
    private static void Tune(Synth s, float bpm, int[] notes, Wave wave, float gain, Filter? filter = null)
    {
        var step = 60f / bpm / 2;
        for (var i = 0; i < notes.Length; i++)
            if (notes[i] != -99) s.Pluck(i * step, step * 1.6f, Note(notes[i]), wave, gain, 5, filter);
    }

    /// <summary>
    /// A looping tune: the lead on eighth notes, the bass line repeated on quarter notes through the whole loop, and
    /// drums. Every note ends inside the loop, so it starts and ends on silence and repeats without a seam.
    /// </summary>
    private static SoundAsset Music(string name, float bpm, int[] lead, int[] bass, Wave leadWave, bool drums)
    {
        var step = 60f / bpm / 2;
        return new(name, lead.Length * step, () =>
        {
            var s = new Synth(lead.Length * step, name);
            Tune(s, bpm, lead, leadWave, 0.22f, Low(3500));
            for (var i = 0; i < lead.Length / 2; i++)
            {
                var note = bass[i % bass.Length];
                if (note != -99) s.Pluck(i * step * 2, step * 2, Note(note - 24), Wave.Saw, 0.4f, 3, Low(700));
            }
            if (drums)
                for (var i = 0; i < lead.Length; i++)
                {
                    if (i % 4 == 0) s.Thump(i * step, 0.12f, 160, 55, 0.5f);
                    if (i % 2 == 1) s.Noise(i * step, 0.04f, 0.1f, High(7000), 0.001f, 0.03f);
                }
            return s.ToPcm(MusicLoudness, loop: true);
        }, MusicLoudness, loop: true);
    }

    /// <summary>
    /// To lengthen a tune, add lead entries, with -99 for silence; changing only the tempo also
    /// changes the clip's length.
    /// </summary>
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
