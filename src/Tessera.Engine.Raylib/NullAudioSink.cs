using System.Diagnostics;

namespace Tessera.Engine.Raylib;

/// <summary>
/// A sound card that plays into nothing: a thread takes one device buffer of samples from the feeder
/// each time a real card would, by the clock, and when it wakes late it takes what the card would have
/// played meanwhile. So a run without a device still shows whether the sound is fed in time.
/// </summary>
public sealed class NullAudioSink : IDisposable
{
    private readonly AudioFeeder feeder;
    private readonly int rate, bufferFrames;
    private readonly Thread thread;
    private volatile bool stopping;

    public NullAudioSink(AudioFeeder feeder, int rate, int bufferFrames)
    {
        this.feeder = feeder;
        this.rate = rate;
        this.bufferFrames = bufferFrames;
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
            }
            long due = (taken + bufferFrames) * 1000L / rate - clock.ElapsedMilliseconds;
            Thread.Sleep((int)Math.Clamp(due, 1, 50));
        }
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(1000);
    }
}
