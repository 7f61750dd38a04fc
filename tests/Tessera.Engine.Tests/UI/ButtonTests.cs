/*
 * Drives a Button through simulated pointer input and checks its clicks, its tints and what a
 * clone keeps. MakeButton puts a 120 × 60 button centred on At, so a tap, press or move to At
 * lands on it. Click actions come in two kinds: listeners added in code, and persistent calls that
 * name a target component and a method. Counter serves as the target of the persistent calls,
 * while local counters record the code listeners.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private static readonly Vector2 At = new(300, 300);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The image gives the button its area and the graphic it tints. The position is passed as At
    /// whatever the parent, so the same taps work for nested buttons.
    /// </summary>
    private Button MakeButton(GameObject? parent = null)
    {
        var image = UiKit.Image("button", At, new Vector2(120, 60), parent?.Transform);
        return image.GameObject.AddComponent<Button>();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_runs_the_click_actions_only_while_interactable(bool interactable, int expected)
    {
        var button = MakeButton();
        button.interactable = interactable;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Tap(At);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_it_and_does_not_click()
    {
        // The view spans x 100 to 500. The content is 1000 wide and centred on 300, so it starts
        // at -200; moving it by 300 brings its left edge to 100 and leaves 600 to scroll to the
        // left.
        var view = UiKit.Rect("view", At, new Vector2(400, 400));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = UiKit.Rect("content", At, new Vector2(1000, 400), view);
        scroll.content.Position += new Vector3(300, 0, 0); // left edges meet
        scroll.vertical = false;
        // Made after the content was shifted, so the button stays under At; made earlier, it would
        // have moved 300 to the right with its parent.
        var button = MakeButton(scroll.content.GameObject);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        float before = scroll.content.Position.X;

        // The pointer is still over the 120 wide button after moving 40, so it is the drag, not
        // leaving the button, that must cancel the click.
        host.Drag(At, At + new Vector2(-40, 0));

        Assert.Equal(0, clicks);
        Assert.True(scroll.content.Position.X < before);
    }

    [Fact]
    public void The_button_tints_its_graphic_pressed_held_hovered_and_dims_all_of_itself_when_not_interactable()
    {
        var button = MakeButton();
        var image = button.GetComponent<Image>()!;
        var caption = UiKit.Rect("caption", At, new Vector2(100, 40), button.Transform).GameObject.AddComponent<Text>();
        // The button spans x 240 to 360, so 500 to the right is well clear of it and shows the
        // untouched colour.
        host.MoveTo(At + new Vector2(500, 0));
        Assert.Equal(button.normalColor, image.DrawColor);
        host.MoveTo(At);
        Assert.Equal(button.hoverColor, image.DrawColor); // resting over it
        host.Press(At);
        Assert.Equal(button.pressedColor, image.DrawColor);
        host.Release();
        host.MoveTo(At + new Vector2(500, 0));
        Assert.Equal(button.normalColor, image.DrawColor);
        // White leaves the caption's own colour unchanged: the normal, hover and pressed colours
        // apply to the button's graphic alone, while the disabled one also reaches its children.
        Assert.Equal(Color.white, caption.Tint);

        button.interactable = false;
        host.MoveTo(At);
        Assert.Equal(button.disabledColor, image.DrawColor);
        Assert.Equal(button.disabledColor, caption.Tint); // the caption does not look pressable either
        // Neither hovering nor pressing may replace the disabled colour.
        host.Press(At);
        Assert.Equal(button.disabledColor, image.DrawColor);
    }

    [Fact]
    public void A_clone_keeps_persistent_calls_pointed_at_its_own_parts_and_starts_without_code_listeners()
    {
        var template = new GameObject("template", ui: true);
        // The template and its clone lie at the same place. Keeping the template inactive means
        // that the tap on At can reach only the clone's button.
        template.SetActive(false);
        var button = MakeButton(template);
        var counter = button.GameObject.AddComponent<Counter>();
        button.onClick.AddPersistentListener(counter, nameof(Counter.Count));
        int templateListener = 0;
        button.onClick.AddListener(() => templateListener++);

        var clone = EngineObject.Instantiate(template);
        clone.SetActive(true);
        var cloneButton = clone.GetComponentInChildren<Button>()!;
        int wired = 0;
        cloneButton.onClick.AddListener(() => wired++);
        host.Tap(At);

        // The persistent call was copied and now points at the clone's Counter, not the
        // template's. The listener added in code stayed behind, so only the one wired to the clone
        // afterwards runs.
        Assert.Equal(1, cloneButton.GetComponent<Counter>()!.count);
        Assert.Equal(0, counter.count);
        Assert.Equal(1, wired);
        Assert.Equal(0, templateListener);
    }

    [Fact]
    public void A_persistent_call_to_a_missing_method_is_logged_and_the_other_calls_still_run()
    {
        var button = MakeButton();
        var counter = button.GameObject.AddComponent<Counter>();
        // Added before the working listener, so the bad call comes first and a count of 1 proves
        // that it did not end the run of the others.
        button.onClick.AddPersistentListener(counter, "NoSuchMethod");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Tap(At);
        Assert.Equal(1, clicks);
        Assert.Contains(host.LogLines, l => l.Contains("NoSuchMethod"));
    }

    /// <summary>
    /// Target for persistent calls, which find Count by its name; the public count shows which copy
    /// of the component was called.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int count;
        public void Count() => count++;
    }
}
