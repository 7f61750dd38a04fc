namespace Tessera.Engine.Rendering;

/// <summary>Something drawn in hierarchy order: parents before children, earlier siblings below later ones.</summary>
public interface IDrawable
{
    void Draw(IRenderer renderer);
}

/// <summary>An object whose children are drawn (and hit) only inside <see cref="ClipRect"/>.</summary>
public interface IClipper
{
    bool Clips { get; }
    Rect ClipRect { get; }
}

/// <summary>Marks an object whose drawing, its children's included, rarely changes (a background, a board): see <see cref="IRenderer.BeginLayer"/>.</summary>
public interface IStaticLayer
{
}

/// <summary>Walks the scene in drawing order.</summary>
public static class Drawing
{
    public static void Draw(World world, IRenderer renderer)
    {
        if (renderer is NullRenderer) return;
        foreach (var root in world.roots.ToArray()) DrawTree(root, renderer);
    }

    private static void DrawTree(Transform t, IRenderer renderer)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return;
        IStaticLayer? layer = null;
        foreach (var c in go.components)
            if (c is IStaticLayer l and Behaviour { IsActiveAndEnabled: true }) layer = l;
        if (layer is null)
        {
            DrawNode(t, renderer);
            return;
        }
        renderer.BeginLayer(layer);
        try
        {
            DrawNode(t, renderer);
        }
        finally
        {
            renderer.EndLayer();
        }
    }

    private static void DrawNode(Transform t, IRenderer renderer)
    {
        var go = t.GameObject;
        IClipper? clipper = null;
        foreach (var c in go.components)
        {
            if (c is not Behaviour { IsActiveAndEnabled: true }) continue;
            try
            {
                if (c is IDrawable d) d.Draw(renderer);
                if (c is IClipper cl && cl.Clips) clipper = cl;
            }
            catch (Exception e) when (e is not EngineException)
            {
                // One faulty picture must not blank the rest of the screen.
                go.World.ReportException(e, $"{c.GetType().Name}.Draw");
            }
        }
        if (clipper is null)
        {
            for (int i = 0; i < t.children.Count; i++) DrawTree(t.children[i], renderer);
            return;
        }
        renderer.PushClip(clipper.ClipRect);
        try
        {
            for (int i = 0; i < t.children.Count; i++) DrawTree(t.children[i], renderer);
        }
        finally
        {
            renderer.PopClip();
        }
    }
}
