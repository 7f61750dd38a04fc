using System.Reflection;

namespace Tessera.Engine.UI;

/// <summary>
/// A list of calls a control makes (a button's click). Listeners added in code are not cloned,
/// like events; persistent calls (a behaviour and a method name) are, with the behaviour remapped
/// into the clone, so a template's button keeps calling its own clone's component.
/// </summary>
[Serializable]
public sealed class ActionList : ICloneableRecord<ActionList>
{
    public List<PersistentCall> persistentCalls = new();
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count + persistentCalls.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(action);
    }

    public void RemoveListener(Action action) => listeners.Remove(action);

    /// <summary>Removes the listeners added in code; persistent calls stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of <paramref name="target"/> on every invoke.</summary>
    public void AddPersistentListener(Behaviour target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName });
    }

    /// <summary>Persistent calls first, then code listeners, each in the order added; a failing call does not stop the others.</summary>
    public void Invoke()
    {
        foreach (var call in persistentCalls.ToArray()) Guarded(call.target, call.methodName, call.Invoke);
        foreach (var action in listeners.ToArray()) Guarded(null, action.Method.Name, action);
    }

    private static void Guarded(Behaviour? owner, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not EngineException && World.HasCurrent)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            World.Current.ReportException(inner, $"{owner?.GetType().Name ?? "listener"}.{what}");
        }
    }
}

/// <summary>One call kept with the scene: a behaviour and the name of a parameterless method on it.</summary>
[Serializable]
public sealed class PersistentCall : ICloneableRecord<PersistentCall>
{
    public Behaviour? target;
    public string methodName = "";

    internal void Invoke()
    {
        if (target is null || target.destroyed) return;
        var method = target.MethodNamed(methodName);
        if (method is null)
        {
            target.GameObject.World.WriteLog($"No method '{methodName}' on {target.GetType().Name} to call");
            return;
        }
        method.Invoke(target, null);
    }
}
