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

/// <summary>
/// Marks an object whose own picture hides the whole screen: what is drawn before it is only made ready
/// (see <see cref="IRenderer.BeginCovered"/>).
/// </summary>
public interface IScreenCover
{
}

/// <summary>Walks the scene in drawing order.</summary>
public static class Drawing
{
    // Covers enabled in any world; while there are none, no frame looks for one.
    internal static int coversEnabled;

    public static void Draw(World world, IRenderer renderer)
    {
        if (renderer is NullRenderer) return;
        var roots = world.roots.ToArray();
        var cover = Volatile.Read(ref coversEnabled) > 0 ? TopCover(roots) : null;
        // Nothing drawn under the topmost cover shows: it is only readied, for the frame the cover lifts.
        if (cover is not null) renderer.BeginCovered();
        foreach (var root in roots) DrawTree(root, renderer, cover);
    }

    // The cover drawn last, looked for from the top of the drawing order down.
    private static Transform? TopCover(Transform[] roots)
    {
        for (int i = roots.Length - 1; i >= 0; i--)
            if (TopCover(roots[i]) is { } found) return found;
        return null;
    }

    private static Transform? TopCover(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return null;
        for (int i = t.children.Count - 1; i >= 0; i--)
            if (TopCover(t.children[i]) is { } found) return found;
        foreach (var c in go.components)
            if (c is IScreenCover and Behaviour { IsActiveAndEnabled: true }) return t;
        return null;
    }

    private static void DrawTree(Transform t, IRenderer renderer, Transform? cover)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return;
        if (t == cover) renderer.EndCovered();
        IStaticLayer? layer = null;
        foreach (var c in go.components)
            if (c is IStaticLayer l and Behaviour { IsActiveAndEnabled: true }) layer = l;
        if (layer is null)
        {
            DrawNode(t, renderer, cover);
            return;
        }
        renderer.BeginLayer(layer);
        try
        {
            DrawNode(t, renderer, cover);
        }
        finally
        {
            renderer.EndLayer();
        }
    }

    private static void DrawNode(Transform t, IRenderer renderer, Transform? cover)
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
            for (int i = 0; i < t.children.Count; i++) DrawTree(t.children[i], renderer, cover);
            return;
        }
        renderer.PushClip(clipper.ClipRect);
        try
        {
            for (int i = 0; i < t.children.Count; i++) DrawTree(t.children[i], renderer, cover);
        }
        finally
        {
            renderer.PopClip();
        }
    }
}
