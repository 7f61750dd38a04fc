using System.Numerics;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle: a colour, and whether the pointer can hit it. Drawn at the
/// rectangle's world centre with its size times the lossy scale, turned by the world z angle.
/// </summary>
public abstract class Graphic : Behaviour, IDrawable, IRaycastTarget
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>A multiplier applied on top of <see cref="color"/> by a control (a button's pressed or dimmed look); not cloned.</summary>
    public Color Tint { get; set; } = Color.white;

    /// <summary>The colour actually drawn.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>World centre, world size and world z angle of the rectangle; false for an object without a rectangle.</summary>
    protected bool TryGetPlacement(out Vector2 center, out Vector2 size, out float rotation)
    {
        center = default;
        size = default;
        rotation = 0;
        if (RectTransform is not { } rt) return false;
        var c = rt.WorldCenter;
        var s = rt.LossyScale;
        center = new Vector2(c.X, c.Y);
        size = new Vector2(MathF.Abs(rt.SizeDelta.X * s.X), MathF.Abs(rt.SizeDelta.Y * s.Y));
        rotation = Transform.EulerAngles.Z;
        return true;
    }

    public abstract void Draw(IRenderer renderer);

    public virtual bool IsRaycastHit(Vector2 worldPoint) =>
        raycastTarget && RectTransform is { } rt && rt.Contains(worldPoint);
}

/// <summary>A sprite, or a plain rectangle without one, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Fit the sprite inside the rectangle keeping its width-to-height ratio.</summary>
    public bool preserveAspect;

    public override void Draw(IRenderer renderer)
    {
        if (!TryGetPlacement(out var center, out var size, out var rotation)) return;
        if (preserveAspect && sprite is not null) size = FitAspect(size, sprite.Width / (float)sprite.Height);
        renderer.DrawSprite(sprite, center, size, rotation, DrawColor);
    }

    /// <summary>The largest size of the given aspect (width / height) that fits in the box.</summary>
    public static Vector2 FitAspect(Vector2 box, float aspect)
    {
        if (box.Y <= 0 || aspect <= 0) return box;
        return box.X / box.Y > aspect ? new Vector2(box.Y * aspect, box.Y) : new Vector2(box.X, box.X / aspect);
    }
}

/// <summary>A text label laid out inside its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public Text() => color = Color.black;

    /// <summary>Width and height of the text on one line, as the world's renderer measures it.</summary>
    public Vector2 PreferredSize => GameObject.World.Renderer.MeasureText(text ?? "", fontSize);

    // A scene's labels are enabled as it opens, before its first frame is drawn: their faces are made meanwhile, all at once.
    protected internal override void OnEnable()
    {
        if (!string.IsNullOrEmpty(text)) GameObject.World.Renderer.PrepareText(fontSize * MathF.Abs(Transform.LossyScale.Y));
    }

    public override void Draw(IRenderer renderer)
    {
        if (string.IsNullOrEmpty(text) || !TryGetPlacement(out var center, out var size, out var rotation)) return;
        float scale = MathF.Abs(Transform.LossyScale.Y);
        renderer.DrawText(text, fontSize * scale, center, size, rotation, alignment, DrawColor);
    }
}

/// <summary>Clips its children to its own rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Behaviour, IClipper
{
    public bool Clips => RectTransform is not null;

    public Rect ClipRect => RectTransform?.WorldRect ?? default;
}
