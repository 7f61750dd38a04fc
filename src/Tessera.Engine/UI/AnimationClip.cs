using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>A value at a time (seconds into the clip).</summary>
public readonly record struct Keyframe<T>(float time, T value);

/// <summary>
/// A short code-defined animation: tracks that set properties of the animator's object or of a
/// descendant (found by a "child/grandchild" path, "" for the object itself) from the clip time,
/// and events at times. Clips and their tracks are shared by every animator that plays them
/// (clones included), so they hold no per-object state.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public string Name { get; } = name;

    /// <summary>Seconds; a clip of length 0 finishes at once.</summary>
    public float Length { get; } = MathF.Max(0, length);

    public bool Loop { get; } = loop;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public AnimationClip LocalPosition(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new KeyframeTrack<Vector3>(path, keys, Vector3.Lerp, (go, v) => go.Transform.LocalPosition = v));

    public AnimationClip LocalScale(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new KeyframeTrack<Vector3>(path, keys, Vector3.Lerp, (go, v) => go.Transform.LocalScale = v));

    /// <summary>Euler angles in degrees, interpolated per component (so 0 → 360 turns a full circle).</summary>
    public AnimationClip LocalEulerAngles(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new KeyframeTrack<Vector3>(path, keys, Vector3.Lerp, (go, v) => go.Transform.LocalEulerAngles = v));

    public AnimationClip SizeDelta(string path, params Keyframe<Vector2>[] keys) =>
        AddTrack(new KeyframeTrack<Vector2>(path, keys, Vector2.Lerp, (go, v) =>
        {
            if (go.RectTransform is { } rt) rt.SizeDelta = v;
        }));

    /// <summary>The colour of the first graphic on the target.</summary>
    public AnimationClip Color(string path, params Keyframe<Color>[] keys) =>
        AddTrack(new KeyframeTrack<Color>(path, keys, Engine.Color.Lerp, (go, c) =>
        {
            if (go.GetComponent<Graphic>() is { } g) g.color = c;
        }));

    /// <summary>Shows or hides the target; each key holds until the next one.</summary>
    public AnimationClip Active(string path, params Keyframe<bool>[] keys) =>
        AddTrack(new KeyframeTrack<bool>(path, keys, (a, _, _) => a, (go, v) => go.SetActive(v)));

    /// <summary>Any property: <paramref name="set"/> gets the target and the normalised clip time 0 … 1.</summary>
    public AnimationClip Custom(string path, Action<GameObject, float> set) =>
        AddTrack(new DelegateTrack(path, set));

    /// <summary>At <paramref name="time"/> seconds, calls the parameterless method of that name on every behaviour of the animator's object.</summary>
    public AnimationClip Event(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName, null));

    public AnimationClip Event(float time, Action<Animator> callback) => AddEvent(new AnimationEvent(time, null, callback));

    private AnimationClip AddEvent(AnimationEvent e)
    {
        events.Add(e);
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

/// <summary>One call at a time in a clip: a method name (sent to the animator's object) or a delegate.</summary>
public sealed record AnimationEvent(float Time, string? MethodName, Action<Animator>? Callback);

/// <summary>Sets something on one object of the animated hierarchy from the clip time.</summary>
public abstract class AnimationTrack(string path)
{
    /// <summary>Path from the animator's object: "" for itself, "a/b" for a descendant.</summary>
    public string Path { get; } = path ?? "";

    /// <param name="target">the object found by <see cref="Path"/></param>
    /// <param name="time">seconds into the clip</param>
    /// <param name="normalized">time / length, 0 … 1</param>
    public abstract void Apply(GameObject target, float time, float normalized);
}

/// <summary>Keys interpolated with a lerp; before the first key the first value holds, after the last the last.</summary>
public sealed class KeyframeTrack<T> : AnimationTrack
{
    private readonly Keyframe<T>[] keys;
    private readonly Func<T, T, float, T> lerp;
    private readonly Action<GameObject, T> set;

    public KeyframeTrack(string path, Keyframe<T>[] keys, Func<T, T, float, T> lerp, Action<GameObject, T> set) : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        this.keys = keys.OrderBy(k => k.time).ToArray();
        this.lerp = lerp;
        this.set = set;
    }

    public T Sample(float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return span <= 0 ? b.value : lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[^1].value;
    }

    public override void Apply(GameObject target, float time, float normalized) => set(target, Sample(time));
}

public sealed class DelegateTrack(string path, Action<GameObject, float> set) : AnimationTrack(path)
{
    public override void Apply(GameObject target, float time, float normalized) => set(target, normalized);
}
