namespace TallyTowers.Engine;

/// <summary>
/// The game's one sound bus: every voice is mixed here, at its own volume and pitch, into one mono signal that a
/// look-ahead limiter keeps under <see cref="Ceiling"/>, however many voices pile up. Volumes glide, a stopped voice
/// fades out over <see cref="FadeSeconds"/> and a looping voice wraps at the sample, so nothing clicks. The device
/// pulls the signal with <see cref="Render"/> from its own thread; the game's calls may come at any time from another.
/// </summary>
public sealed class Mixer : ISoundOutput
{
    /// <summary>The rate the device is fed at.</summary>
    public const int DefaultRate = 44100;

    /// <summary>The limiter's ceiling: 1 dB under full scale, room for the device's own conversion.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How long a stopped voice takes to fade out.</summary>
    public const float FadeSeconds = 0.008f;

    /// <summary>Voices that may sound at once; a further one takes the place of the oldest one-shot, which fades out.</summary>
    public const int MaxVoices = 32;

    // A volume change glides over this long instead of stepping.
    private const float GlideSeconds = 0.005f;
    // Slots: the sounding voices and as many again fading out.
    private const int Slots = MaxVoices * 2;

    private readonly Lock _gate = new();
    private readonly Voice[] _voices = new Voice[Slots];
    private readonly Limiter _limiter;
    private readonly float _fadeStep;
    private readonly float _glideStep;
    private long _started;

    /// <summary>A bus fed at <paramref name="sampleRate"/> samples a second.</summary>
    public Mixer(int sampleRate = DefaultRate)
    {
        SampleRate = sampleRate;
        _limiter = new Limiter(sampleRate);
        _fadeStep = 1f / MathF.Max(1, FadeSeconds * sampleRate);
        _glideStep = 1f / MathF.Max(1, GlideSeconds * sampleRate);
    }

    /// <summary>Samples a second of <see cref="Render"/>'s output.</summary>
    public int SampleRate { get; }

