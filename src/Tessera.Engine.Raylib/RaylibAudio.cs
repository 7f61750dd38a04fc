using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Sound through raylib: one mono stream that the device fills from <see cref="AudioMixer"/> on its own
/// thread, so music and effects keep going through a slow frame and volume changes glide.
/// Without an audio device everything is silent and says so once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    // The device thread finds the mixer here: one audio device per process.
    private static AudioMixer? streaming;

    private readonly AudioMixer mixer = new(SampleRate);
    private readonly Action<string> log;
    private AudioStream stream;
    private int voices;
    private bool disposed;

    public RaylibAudio(Action<string> log)
    {
        this.log = log;
        IsAvailable = TryOpen(out string problem);
        log(IsAvailable ? "audio: device open" : "audio: " + problem + "; sound is off");
    }

    public bool IsAvailable { get; }

    private unsafe bool TryOpen(out string problem)
    {
        problem = "no audio device could be opened";
        try
        {
            QuietAlsa();
            // Without a device raylib warns as well; the one line of ours says it.
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (!IsAudioDeviceReady()) return false;
            stream = LoadAudioStream(SampleRate, 32, 1);
            if (!IsAudioStreamValid(stream))
            {
                problem = "the audio stream could not be opened";
                CloseAudioDevice();
                return false;
            }
            streaming = mixer;
            SetAudioStreamCallback(stream, &Fill);
            PlayAudioStream(stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (streaming is { } m) m.Mix(output);
            else output.Clear();
        }
        catch
        {
            // Nothing may escape into the device thread; a failed block is silence.
            output.Clear();
        }
    }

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
        if (!IsAvailable || disposed) return 0;
        voices++;
        return mixer.Play(clip, volume, loop);
    }

    public void Stop(int handle) => mixer.Stop(handle);

    public void SetVolume(int handle, float volume) => mixer.SetVolume(handle, volume);

    public bool IsPlaying(int handle) => mixer.IsPlaying(handle);

    /// <summary>Nothing to do: the device pulls its samples itself.</summary>
    public void Update() { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
        streaming = null;
        log($"audio: closed after {voices} sounds");
    }
}
