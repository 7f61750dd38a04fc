namespace Tessera.Engine;

/// <summary>A component that places its children; runs once a frame before drawing, parents first.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}

/// <summary>Runs every active layout controller in hierarchy order.</summary>
public static class Layout
{
    public static void Run(World world)
    {
        foreach (var root in world.roots.ToArray()) Visit(root);
    }

    /// <summary>Lays out one subtree at once (a component that needs its children placed now).</summary>
    public static void Visit(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return;
        foreach (var c in go.components)
        {
            if (c is not ILayoutController l || c is not Behaviour { IsActiveAndEnabled: true }) continue;
            try
            {
                l.ApplyLayout();
            }
            catch (Exception e) when (e is not EngineException)
            {
                go.World.ReportException(e, $"{c.GetType().Name}.ApplyLayout");
            }
        }
        for (int i = 0; i < t.children.Count; i++) Visit(t.children[i]);
    }
}
