using System.Reflection;

namespace Tessera.Engine;

/// <summary>Calls scheduled by method name, once or repeating, in the frame phase after Update.</summary>
public sealed class TimerScheduler
{
    private const double Epsilon = 1e-5;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public required MethodInfo Target;
        public double Next;
        public float Rate;
        public bool Cancelled;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> snapshot = new();

    internal TimerScheduler(World world) => this.world = world;

    internal void Schedule(Behaviour owner, string methodName, float delay, float rate)
    {
        var method = owner.MethodNamed(methodName);
        if (method is null)
        {
            world.WriteLog($"No method '{methodName}' on {owner.GetType().Name} to invoke");
            return;
        }
        entries.Add(new Entry
        {
            Owner = owner, Method = methodName, Target = method,
            Next = world.TimeSinceStart + Math.Max(0f, delay), Rate = rate,
        });
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
            if (e.Owner == (object)owner && (methodName is null || e.Method == methodName)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsScheduled(Behaviour owner, string methodName) =>
        entries.Any(e => !e.Cancelled && e.Owner == (object)owner && e.Method == methodName);

    /// <summary>The scaled time of the next call due after <paramref name="now"/>, or null when none is.</summary>
    internal double? NextDue(double now)
    {
        double? next = null;
        foreach (var e in entries)
            if (!e.Cancelled && e.Next > now && (next is null || e.Next < next)) next = e.Next;
        return next;
    }

    internal void Run()
    {
        snapshot.Clear();
        snapshot.AddRange(entries);
        foreach (var e in snapshot)
        {
            // Fires at most once a frame; a repeating call keeps its own beat rather than drifting with frame times.
            if (e.Cancelled || world.TimeSinceStart + Epsilon < e.Next) continue;
            if (e.Owner.destroyed) { e.Cancelled = true; continue; }
            // A hidden object is not called: a repeating call skips its beat, a one-shot waits to be shown.
            if (!e.Owner.GameObject.ActiveInHierarchy)
            {
                if (e.Rate > 0) e.Next += e.Rate;
                continue;
            }
            if (e.Rate > 0) e.Next += e.Rate; else e.Cancelled = true;
            try
            {
                e.Target.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not EngineException)
            {
                world.ReportException(ex.InnerException ?? ex, $"{e.Owner.GetType().Name}.{e.Method}");
            }
        }
        entries.RemoveAll(e => e.Cancelled);
    }
}
