using System.Numerics;

namespace Tessera.Engine.Rendering;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// What the engine needs from a drawing backend. All coordinates are virtual-screen units
/// (1080 × 1920, origin bottom left, y up, angles counter-clockwise in degrees).
/// </summary>
public interface IRenderer
{
    /// <summary>Draws a sprite (or a plain rectangle when <paramref name="sprite"/> is null) centred at <paramref name="center"/>.</summary>
    void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color tint);

    /// <summary>
    /// Asks for <paramref name="sprite"/> to be made ready, off the main thread, at a size it is soon to be drawn
    /// at, so its first drawing does not wait for it. Draws nothing; true once it is ready.
    /// </summary>
    bool Prepare(Sprite sprite, Vector2 size) => true;

    /// <summary>Asks for text of <paramref name="fontSize"/> to be made ready off the main thread, so its first drawing does not wait for it.</summary>
    void PrepareText(float fontSize) { }

    /// <summary>Draws a filled, axis-aligned rectangle with rounded corners centred at <paramref name="center"/>.</summary>
    void DrawRoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color color);

    /// <summary>Draws text laid out inside the box centred at <paramref name="center"/>.</summary>
    void DrawText(string text, float fontSize, Vector2 center, Vector2 boxSize, float rotationDegrees, TextAnchor alignment, Color color);

    /// <summary>Width and height of a single line of text at the given size.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Restricts drawing to an axis-aligned world rectangle (nested clips intersect).</summary>
    void PushClip(Rect worldRect);

    void PopClip();

    /// <summary>
    /// What is drawn until the matching <see cref="EndLayer"/> belongs to <paramref name="owner"/>'s layer: a backend
    /// may keep it as one picture and copy that while the layer's drawing stays the same.
    /// </summary>
    void BeginLayer(object owner) { }

    void EndLayer() { }

    /// <summary>
    /// What is drawn from now until <see cref="EndCovered"/> lies under an opaque picture of the whole screen
    /// drawn after it in the same frame: a backend may only make it ready (as <see cref="Prepare"/> and
    /// <see cref="PrepareText"/> do) instead of drawing it.
    /// </summary>
    void BeginCovered() { }

    void EndCovered() { }
}

/// <summary>Draws nothing; measures text with a fixed advance so headless layout stays deterministic.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color tint) { }
    public void DrawRoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color color) { }
    public void DrawText(string text, float fontSize, Vector2 center, Vector2 boxSize, float rotationDegrees, TextAnchor alignment, Color color) { }
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    public void PushClip(Rect worldRect) { }
    public void PopClip() { }
}
