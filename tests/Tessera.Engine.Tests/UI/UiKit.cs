using System.Numerics;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>Small builders for UI scenes on the headless host.</summary>
internal static class UiKit
{
    /// <summary>A UI object whose rectangle is centred at the world point <paramref name="center"/>.</summary>
    public static RectTransform Rect(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var rt = go.RectTransform!;
        rt.SizeDelta = size;
        rt.Position = new Vector3(center, 0);
        return rt;
    }

    public static Image Image(string name, Vector2 center, Vector2 size, Transform? parent = null) =>
        Rect(name, center, size, parent).GameObject.AddComponent<Image>();

    public static Vector2 Center(this RectTransform rt) => rt.WorldRect.center;
}

/// <summary>Writes down every pointer event it receives.</summary>
public sealed class EventLog : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> events = new();
    public readonly List<Vector2> dragDeltas = new();

    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
    public void OnInitializePotentialDrag(PointerEventData e) => events.Add("potential");
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");

    public void OnDrag(PointerEventData e)
    {
        events.Add("drag");
        dragDeltas.Add(e.Delta);
    }

    public void OnEndDrag(PointerEventData e) => events.Add("end");

    /// <summary>The events with runs of drag events folded into one "drag".</summary>
    public string Summary => string.Join(" ", events.Where((e, i) => e != "drag" || i == 0 || events[i - 1] != "drag"));
}

/// <summary>Draws into a list, so tests can see what would be on screen.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public readonly List<(Sprite? sprite, Vector2 center, Vector2 size, float rotation, Color tint)> sprites = new();
    public readonly List<(string text, float size, Vector2 center, TextAnchor alignment)> texts = new();
    public readonly List<Rect> clips = new();

    /// <summary>The sprites' names and the texts drawn under a screen cover, which are only readied.</summary>
    public readonly List<string> readied = new();

    private bool covered;

    public void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        if (covered) readied.Add(sprite?.Name ?? "rect");
        else sprites.Add((sprite, center, size, rotationDegrees, tint));
    }

    public void DrawText(string text, float fontSize, Vector2 center, Vector2 boxSize, float rotationDegrees, TextAnchor alignment, Color color)
    {
        if (covered) readied.Add(text);
        else texts.Add((text, fontSize, center, alignment));
    }

    public void BeginCovered() => covered = true;

    public void EndCovered() => covered = false;

    public void DrawRoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color color) =>
        sprites.Add((null, center, size, 0, color));

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void PushClip(Rect worldRect) => clips.Add(worldRect);

    public void PopClip() { }
}
