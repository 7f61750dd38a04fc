using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes;

/// <summary>Small helpers that keep the scene builders readable.</summary>
internal static class Ui
{
    public static GameObject Node(string name, Transform? parent, Vector2 size, Vector2? worldCenter = null)
    {
        var go = new GameObject(name, ui: true);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.RectTransform!.SizeDelta = size;
        if (worldCenter is { } c) go.Transform.Position = new Vector3(c, 0);
        return go;
    }

    /// <summary>A node at a local position relative to its parent's pivot.</summary>
    public static GameObject Local(string name, Transform parent, Vector2 size, Vector2 localPosition)
    {
        var go = Node(name, parent, size);
        go.Transform.LocalPosition = new Vector3(localPosition, 0);
        return go;
    }

    public static Image Image(GameObject go, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(GameObject go, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>The root of a scene's templates: inactive, so they never show; their clones go elsewhere.</summary>
    public static Transform Templates(Transform canvas)
    {
        var templates = Node("Templates", canvas, new Vector2(10, 10));
        templates.SetActive(false);
        return templates.Transform;
    }

    /// <summary>The full-screen background behind everything: a neutral backdrop that the theme colours.</summary>
    public static Image Background(Transform canvas) =>
        Image(Node("Background", canvas, new Vector2(World.ScreenWidth, World.ScreenHeight), new Vector2(World.ScreenWidth / 2, World.ScreenHeight / 2)),
            ThemeArt.Backdrop, Menus.ThemeChoice.Setting(Menus.ThemeChoice.Kind.Dark).bgColor);

    /// <summary>A wide button sprite rendered at the node's own size.</summary>
    public static Sprite WideButton(GameObject go, Color color) =>
        GameArt.Button((int)go.RectTransform!.SizeDelta.X, (int)go.RectTransform.SizeDelta.Y, color);

    /// <summary>
    /// A banner that shows <see cref="Menus.Notice.pending"/>, if any: near the top of the screen, or at
    /// <paramref name="y"/> where a scene has its free band.
    /// </summary>
    public static void NoticeBanner(Transform canvas, float y = World.ScreenHeight - 260, float height = 120)
    {
        var banner = Node("Notice", canvas, new Vector2(World.ScreenWidth - 80, height), new Vector2(World.ScreenWidth / 2, y));
        var backing = Image(banner, ThemeArt.Card((int)World.ScreenWidth - 80, (int)height, 28), Color.white);
        var label = Label(Local("Text", banner.Transform, new Vector2(World.ScreenWidth - 120, height - 10), Vector2.Zero), "", 34, Palette.Ui.Text);
        var notice = banner.AddComponent<Menus.Notice>();
        notice.text = label;
        notice.image = backing;
    }

    /// <summary>A plain button; it clicks audibly unless <paramref name="clickSound"/> is false (a control with a sound of its own).</summary>
    /// <summary>
    /// Makes <paramref name="view"/> a sideways scroll view. Its content grows to the right from the
    /// view's left edge, so the first entry shows first.
    /// </summary>
    public static (ScrollRect Scroll, GameObject Content) SidewaysScroll(GameObject view, float spacing, RectOffset padding, float contentY = 0)
    {
        var size = view.RectTransform!.SizeDelta;
        var content = Local("Content", view.Transform, size, new Vector2(-size.X / 2, contentY));
        content.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = spacing;
        layout.padding = padding;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.RectTransform;
        scroll.horizontal = true;
        scroll.vertical = false;
        return (scroll, content);
    }

    public static Button Button(GameObject go, Sprite? sprite, Color color, Action onClick, bool clickSound = true)
    {
        Image(go, sprite, color, raycast: true);
        var button = go.AddComponent<Button>();
        if (clickSound) button.onClick.AddListener(go.AddComponent<Audio.PlayOnClick>().OnClick);
        button.onClick.AddListener(onClick);
        return button;
    }
}
