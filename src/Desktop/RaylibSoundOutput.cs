using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TallyTowers.Engine;

namespace TallyTowers.Desktop;

/// <summary>
/// Plays the game's sound on the audio device: one audio stream that the device's thread fills from the game's
/// <see cref="Mixer"/> as it needs samples, so every voice goes through the mixer's bus and limiter, loops wrap
/// at the sample and a slow frame never starves the device.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    // The device calls a static function; this is the bus it plays (one device, one bus).
    private static Mixer? s_mixer;

    private readonly Mixer _mixer = new();
    private readonly AudioStream _stream;

    private RaylibSoundOutput(AudioStream stream) => _stream = stream;

    /// <summary>Opens the audio device and starts the stream; null when there is no device.</summary>
    public static unsafe RaylibSoundOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("audio: no device, running silent");
            return null;
        }
        var stream = Raylib.LoadAudioStream(Mixer.DefaultRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Info("audio: the device refused a stream, running silent");
            Raylib.CloseAudioDevice();
            return null;
        }
        var output = new RaylibSoundOutput(stream);
        s_mixer = output._mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        if (s_mixer is { } mixer) mixer.Render(samples);
        else samples.Clear();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) Log.Error($"========== sound '{clip.Name}' has no samples");
        return _mixer.Play(clip, volume, pitch, loop);
    }

    public void Stop(int voice) => _mixer.Stop(voice);

    public void Release(int voice) => _mixer.Release(voice);

    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);

    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => _mixer.SetPitch(voice, pitch);

    public void Dispose()
    {
        // Unloading takes the device's lock, so the device thread is out of Fill before the bus is let go.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}
