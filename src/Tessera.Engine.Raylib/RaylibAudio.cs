using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Sound through raylib: one mono stream with a generous device buffer, fed by <see cref="AudioFeeder"/>,
/// whose own thread mixes ahead from <see cref="AudioMixer"/>, so music and effects keep going through a
/// slow or sleeping frame and a loaded machine, and volume changes glide.
/// Without an audio device everything is silent and says so once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames in each of the stream's two device buffers (23 ms).</summary>
    public const int DeviceBufferFrames = 1024;

    /// <summary>Frames the feeding thread keeps mixed ahead of the device (46 ms).</summary>
    public const int AheadFrames = 2048;

    // The device thread finds the feeder here: one audio device per process.
    private static AudioFeeder? streaming;
    private AudioFeeder? feeder;
    private NullAudioSink? sink;

    private readonly AudioMixer mixer = new(SampleRate);
    private readonly Action<string> log;
    private AudioStream stream;
    private int voices;
    private bool disposed;

    /// <param name="nullSink">Play into a silent sink paced like a sound card instead of opening a device.</param>
    /// <param name="recording">With a null sink: a WAV file to record what it plays to.</param>
    public RaylibAudio(Action<string> log, bool nullSink = false, string? recording = null)
    {
        this.log = log;
        if (nullSink)
        {
            IsAvailable = true;
            feeder = new AudioFeeder(mixer, AheadFrames, log);
            sink = new NullAudioSink(feeder, SampleRate, DeviceBufferFrames, recording, log);
            log("audio: null sink open, paced like a sound card");
            return;
        }
        IsAvailable = TryOpen(out string problem);
        log(IsAvailable ? "audio: device open" : "audio: " + problem + "; sound is off");
    }

    public bool IsAvailable { get; }

    /// <summary>
    /// Opens the sound on a worker, to run while the window opens (a sound server can take tens of ms to
    /// answer). Raylib's messages go to <paramref name="log"/> from the start, as the window's will.
    /// </summary>
    public static Task<RaylibAudio> OpenInBackground(Action<string> log, bool nullSink = false, string? recording = null) => Task.Run(() =>
    {
        try
        {
            RaylibLog.Install(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No raylib: the window says so, and the sound stays off.
        }
        return new RaylibAudio(log, nullSink, recording);
    });

    private unsafe bool TryOpen(out string problem)
    {
        problem = "no audio device could be opened";
        try
        {
            QuietAlsa();
            // Without a device raylib warns as well; the one line of ours says it. Muted for this thread
            // only: the device may be opening while the window does, whose warnings still count.
            RaylibLog.Muted(InitAudioDevice);
            if (!IsAudioDeviceReady()) return false;
            SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
            stream = LoadAudioStream(SampleRate, 32, 1);
            if (!IsAudioStreamValid(stream))
            {
                problem = "the audio stream could not be opened";
                CloseAudioDevice();
                return false;
            }
            feeder = new AudioFeeder(mixer, AheadFrames, log);
            streaming = feeder;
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
            if (streaming is { } f) f.Read(output);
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

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 1f);

    public int Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        if (!IsAvailable || disposed) return 0;
        voices++;
        return mixer.Play(clip, volume, loop, pitch);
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
        if (sink is not null) sink.Dispose();
        else
        {
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            CloseAudioDevice();
            streaming = null;
        }
        if (feeder is { } f)
        {
            log($"audio: {f.FramesRead / (double)SampleRate:0} s played, {f.Underruns} underruns");
            f.Dispose();
        }
        log($"audio: closed after {voices} sounds");
    }
}
