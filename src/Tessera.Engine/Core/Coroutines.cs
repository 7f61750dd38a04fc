using System.Collections;

namespace Tessera.Engine;

/// <summary>Wait a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running routine. Yield one from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal enum Wait { None, NextFrame, Seconds, RealSeconds, EndOfFrame, Other }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait wait;
    internal long resumeFrame;
    internal double resumeTime;
    internal Coroutine? waitingFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}

/// <summary>Runs the routines of a world in the frame phases where their waits end.</summary>
public sealed class CoroutineScheduler
{
    private const double Epsilon = 1e-5;
    private readonly World world;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> snapshot = new();

    internal CoroutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.WriteLog($"Coroutine not started: '{owner.Name}' is inactive");
            co.Finish();
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (co.owner == (object)owner) co.Stop();
    }

    /// <summary>Stops the routines of every behaviour under <paramref name="root"/> (the object was hidden).</summary>
    internal void StopUnder(Transform root)
    {
        foreach (var co in running)
            if (!co.IsDone && co.owner.Transform.IsChildOf(root)) co.Stop();
    }

    /// <summary>When the next routine waiting for seconds is due after now: (scaled, real) times since start, each null when none is.</summary>
    internal (double? Scaled, double? Real) NextDue(double now, double realNow)
    {
        double? scaled = null, real = null;
        foreach (var co in running)
        {
            if (co.IsDone) continue;
            if (co.wait == Coroutine.Wait.Seconds && co.resumeTime > now && (scaled is null || co.resumeTime < scaled)) scaled = co.resumeTime;
            if (co.wait == Coroutine.Wait.RealSeconds && co.resumeTime > realNow && (real is null || co.resumeTime < real)) real = co.resumeTime;
        }
        return (scaled, real);
    }

    /// <summary>The phase after the timers: routines waiting for the next frame or for seconds.</summary>
    internal void RunFramePhase() => RunWhere(co => co.wait switch
    {
        Coroutine.Wait.NextFrame => world.FrameCount >= co.resumeFrame,
        Coroutine.Wait.Seconds => world.FrameCount >= co.resumeFrame && world.TimeSinceStart + Epsilon >= co.resumeTime,
        Coroutine.Wait.RealSeconds => world.FrameCount >= co.resumeFrame && world.RealTimeSinceStart + Epsilon >= co.resumeTime,
        Coroutine.Wait.Other => co.waitingFor!.IsDone,
        _ => false,
    });

    internal void RunEndOfFramePhase() => RunWhere(co => co.wait == Coroutine.Wait.EndOfFrame);

    private void RunWhere(Func<Coroutine, bool> ready)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
            if (!co.IsDone && ready(co)) Advance(co);
        running.RemoveAll(c => c.IsDone);
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (e is not EngineException)
            {
                co.Finish();
                world.ReportException(e, $"coroutine of '{co.owner.Name}'");
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { co.Finish(); return; }
                continue; // the outer routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.Wait.NextFrame;
                    co.resumeFrame = world.FrameCount + 1;
                    return;
                // A wait never ends in the frame that started it, even a wait of zero.
                case WaitForSeconds s:
                    co.wait = Coroutine.Wait.Seconds;
                    co.resumeTime = world.TimeSinceStart + s.Seconds;
                    co.resumeFrame = world.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    co.wait = Coroutine.Wait.RealSeconds;
                    co.resumeTime = world.RealTimeSinceStart + r.Seconds;
                    co.resumeFrame = world.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.Wait.EndOfFrame;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    co.wait = Coroutine.Wait.Other;
                    co.waitingFor = other;
                    return;
                default:
                    co.wait = Coroutine.Wait.NextFrame;
                    co.resumeFrame = world.FrameCount + 1;
                    return;
            }
        }
    }
}
