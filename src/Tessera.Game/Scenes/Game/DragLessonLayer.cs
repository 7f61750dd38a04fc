using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The drag lesson's layer, over the board and the panel and under every card and menu: the pointer, a line
/// in the gap between board and panel, and the faint piece the lesson makes. Nothing in it takes the pointer.
/// </summary>
public sealed record DragLessonLayer(DragLesson Lesson)
{
    public static DragLessonLayer Build(Transform parent)
    {
        var holder = Ui.Node("DragLesson", parent, new Vector2(10, 10), GameLayout.Centre);
        var lesson = holder.AddComponent<DragLesson>();
        var root = Ui.Node("Shown", holder.Transform, new Vector2(10, 10), GameLayout.Centre);
        var caption = Ui.Node("Line", root.Transform, new Vector2(GameLayout.Width - 80, 60),
            new Vector2(GameLayout.Width / 2, (GameLayout.ScaleBandBottom + GameLayout.ScaleBandTop) / 2));
        Ui.Label(caption, "Drag a piece onto the board", 38, Palette.Ui.Text).raycastTarget = false;
        var pointer = Ui.Node("Pointer", root.Transform, new Vector2(LessonArt.Size * 1.3f, LessonArt.Size * 1.3f));
        Ui.Image(pointer, LessonArt.Pointer, Color.white);
        lesson.root = root;
        lesson.pointer = pointer.RectTransform;
        lesson.caption = caption;
        return new DragLessonLayer(lesson);
    }
}
