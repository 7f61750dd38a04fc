/*
 * Builds a canvas of UI nodes in one pass: Build makes the root, then hands it to one builder per
 * section, and these create their nodes through Node and AddImage. Afterwards the scene reacts
 * only through its components. A dropped square finds its target by asking the world's physics for
 * a collider tagged "Grid", so the cells and SnapDrag depend on each other through that tag.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera;

/// <summary>
/// The engine on its own (--demo): squares that drag and snap to a grid, a button, a scroll view and
/// text, built from plain engine parts only.
/// </summary>
public static class DemoScene
{
    public const int Index = Tessera.Game.SceneIndex.Demo;
    /// <summary>
    /// Pitch of the grid: a 140 cell plus a 10 gap. Four cells and three gaps come to 590, which
    /// leaves 5 on either side inside the 600 wide grid.
    /// </summary>
    private const float Cell = 150f;

    private static readonly Color[] Colors =
        [Color.FromRgb(0xE8524A), Color.FromRgb(0xF2A33A), Color.FromRgb(0x6CC46A), Color.FromRgb(0x4A7BE8), Color.FromRgb(0x9A5BE0)];

    public static void Build(World world)
    {
        var root = Node("Canvas", null, new Vector2(1080, 1920), new Vector2(540, 960));
        AddImage(root, Color.FromRgb(0x1B2233), raycast: false);
        var title = Node("Title", root, new Vector2(1000, 140), new Vector2(540, 1800)).AddComponent<Text>();
        title.text = "Engine demo";
        title.fontSize = 96;
        title.color = Color.white;
        BuildSnapGrid(root);
        BuildButton(root);
        BuildScrollView(root);
    }

    /// <summary>A 4 × 4 grid whose cells catch the squares, three squares to drag, and a hint.</summary>
    private static void BuildSnapGrid(GameObject root)
    {
        var grid = Node("Grid", root, new Vector2(4 * Cell, 4 * Cell), new Vector2(540, 1250));
        AddImage(grid, Color.FromRgb(0x11151F), raycast: false);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(Cell - 10, Cell - 10);
        layout.spacing = new Vector2(10, 10);
        layout.constraintCount = 4;
        layout.childAlignment = Tessera.Engine.Rendering.TextAnchor.MiddleCenter;
        for (int i = 0; i < 16; i++)
        {
            var cell = Node("Cell" + i, grid, new Vector2(Cell - 10, Cell - 10));
            // OnEndDrag accepts a drop only on a collider with this tag; a cell lacking the tag or
            // the collider would send squares home.
            cell.Tag = "Grid";
            cell.AddComponent<BoxCollider2D>();
            AddImage(cell, Color.FromRgb(0x2A3247), raycast: false);
        }

        for (int i = 0; i < 3; i++)
        {
            // Centres at x = 300, 540 and 780. At 134 a side, a snapped square leaves a 3 wide rim
            // of its 140 cell visible.
            var square = Node("Square" + i, root, new Vector2(Cell - 16, Cell - 16), new Vector2(300 + i * 240, 780));
            AddImage(square, Colors[i], raycast: true);
            square.AddComponent<SnapDrag>();
        }

        var label = Node("Label", root, new Vector2(1000, 80), new Vector2(540, 620)).AddComponent<Text>();
        label.text = "Drag a square onto the grid";
        label.fontSize = 44;
        label.color = Color.FromRgb(0xA9B4CC);
    }

    private static void BuildButton(GameObject root)
    {
        var button = Node("Button", root, new Vector2(420, 120), new Vector2(540, 480));
        AddImage(button, Color.FromRgb(0x3CCB7F), raycast: true);
        var caption = Node("Caption", button, new Vector2(400, 100)).AddComponent<Text>();
        caption.text = "Press me";
        caption.fontSize = 48;
        caption.color = Color.white;
        int presses = 0;
        button.AddComponent<Button>().onClick.AddListener(() => caption.text = $"Pressed {++presses}×");
    }

    /// <summary>A scroll view of coloured tiles, wider than the screen.</summary>
    private static void BuildScrollView(GameObject root)
    {
        var view = Node("Scroll", root, new Vector2(1000, 200), new Vector2(540, 220));
        AddImage(view, Color.FromRgb(0x11151F), raycast: true);
        var content = Node("Content", view, new Vector2(1000, 200));
        // Grows to the right from the view's left edge, so the first tile shows first.
        content.RectTransform!.Pivot = new Vector2(0, 0.5f);
        // Half the view's width of 1000 to the left, where the pivot set above puts the content's
        // left edge.
        content.Transform.LocalPosition = new Vector3(-500, 0, 0);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.padding = new RectOffset(20, 20, 0, 0);
        // The tiles, their gaps and the padding need 14 × 160 + 13 × 20 + 40 = 2540, against a
        // view of 1000.
        for (int i = 0; i < 14; i++)
        {
            var tile = Node("Tile" + i, content, new Vector2(160, 160));
            AddImage(tile, Colors[i % Colors.Length], raycast: true);
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.RectTransform;
        scroll.vertical = false;
    }

    /// <summary>
    /// Attaches the node before placing it, since a world position set first would change with the
    /// move to the parent. Without a world position the node is left to its parent, as layout
    /// children need.
    /// </summary>
    private static GameObject Node(string name, GameObject? parent, Vector2 size, Vector2? world = null)
    {
        var go = new GameObject(name, ui: true);
        if (parent is not null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.RectTransform!.SizeDelta = size;
        if (world is { } w) go.Transform.Position = new Vector3(w, 0);
        return go;
    }

    private static void AddImage(GameObject go, Color color, bool raycast)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
    }

    /// <summary>Follows the pointer while dragged; on release snaps to the cell under it, or goes home.</summary>
    private sealed class SnapDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Set once in Start and not moved by a snap: a square taken off a cell and dropped
        /// elsewhere returns to its starting place, not to that cell.
        /// </summary>
        private Vector3 home;

        protected override void Start() => home = Transform.Position;

        public void OnBeginDrag(PointerEventData data) => Transform.SetAsLastSibling();

        public void OnDrag(PointerEventData data) => Transform.Position += new Vector3(data.Delta, 0);

        /// <summary>
        /// Looks under the square's own position, not the pointer's. The squares get no collider,
        /// so the lookup cannot find the dragged square itself.
        /// </summary>
        public void OnEndDrag(PointerEventData data)
        {
            var p = Transform.Position;
            var cell = GameObject.World.Physics.OverlapPoint(new Vector2(p.X, p.Y));
            Transform.Position = cell is not null && cell.CompareTag("Grid") ? cell.Transform.Position : home;
        }
    }
}
