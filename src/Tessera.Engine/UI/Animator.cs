using System.Reflection;

namespace Tessera.Engine.UI;

/// <summary>
/// The states and transitions an animator plays: each state has an optional clip; a transition
/// fires on a named trigger (from one state or from any state) or when a state's clip has
/// played once (an exit transition). Built once in code and shared by every animator using it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new();
    private readonly List<Transition> transitions = new();

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? EntryState { get; set; }

    public IReadOnlyCollection<AnimatorState> States => states.Values;

    public AnimatorController AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        states[name] = new AnimatorState(name, clip, speed);
        EntryState ??= name;
        return this;
    }

    /// <summary>From <paramref name="from"/>, trigger <paramref name="trigger"/> goes to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string from, string trigger, string to) =>
        Add(new Transition(from, trigger, to, false));

    /// <summary>From any state, trigger <paramref name="trigger"/> goes to <paramref name="to"/> (not from <paramref name="to"/> itself unless asked).</summary>
    public AnimatorController AddAnyStateTransition(string trigger, string to, bool canTransitionToSelf = false) =>
        Add(new Transition(null, trigger, to, canTransitionToSelf));

    /// <summary>When <paramref name="from"/>'s clip has played once, go to <paramref name="to"/>.</summary>
    public AnimatorController AddExitTransition(string from, string to) => Add(new Transition(from, null, to, false));

    private AnimatorController Add(Transition t)
    {
        if (t.From is not null && !states.ContainsKey(t.From)) throw new ArgumentException($"No state '{t.From}'.");
        if (!states.ContainsKey(t.To)) throw new ArgumentException($"No state '{t.To}'.");
        transitions.Add(t);
        return this;
    }

    public AnimatorState? GetState(string? name) => name is not null && states.TryGetValue(name, out var s) ? s : null;

    internal IEnumerable<Transition> TriggerTransitions(string current) =>
        transitions.Where(t => t.Trigger is not null && t.From is null && (t.To != current || t.ToSelf))
            .Concat(transitions.Where(t => t.Trigger is not null && t.From == current));

    internal Transition? ExitTransition(string current) =>
        transitions.FirstOrDefault(t => t.Trigger is null && t.From == current);

    internal sealed record Transition(string? From, string? Trigger, string To, bool ToSelf);
}

public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed);

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object in the animator phase of the frame.
/// The entry state plays from the first animator phase. A trigger set during a frame is taken by
/// that frame's animator phase: the new state starts at time 0 (its tracks applied, its events at
/// 0 fired), and its time runs from the next frame. Time is the scaled frame time.
/// Triggers no transition uses stay set until used or reset. The state is kept while the object
/// is hidden and goes on when it is shown again.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    /// <summary>Shared with clones, like any definition that is not scene state.</summary>
    public AnimatorController? controller;

    public float speed = 1f;

    private readonly HashSet<string> triggers = new();
    private AnimatorState? state;
    private float stateTime;
    private bool entered;

    /// <summary>The current state; before the first animator phase, the entry state it will start in.</summary>
    public string? CurrentState => entered ? state?.Name : controller?.GetState(controller.EntryState)?.Name;

    /// <summary>Seconds in the current state (scaled by the speeds).</summary>
    public float StateTime => stateTime;

    /// <summary>State time over clip length: 1 at the end of the first play, 2.5 halfway through a loop's third; 1 for a state without a clip.</summary>
    public float NormalizedTime => state?.Clip is { Length: > 0 } clip ? stateTime / clip.Length : 1f;

    public bool IsInState(string name) => CurrentState == name;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Jumps to a state at once, at the given normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var target = controller?.GetState(stateName);
        if (target is null)
        {
            GameObject.World.WriteLog($"Animator on {Name}: no state '{stateName}'");
            return;
        }
        entered = true;
        Enter(target, normalizedTime * (target.Clip?.Length ?? 0));
    }

    public void Animate(float deltaTime)
    {
        if (controller is null || !EnsureEntered() || state is null) return;

        foreach (var t in controller.TriggerTransitions(state.Name))
        {
            if (!triggers.Contains(t.Trigger!)) continue;
            triggers.Remove(t.Trigger!);
            Enter(controller.GetState(t.To)!, 0);
            return;
        }

        var clip = state.Clip;
        float before = stateTime;
        stateTime += deltaTime * speed * state.Speed;
        if (clip is not null)
        {
            Sample(clip, stateTime);
            FireEvents(clip, before, stateTime);
        }

        if (NormalizedTime >= 1f && controller.ExitTransition(state.Name) is { } exit)
            Enter(controller.GetState(exit.To)!, 0);
    }

    private bool EnsureEntered()
    {
        if (entered) return state is not null;
        var entry = controller?.GetState(controller.EntryState);
        if (entry is null) return false;
        entered = true;
        Enter(entry, 0);
        return true;
    }

    private void Enter(AnimatorState next, float time)
    {
        state = next;
        stateTime = time;
        if (next.Clip is null) return;
        Sample(next.Clip, time);
        if (time <= 0) FireEvents(next.Clip, float.NegativeInfinity, 0);
    }

    private void Sample(AnimationClip clip, float time)
    {
        float local = ClipTime(clip, time);
        float normalized = clip.Length > 0 ? local / clip.Length : 1f;
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject;
            if (target is null || target.destroyed) continue;
            try
            {
                track.Apply(target, local, normalized);
            }
            catch (Exception e) when (e is not EngineException)
            {
                GameObject.World.ReportException(e, $"Animator clip '{clip.Name}'");
            }
        }
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        if (clip.Length <= 0) return 0;
        if (!clip.Loop) return Math.Clamp(time, 0, clip.Length);
        if (time > 0 && time % clip.Length == 0) return clip.Length; // the exact end of a cycle shows its last key
        return time % clip.Length;
    }

    /// <summary>Fires the events with a time in (from, to], cycle by cycle for a looping clip.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0 || to <= from) return;
        if (!clip.Loop || clip.Length <= 0)
        {
            foreach (var e in clip.Events)
                if (e.Time > from && e.Time <= to && e.Time <= clip.Length) Fire(e);
            return;
        }
        int firstCycle = from < 0 ? 0 : (int)MathF.Floor(from / clip.Length);
        int lastCycle = (int)MathF.Floor(to / clip.Length);
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            float start = cycle * clip.Length;
            foreach (var e in clip.Events)
            {
                float at = start + e.Time;
                if (at > from && at <= to) Fire(e);
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        try
        {
            if (e.Callback is not null)
            {
                e.Callback(this);
                return;
            }
            bool found = false;
            foreach (var b in GameObject.GetComponents<Behaviour>())
            {
                var method = b.MethodNamed(e.MethodName!);
                if (method is null || b.destroyed) continue;
                found = true;
                method.Invoke(b, null);
            }
            if (!found) GameObject.World.WriteLog($"Animation event '{e.MethodName}' has no receiver on {Name}");
        }
        catch (Exception ex) when (ex is not EngineException)
        {
            var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
            if (inner is EngineException) throw inner;
            GameObject.World.ReportException(inner, $"animation event {e.MethodName ?? "callback"}");
        }
    }
}
