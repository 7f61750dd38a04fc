using System.Collections;

namespace Tessera.Engine;

/// <summary>
/// A component with a lifecycle. The world calls Awake once when the object first becomes active,
/// OnEnable/OnDisable as it is shown or hidden, Start just before the first Update, and the rest each frame.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool live;          // OnEnable has run and OnDisable has not
    internal bool pendingStart;
    internal readonly int order; // creation order, for a stable Update order

    protected Behaviour() => order = World.NextOrder();

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (destroyed) return;
            gameObject.World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => live;

    internal bool EnabledRaw => enabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Runs the routine's first step at once; later steps as its yields ask.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => gameObject.World.Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds.</summary>
    /// <summary>
    /// The parameterless method called by name (Invoke, InvokeRepeating, animation events, persistent
    /// button calls), or null; the annotation on <see cref="Component"/> keeps it in a trimmed build.
    /// </summary>
    internal System.Reflection.MethodInfo? MethodNamed(string methodName) =>
        GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);

    public void Invoke(string methodName, float delay) => gameObject.World.Timers.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        gameObject.World.Timers.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => gameObject.World.Timers.Cancel(this, null);

    public void CancelInvoke(string methodName) => gameObject.World.Timers.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => gameObject.World.Timers.IsScheduled(this, methodName);
}