    private struct Voice
    {
        public short[]? Samples;
        public int Generation;
        public double Position;
        public double Step;
        public float Volume;
        public float Target;
        public float Fade;
        public bool Loop;
        public bool Stopping;
        public bool Released;
        public long Order;
        public float ClipRatio;
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) return 0;
        lock (_gate)
        {
            var slot = FreeSlot();
            ref var v = ref _voices[slot];
            v.Generation = (v.Generation + 1) & 0xFFFFFF;
            v.Samples = clip.Samples;
            v.Position = 0;
            v.ClipRatio = clip.SampleRate / (float)SampleRate;
            v.Step = v.ClipRatio * MathF.Max(0.01f, pitch);
            v.Volume = v.Target = Math.Clamp(volume, 0f, 1f);
            v.Fade = 1;
            v.Loop = loop;
            v.Stopping = v.Released = false;
            v.Order = ++_started;
            return Handle(slot, v.Generation);
        }
    }

    /// <summary>A voice fades out and its handle is no longer playing.</summary>
    public void Stop(int voice)
    {
        lock (_gate)
            if (Find(voice) is var slot and >= 0) _voices[slot].Stopping = true;
    }

    /// <summary>A one-shot voice plays to its end on its own; a looping one stops. Either way the handle is done with.</summary>
    public void Release(int voice)
    {
        lock (_gate)
        {
            if (Find(voice) is not (var slot and >= 0)) return;
            ref var v = ref _voices[slot];
            if (v.Loop) v.Stopping = true;
            else v.Released = true;
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice)
    {
        lock (_gate) return Find(voice) >= 0;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
            if (Find(voice) is var slot and >= 0) _voices[slot].Target = Math.Clamp(volume, 0f, 1f);
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        lock (_gate)
            if (Find(voice) is var slot and >= 0) _voices[slot].Step = _voices[slot].ClipRatio * MathF.Max(0.01f, pitch);
    }

    /// <summary>Voices sounding now, fading ones included.</summary>
    public int Sounding
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (ref readonly var v in _voices.AsSpan())
                    if (v.Samples != null) n++;
                return n;
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the bus, every sample within ±<see cref="Ceiling"/>.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Samples != null) Mix(ref _voices[i], output);
            _limiter.Process(output);
        }
    }

    private void Mix(ref Voice v, Span<float> output)
    {
        var samples = v.Samples!;
        var length = samples.Length;
        for (var i = 0; i < output.Length; i++)
        {
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    v.Samples = null;
                    return;
                }
                v.Position -= length * Math.Floor(v.Position / length);
            }
            var at = (int)v.Position;
            var frac = (float)(v.Position - at);
            var next = at + 1 < length ? samples[at + 1] : v.Loop ? samples[0] : 0;
            var sample = (samples[at] + (next - samples[at]) * frac) * (1f / 32768f);
            if (v.Volume != v.Target)
                v.Volume = v.Volume < v.Target ? MathF.Min(v.Target, v.Volume + _glideStep) : MathF.Max(v.Target, v.Volume - _glideStep);
            if (v.Stopping)
            {
                v.Fade -= _fadeStep;
                if (v.Fade <= 0)
                {
                    v.Samples = null;
                    return;
                }
            }
            output[i] += sample * v.Volume * v.Fade;
            v.Position += v.Step;
        }
    }

    private int FreeSlot()
    {
        int free = -1, sounding = 0, oldestShot = -1, oldestFading = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Samples == null)
            {
                if (free < 0) free = i;
                continue;
            }
            if (v.Stopping)
            {
                if (oldestFading < 0 || v.Order < _voices[oldestFading].Order) oldestFading = i;
                continue;
            }
            sounding++;
            if (!v.Loop && (oldestShot < 0 || v.Order < _voices[oldestShot].Order)) oldestShot = i;
        }
        // Past the cap the oldest one-shot makes way, fading out in a slot of its own.
        if (sounding >= MaxVoices && oldestShot >= 0) _voices[oldestShot].Stopping = true;
        if (free >= 0) return free;
        // Every slot taken: the voice that has been fading longest is nearly silent; it goes now.
        return oldestFading >= 0 ? oldestFading : oldestShot >= 0 ? oldestShot : 0;
    }

    private static int Handle(int slot, int generation) => (generation << 8) | (slot + 1);

    /// <summary>The slot of a live, still-owned voice, or −1.</summary>
    private int Find(int voice)
    {
        var slot = (voice & 0xFF) - 1;
        if (slot < 0 || slot >= _voices.Length) return -1;
        ref readonly var v = ref _voices[slot];
        return v.Samples != null && !v.Stopping && !v.Released && v.Generation == voice >> 8 ? slot : -1;
    }

    /// <summary>
    /// A look-ahead peak limiter. The gain each sample needs is held at its minimum over the look-ahead, recovers with
    /// a smooth release, and is averaged over the look-ahead again; since every gain averaged is at most the one the
    /// delayed sample needs, no output passes the ceiling, and the gain moves without steps.
    /// </summary>
    private sealed class Limiter
    {
        private const float LookAheadSeconds = 0.005f;
        private const float ReleaseSeconds = 0.15f;

        private readonly float[] _delay;
        private readonly float[] _smoothed;
        private readonly long[] _queueAt;
        private readonly float[] _queueNeed;
        private readonly float _release;
        private int _at;
        private int _queueHead, _queueCount;
        private long _written;
        private float _gain = 1;
        private double _sum;

        public Limiter(int sampleRate)
        {
            var length = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
            _delay = new float[length];
            _smoothed = new float[length];
            Array.Fill(_smoothed, 1f);
            _sum = length;
            _queueAt = new long[length + 2];
            _queueNeed = new float[length + 2];
            _release = 1 - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        }

        public void Process(Span<float> signal)
        {
            var length = _delay.Length;
            for (var i = 0; i < signal.Length; i++)
            {
                var x = signal[i];
                var magnitude = MathF.Abs(x);
                var need = magnitude > Ceiling ? Ceiling / magnitude : 1f;
                var hold = HoldMinimum(need);
                _gain = MathF.Min(hold, _gain + (1 - _gain) * _release);
                _sum += _gain - _smoothed[_at];
                _smoothed[_at] = _gain;
                var delayed = _delay[_at];
                _delay[_at] = x;
                _at = _at + 1 == length ? 0 : _at + 1;
                // Rounding in the running sum must never let a peak through.
                signal[i] = Math.Clamp(delayed * (float)(_sum / length), -Ceiling, Ceiling);
            }
        }

        /// <summary>The least gain needed over the last look-ahead's samples: a queue of the minima still in reach, rising.</summary>
        private float HoldMinimum(float need)
        {
            var capacity = _queueAt.Length;
            var index = _written++;
            while (_queueCount > 0 && _queueNeed[(_queueHead + _queueCount - 1) % capacity] >= need) _queueCount--;
            var back = (_queueHead + _queueCount) % capacity;
            _queueAt[back] = index;
            _queueNeed[back] = need;
            _queueCount++;
            // The hold reaches one sample further back than the delay, so it covers the delayed sample for every gain averaged.
            while (_queueAt[_queueHead] < index - _delay.Length)
            {
                _queueHead = (_queueHead + 1) % capacity;
                _queueCount--;
            }
            return _queueNeed[_queueHead];
        }
    }
}
