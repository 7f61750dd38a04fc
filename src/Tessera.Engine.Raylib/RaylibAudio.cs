using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Each clip is uploaded once as a sound; every playback is an alias of it,
/// so the same clip can overlap itself. Without an audio device everything is silent and says so once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int nextHandle = 1;
    private bool disposed;

    private sealed class Voice(Sound alias, bool loop)
    {
        public Sound Alias { get; } = alias;
        public bool Loop { get; } = loop;
    }

    public RaylibAudio(Action<string> log)
    {
        try
        {
            QuietAlsa();
            InitAudioDevice();
            IsAvailable = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsAvailable = false;
        }
        log(IsAvailable ? "audio: device open" : "audio: no audio device could be opened; sound is off");
    }

    public bool IsAvailable { get; }

    /// <summary>
    /// On a machine without a sound card ALSA prints a page of errors to standard error while the
    /// device is probed; our own log line says what matters.
    /// </summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA at all: miniaudio will find no device and say so.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable || disposed || clip.Samples.Length == 0) return 0;
        var alias = LoadSoundAlias(SoundOf(clip));
        SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        PlaySound(alias);
        int handle = nextHandle++;
        voices[handle] = new Voice(alias, loop);
        return handle;
    }

    public void Stop(int handle)
    {
        if (!voices.Remove(handle, out var voice)) return;
        StopSound(voice.Alias);
        UnloadSoundAlias(voice.Alias);
    }

    public void SetVolume(int handle, float volume)
    {
        if (voices.TryGetValue(handle, out var voice)) SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int handle) =>
        voices.TryGetValue(handle, out var voice) && (voice.Loop || IsSoundPlaying(voice.Alias));

    /// <summary>Restarts looping voices that reached their end and lets finished ones go.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        foreach (var (handle, voice) in voices)
        {
            if (IsSoundPlaying(voice.Alias)) continue;
            if (voice.Loop) PlaySound(voice.Alias);
            else finished.Add(handle);
        }
        foreach (var handle in finished) Stop(handle);
        finished.Clear();
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // raylib converts the wave to the device format and keeps its own copy.
            sound = LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var handle in voices.Keys.ToArray()) Stop(handle);
        foreach (var sound in sounds.Values) UnloadSound(sound);
        sounds.Clear();
        CloseAudioDevice();
    }
}
