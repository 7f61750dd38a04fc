using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Panel;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The expanse, every waiting piece at once in a grid rising from the panel, and the "All pieces"
/// button that offers it.
/// </summary>
public sealed record Expanse(GameObject Panel, GameObject Grid, GridLayoutGroup Layout, GameObject CloseArrow,
    GameObject Button, Animator ButtonLook)
{
    public static Expanse Build(Transform parent)
    {
        const float W = GameLayout.Width;
        // A little wider than the screen: the art's soft outer rim lies off-screen, so the panel behind cannot show through it.
        var panel = Ui.Node("Expanse", parent, new Vector2(W + 16, 820));
        panel.Transform.LocalPosition = GameLayout.ExpanseStart;
        Ui.Image(panel, ThemeArt.Card((int)W, 820, 48), Color.white, raycast: true);
        panel.AddComponent<DragScroll>();

        var grid = Ui.Local("Grid", panel.Transform, new Vector2(W, 690), new Vector2(0, -40));
        var layout = grid.AddComponent<GridLayoutGroup>();
        // The count at level start lays copies of the panel's slots in one row here: at the slot's own width
        // a row holds as many as the panel shows whole, so a piece cut by the panel's edge offers the expanse.
        // Every opening sizes the cells anew for its pieces.
        layout.cellSize = new Vector2(GameLayout.SlotWidth, GameLayout.SlotWidth);
        layout.spacing = new Vector2(40, 50);
        layout.padding = new RectOffset(30, 30, 0, 0);
        layout.constraintCount = AnimationPanelWithElements.GetCountInOneLine(GameLayout.SlotWidth, (int)W, 40, 60);
        layout.childAlignment = TextAnchor.UpperCenter;

        var close = Ui.Local("Close", panel.Transform, new Vector2(96, 96), new Vector2(0, 350));
        Ui.Button(close, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, () => AnimationPanelWithElements.obj?.StartAnimationOut());
        var arrow = Ui.Local("Arrow", close.Transform, new Vector2(60, 60), Vector2.Zero);
        Ui.Image(arrow, GameArt.Icon(IconKind.Back), Color.white);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        panel.SetActive(false);

        var (button, look) = BuildButton(parent);
        return new Expanse(panel, grid, layout, arrow, button, look);
    }

    /// <summary>The button that offers the expanse, with its show/hide look and the "in"/"out" relay.</summary>
    private static (GameObject button, Animator look) BuildButton(Transform parent)
    {
        var button = Ui.Node("ExpanseButton", parent, new Vector2(440, 120), new Vector2(GameLayout.Width / 2, GameLayout.ExpanseButtonY));
        Ui.Button(button, Ui.WideButton(button, Palette.ButtonSecondary), Color.white, () => AnimationController.obj?.StartIn());
        Ui.Label(Ui.Local("Caption", button.Transform, new Vector2(300, 90), new Vector2(40, 0)), "All pieces", 46, Palette.TextPrimary);
        var look = button.AddComponent<Animator>();
        var one = Vector3.One;
        var small = new Vector3(0.9f, 0.9f, 1f);
        look.controller = new AnimatorController { EntryState = "shown" }
            .AddState("shown", new AnimationClip("shown", 0.25f).LocalScale("",
                new Keyframe<Vector3>(0, small), new Keyframe<Vector3>(0.15f, new Vector3(1.06f, 1.06f, 1)), new Keyframe<Vector3>(0.25f, one)))
            .AddState("hidden", new AnimationClip("hidden", 0.2f).LocalScale("", new Keyframe<Vector3>(0, one), new Keyframe<Vector3>(0.2f, small)))
            .AddAnyStateTransition("showexpanse", "shown")
            .AddAnyStateTransition("hideexpanse", "hidden");

        var relay = Ui.Local("Relay", button.Transform, new Vector2(80, 80), new Vector2(-150, 0));
        var arrow = Ui.Local("Arrow", relay.Transform, new Vector2(64, 64), Vector2.Zero);
        Ui.Image(arrow, GameArt.Icon(IconKind.ArrowUp), Color.white);
        var relayAnimator = relay.AddComponent<Animator>();
        relayAnimator.controller = new AnimatorController { EntryState = "idle" }
            .AddState("idle")
            .AddState("in", new AnimationClip("in", 0.15f)
                .LocalPosition("Arrow", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(0.15f, new Vector3(0, 18, 0)))
                .Event(0.15f, nameof(AnimationController.EventEndIn)))
            .AddState("out", new AnimationClip("out", 0.15f)
                .LocalPosition("Arrow", new Keyframe<Vector3>(0, new Vector3(0, 18, 0)), new Keyframe<Vector3>(0.15f, Vector3.Zero))
                .Event(0.15f, nameof(AnimationController.EventEndOut)))
            .AddAnyStateTransition("in", "in")
            .AddAnyStateTransition("out", "out")
            .AddExitTransition("in", "idle")
            .AddExitTransition("out", "idle");
        relay.AddComponent<AnimationController>().animator = relayAnimator;
        return (button, look);
    }
}
