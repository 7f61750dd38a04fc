namespace Tessera.Engine.Raylib;

/// <summary>
/// Keeps the sound device fed: a thread of its own mixes a few tens of milliseconds ahead into a ring,
/// and the device's callback only copies out of it, so a slow frame, a busy machine or a long mix never
/// reaches the device. One writer (the feeding thread) and one reader (the device) share the ring
/// without a lock. When the device asks for more than is ready, the rest is silence and an underrun is
/// counted, and the thread mixes twice as far ahead from then on (up to <see cref="MaxAheadFactor"/>
/// times as far), and half as far again after <see cref="QuietMinutes"/> minutes without one: a quiet
/// machine keeps the effects prompt, a loaded one trades a little latency for no gaps.
/// While underruns happen, the log says how many once a minute.
/// </summary>
public sealed class AudioFeeder : IDisposable
{
    /// <summary>Frames mixed at a time.</summary>
    public const int BlockFrames = 256;

    /// <summary>Underruns are reported at most this often, in seconds.</summary>
    public const double ReportSeconds = 60;

    /// <summary>How many times its first distance the thread may come to mix ahead after underruns.</summary>
    public const int MaxAheadFactor = 8;

    /// <summary>Minutes without an underrun after which the thread mixes half as far ahead again.</summary>
    public const int QuietMinutes = 5;

    private readonly AudioMixer mixer;
    private readonly float[] ring;
    private readonly int mask;
    private readonly int firstAhead;
    private volatile int ahead;
    private long grownAt;
    private readonly Action<string> log;
    private readonly Func<double> clock;
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread? thread;
    private long written, read;
    private long underruns, missing, reported;
    private double lastReport;
    private int quiet;
    private volatile bool stopping;

    /// <param name="aheadFrames">How far the thread mixes ahead of the device; the ring holds twice that, rounded up to a power of two.</param>
    /// <param name="start">False leaves the thread unstarted, so a test can feed by <see cref="FillAhead"/>.</param>
    public AudioFeeder(AudioMixer mixer, int aheadFrames, Action<string> log, Func<double>? clock = null, bool start = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(aheadFrames, BlockFrames);
        this.mixer = mixer;
        this.log = log;
        this.clock = clock ?? (() => Environment.TickCount64 / 1000.0);
        ahead = firstAhead = aheadFrames;
        ring = new float[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(MaxAheadFactor * aheadFrames + BlockFrames))];
        mask = ring.Length - 1;
        lastReport = this.clock();
        if (!start) return;
        FillAhead();
        thread = new Thread(Run) { IsBackground = true, Name = "audio feeder", Priority = ThreadPriority.Highest };
        thread.Start();
    }

    /// <summary>Device reads that found less than they asked for, since the start.</summary>
    public long Underruns => Interlocked.Read(ref underruns);

    /// <summary>Frames the device was given silence for, since the start.</summary>
    public long MissingFrames => Interlocked.Read(ref missing);

    /// <summary>Frames the device has taken, since the start.</summary>
    public long FramesRead => Volatile.Read(ref read);

    /// <summary>How many frames the thread keeps mixed ahead of the device now.</summary>
    public int Ahead => ahead;

    /// <summary>Frames mixed and waiting for the device.</summary>
    public int Ready => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Called by the device: copies out what is ready and fills the rest with silence. Never blocks.</summary>
    public void Read(Span<float> output)
    {
        long r = read;
        int count = (int)Math.Min(Volatile.Read(ref written) - r, output.Length);
        for (int i = 0; i < count; i++) output[i] = ring[(int)((r + i) & mask)];
        if (count < output.Length)
        {
            output[count..].Clear();
            Interlocked.Increment(ref underruns);
            Interlocked.Add(ref missing, output.Length - count);
        }
        Volatile.Write(ref read, r + count);
        wake.Set();
    }

    /// <summary>Mixes blocks until the ring holds what the device should find ahead of it, further after an underrun.</summary>
    public void FillAhead()
    {
        long missed = Underruns;
        if (missed > grownAt)
        {
            grownAt = missed;
            ahead = Math.Min(firstAhead * MaxAheadFactor, ahead * 2);
        }
        Span<float> block = stackalloc float[BlockFrames];
        while (Volatile.Read(ref written) - Volatile.Read(ref read) < ahead)
        {
            mixer.Mix(block);
            long w = written;
            for (int i = 0; i < block.Length; i++) ring[(int)((w + i) & mask)] = block[i];
            Volatile.Write(ref written, w + block.Length);
        }
    }

    /// <summary>Writes one line for the underruns of the last minute, if there were any and a minute has passed.</summary>
    public void ReportIfDue()
    {
        double now = clock();
        if (now - lastReport < ReportSeconds) return;
        long total = Underruns;
        quiet = total > reported ? 0 : quiet + 1;
        if (quiet >= QuietMinutes && ahead > firstAhead)
        {
            ahead = Math.Max(firstAhead, ahead / 2);
            quiet = 0;
        }
        if (total > reported)
            log($"audio: {total - reported} underruns in the last {now - lastReport:0} s ({total} since the start, {MissingFrames / (double)mixer.SampleRate * 1000:0} ms of silence); mixing {ahead * 1000 / mixer.SampleRate} ms ahead");
        reported = total;
        lastReport = now;
    }

    private void Run()
    {
        try
        {
            while (!stopping)
            {
                FillAhead();
                ReportIfDue();
                // The device wakes the thread as it reads; the timeout only guards against a device that stopped asking.
                wake.WaitOne(20);
            }
        }
        catch (Exception e)
        {
            // The device then hears silence and counts underruns; the game goes on.
            log("audio: the feeding thread stopped: " + e.Message);
        }
    }

    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread?.Join(1000);
        wake.Dispose();
    }
}
