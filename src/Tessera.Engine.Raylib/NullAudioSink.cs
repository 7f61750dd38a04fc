using System.Diagnostics;
using Tessera.Engine.Audio;

namespace Tessera.Engine.Raylib;

/// <summary>
/// A sound card that plays into nothing: a thread takes one device buffer of samples from the feeder
/// each time a real card would, by the clock, and when it wakes late it takes what the card would have
/// played meanwhile. So a run without a device still shows whether the sound is fed in time, and,
/// recorded to a WAV file, what a player would have heard.
/// </summary>
public sealed class NullAudioSink : IDisposable
{
    private readonly AudioFeeder feeder;
    private readonly int rate, bufferFrames;
    private readonly Thread thread;
    private volatile bool stopping;
    private readonly BinaryWriter? recording;
    private long recorded;

    public NullAudioSink(AudioFeeder feeder, int rate, int bufferFrames, string? recordTo = null, Action<string>? log = null)
    {
        this.feeder = feeder;
        this.rate = rate;
        this.bufferFrames = bufferFrames;
        if (recordTo is not null)
        {
            try
            {
                recording = new BinaryWriter(File.Create(recordTo));
                WaveHeader.Write(recording, rate, 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log?.Invoke($"audio: cannot record to {recordTo} ({e.Message}); playing into nothing");
            }
        }
        thread = new Thread(Run) { IsBackground = true, Name = "null audio sink", Priority = ThreadPriority.Highest };
        thread.Start();
    }

    private void Run()
    {
        var buffer = new float[bufferFrames];
        var clock = Stopwatch.StartNew();
        long taken = 0;
        while (!stopping)
        {
            // A card plays on while its thread is held up; what it played meanwhile is asked for at once.
            while ((taken + bufferFrames) * 1000L <= clock.ElapsedMilliseconds * (long)rate)
            {
                feeder.Read(buffer);
                taken += bufferFrames;
                Record(buffer);
            }
            long due = (taken + bufferFrames) * 1000L / rate - clock.ElapsedMilliseconds;
            Thread.Sleep((int)Math.Clamp(due, 1, 50));
        }
    }

    private void Record(float[] buffer)
    {
        if (recording is null) return;
        foreach (float v in buffer) recording.Write((short)Math.Clamp(MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue));
        recorded += buffer.Length;
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(1000);
        if (recording is null) return;
        recording.Seek(0, SeekOrigin.Begin);
        WaveHeader.Write(recording, rate, recorded);
        recording.Dispose();
    }
}
