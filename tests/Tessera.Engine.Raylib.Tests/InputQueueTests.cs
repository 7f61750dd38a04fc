/*
 * Drives pointer and keyboard handling with scripted input, without opening a window. FakeInput
 * queues what happened since the last frame, RaylibPointer reads it when the HeadlessHost runs a
 * frame, and a Recorder on a UI target lists the events that arrive. Input must therefore be
 * queued before RunFrames. The key tests skip the host and call RaylibWindow.DispatchKeys
 * directly, then look at the callbacks or drain a RaylibKeyboard.
 */
using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Engine.Raylib.Tests;

/// <summary>The mouse and keys as the window sees them: every press and release of a frame, in order, none lost.</summary>
public sealed class InputQueueTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeInput input = new();
    private static readonly Letterbox Box = Letterbox.Fit(540, 960); // scale 0.5, no bars

    public InputQueueTests() => host.World.Pointer = new RaylibPointer(() => Box, input);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a 200 × 200 target around a centre given in screen units, not window pixels; tests
    /// convert with Box.ToWindow before moving the mouse.
    /// </summary>
    private Recorder Target(Vector2 centre)
    {
        var go = new GameObject("target", ui: true);
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(200, 200);
        rt.Position = new Vector3(centre, 0);
        go.AddComponent<Tessera.Engine.UI.Image>();
        return go.AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(true)]  // the window's button changes are recorded
    [InlineData(false)] // only the state per frame is known
    public void A_press_and_release_between_two_frames_is_one_click(bool recorded)
    {
        var log = Target(new Vector2(540, 960));
        input.Recorded = recorded;
        var window = Box.ToWindow(new Vector2(540, 960));
        input.Move(window);
        input.Button(true);
        input.Button(false);
        host.RunFrames(1);

        // Without recorded changes the frame sees only the final state, button up, so the whole
        // click goes unnoticed and the summary is empty.
        Assert.Equal(recorded ? "down up click" : "", log.Summary);
    }

    [Fact]
    public void Four_quick_clicks_in_four_frames_are_four_clicks_and_a_held_press_is_still_seen()
    {
        var log = Target(new Vector2(540, 960));
        input.Move(Box.ToWindow(new Vector2(540, 960)));
        for (int i = 0; i < 4; i++)
        {
            input.Button(true);
            input.Button(false);
            host.RunFrames(1);
        }
        Assert.Equal(4, log.Clicks);

        input.Button(true);
        // The button stays down over two frames and is released before a third; the release
        // completes one more click, 4 + 1 = 5.
        host.RunFrames(2);
        input.Button(false);
        host.RunFrames(1);
        Assert.Equal(5, log.Clicks);
    }

    [Fact]
    public void Each_change_keeps_the_place_where_it_happened()
    {
        var left = Target(new Vector2(300, 960));
        var right = Target(new Vector2(800, 960));
        // Pressed and released over the left target, then the cursor moved on, all within one frame.
        input.Move(Box.ToWindow(new Vector2(300, 960)));
        input.Button(true);
        input.Button(false);
        // By the time the frame runs, MousePosition is already over the right target. Only the
        // position stored with each change can send the click to the left one.
        input.Move(Box.ToWindow(new Vector2(800, 960)));
        host.RunFrames(1);

        Assert.Equal("down up click", left.Summary);
        Assert.Equal("", right.Summary);
    }

    [Fact]
    public void A_press_in_the_side_bars_reaches_nothing()
    {
        var wide = Letterbox.Fit(1000, 960); // bars 230 px wide each side
        host.World.Pointer = new RaylibPointer(() => wide, input);
        // A target that reaches past the screen's left edge.
        var log = Target(new Vector2(0, 960));
        // Window x 200 lies inside the 230 px bar and maps to (200 - 230) / 0.5 = -60 on the
        // screen. The target spans -100 to 100 there, so it would be hit if presses in the bars
        // were let through.
        input.Move(new Vector2(200, 480));
        input.Button(true);
        input.Button(false);
        host.RunFrames(1);

        Assert.Equal("", log.Summary);
    }

    [Fact]
    public void Every_key_pressed_since_the_last_frame_is_handled_in_order()
    {
        input.Keys.Enqueue(KeyboardKey.A);
        input.Keys.Enqueue(KeyboardKey.F11);
        input.Keys.Enqueue(KeyboardKey.Escape);
        input.Keys.Enqueue(KeyboardKey.F11);
        var seen = new List<string>();

        RaylibWindow.DispatchKeys(input, () => seen.Add("fullscreen"), () => seen.Add("back"));

        // A triggers neither callback but must still be taken from the queue, or the keys behind
        // it would be held up.
        Assert.Equal(["fullscreen", "back", "fullscreen"], seen);
        Assert.Empty(input.Keys);
    }

    [Fact]
    public void Every_key_and_typed_character_also_reaches_the_game_keyboard_in_order()
    {
        input.Keys.Enqueue(KeyboardKey.Four);
        input.Keys.Enqueue(KeyboardKey.Escape);
        input.Keys.Enqueue(KeyboardKey.F1); // not one the game reads
        input.Keys.Enqueue(KeyboardKey.Backspace);
        input.Chars.Enqueue('4');
        input.Chars.Enqueue('é');
        var keyboard = new RaylibKeyboard();

        RaylibWindow.DispatchKeys(input, () => { }, () => { }, keyboard);
        var presses = new List<KeyPress>();
        var text = new System.Text.StringBuilder();
        keyboard.Drain(presses, text);

        // F1 is dropped without disturbing the order of the keys around it.
        Assert.Equal([Key.Digit4, Key.Escape, Key.Backspace], presses.Select(p => p.Key));
        Assert.Equal("4é", text.ToString());
        presses.Clear();
        // Draining hands over the presses once, so a second drain with nothing new dispatched adds
        // none.
        keyboard.Drain(presses, text.Clear());
        Assert.Empty(presses);
    }

    [Fact]
    public void A_chord_pressed_and_let_go_within_one_frame_keeps_its_modifier()
    {
        input.Keys.Enqueue(KeyboardKey.R);
        input.Keys.Enqueue(KeyboardKey.LeftControl);
        input.Keys.Enqueue(KeyboardKey.Z);
        var keyboard = new RaylibKeyboard();

        RaylibWindow.DispatchKeys(input, () => { }, () => { }, keyboard);
        var presses = new List<KeyPress>();
        keyboard.Drain(presses, new System.Text.StringBuilder());

        // The modifier follows from the order of the presses: R comes before LeftControl and gets
        // none, Z comes after it and gets Control. The fake never reports Control as held, so
        // asking for the current key state would not be enough.
        Assert.Equal([new KeyPress(Key.R, KeyModifiers.None), new KeyPress(Key.Z, KeyModifiers.Control)], presses);
    }

    [Fact]
    public void The_shipped_raylib_names_the_functions_the_button_hooks_need()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(library)) return; // another system's build: the hooks are off there anyway
        string[] needed = ["GetWindowHandle", "glfwInit", "glfwGetError", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback"];
        // One entry per name is expected, so a single function missing from the library makes the
        // count fall short of six.
        Assert.Equal(needed.Length, ElfSymbols.Read(library, needed).Count);
    }

    private sealed class FakeInput : IRawInput
    {
        private readonly List<(bool, Vector2, bool)> changes = new();
        public bool Recorded { get; set; } = true;
        public Queue<KeyboardKey> Keys { get; } = new();
        public Vector2 MousePosition { get; private set; }
        public bool LeftDown { get; private set; }
        public bool RightDown { get; private set; }

        public void Move(Vector2 to) => MousePosition = to;

        public void Button(bool down)
        {
            LeftDown = down;
            changes.Add((down, MousePosition, false));
        }

        public void RightButton(bool down)
        {
            RightDown = down;
            changes.Add((down, MousePosition, true));
        }

        public IReadOnlyList<(bool down, Vector2 at, bool right)>? TakeButtonChanges()
        {
            // Copies before clearing, so the caller's list survives and no change is delivered
            // twice. Null means that changes are not recorded and the button state must be used
            // instead; an empty list means that nothing happened.
            var taken = changes.ToArray();
            changes.Clear();
            return Recorded ? taken : null;
        }

        /// <summary>
        /// KeyboardKey.Null marks the end of the queue, as 0 does for characters; a loop that reads
        /// until then stops there.
        /// </summary>
        public KeyboardKey TakeKeyPressed() => Keys.Count > 0 ? Keys.Dequeue() : KeyboardKey.Null;

        public Queue<int> Chars { get; } = new();

        public int TakeCharPressed() => Chars.Count > 0 ? Chars.Dequeue() : 0;

        public Vector2 TakeWheel() => Vector2.Zero;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_right_click_is_a_secondary_click_and_starts_no_gesture(bool recorded)
    {
        var log = Target(new Vector2(540, 960));
        input.Recorded = recorded;
        input.Move(Box.ToWindow(new Vector2(540, 960)));
        input.RightButton(true);
        // A frame runs while the button is down, so the press is also visible when only the state
        // per frame is known.
        host.RunFrames(1);
        input.RightButton(false);
        host.RunFrames(1);

        // Exactly one event is expected over both frames: the release adds nothing, and no down,
        // up or click appears.
        Assert.Equal("secondary", log.Summary);
    }

    /// <summary>
    /// Writes down each pointer event in order of arrival, so one string such as "down up click"
    /// checks both which events came and their sequence.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISecondaryClickHandler
    {
        public void OnSecondaryClick(PointerEventData eventData) => events.Add("secondary");
        private readonly List<string> events = new();
        public string Summary => string.Join(" ", events);
        public int Clicks => events.Count(e => e == "click");
        public void OnPointerDown(PointerEventData eventData) => events.Add("down");
        public void OnPointerUp(PointerEventData eventData) => events.Add("up");
        public void OnPointerClick(PointerEventData eventData) => events.Add("click");
    }
}
