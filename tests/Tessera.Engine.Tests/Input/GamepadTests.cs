/*
 * Tests how gamepad input turns into engine input: buttons mapped to key presses or to going back,
 * the flag that says the gamepad is in use, and the left stick read as direction presses. The
 * first two go through a HeadlessHost, where Press queues a button for the next frame. StickSteps
 * is fed positions and times directly, without a host, so its timing can be checked at chosen
 * moments.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;

namespace Tessera.Engine.Tests.Input;

public class GamepadTests
{
    [Fact]
    public void Mapped_buttons_reach_the_keyboard_as_key_presses_and_the_back_button_goes_back()
    {
        using var host = new HeadlessHost();
        var pad = host.World.Gamepad;
        pad.KeyMap[PadButton.A] = new KeyPress(Key.Enter, KeyModifiers.None);
        pad.KeyMap[PadButton.LeftShoulder] = new KeyPress(Key.Z, KeyModifiers.Control);
        // A mapping to BackPress raises BackRequested and adds no keyboard press, which is why
        // Presses is empty after B.
        pad.KeyMap[PadButton.B] = Gamepad.BackPress;
        int backs = 0;
        host.World.BackRequested += () => backs++;

        host.Gamepad.Press(PadButton.A);
        host.Gamepad.Press(PadButton.LeftShoulder);
        host.Gamepad.Press(PadButton.Start);   // no key: only the pad's own presses tell
        host.RunFrames(1);
        Assert.True(host.World.Keyboard.WasPressed(Key.Enter));
        Assert.True(host.World.Keyboard.WasPressed(Key.Z, KeyModifiers.Control));
        Assert.True(pad.WasPressed(PadButton.Start));
        // Three buttons went down and two are mapped to keys, so Start adds nothing here.
        Assert.Equal(2, host.World.Keyboard.Presses.Count);

        host.PressButton(PadButton.B);
        Assert.Equal(1, backs);
        Assert.Empty(host.World.Keyboard.Presses);
        // A press is reported for the frame it arrives in, so Start must no longer count as
        // pressed.
        host.RunFrames(1);
        Assert.False(pad.WasPressed(PadButton.Start));
    }

    [Fact]
    public void The_gamepad_is_in_use_from_its_first_button_until_a_key_or_a_pointer_press()
    {
        using var host = new HeadlessHost();
        var pad = host.World.Gamepad;
        int changes = 0;
        pad.InUseChanged += () => changes++;
        Assert.False(pad.InUse);
        host.PressButton(PadButton.X);
        Assert.True(pad.InUse);
        host.RunFrames(3);
        Assert.True(pad.InUse);
        host.PressKey(Key.R);
        Assert.False(pad.InUse);
        host.PressButton(PadButton.Down);
        Assert.True(pad.InUse);
        host.Press(new System.Numerics.Vector2(100, 100));
        Assert.False(pad.InUse);
        host.Release();
        Assert.False(pad.InUse);
        // The four changes are X turning it on, the R key off, Down on and the pointer press off.
        // The idle frames and the pointer's release raise none.
        Assert.Equal(4, changes);
    }

    // The stick over time: (seconds, x, y) read in order, and the presses each read gives.
    public static TheoryData<string, (double T, float X, float Y)[], PadButton[][]> Sticks => new()
    {
        { "a push steps once, a hold repeats after a pause", [(0, 0.9f, 0), (0.2, 0.9f, 0), (0.41, 0.9f, 0), (0.5, 0.9f, 0), (0.54, 0.9f, 0)],
            [[PadButton.Right], [], [PadButton.Right], [], [PadButton.Right]] },
        { "a tremble at the edge steps once", [(0, 0.55f, 0), (0.05, 0.45f, 0), (0.1, 0.55f, 0), (0.15, 0.2f, 0), (0.2, 0.6f, 0)],
            [[PadButton.Right], [], [], [], [PadButton.Right]] },
        { "up is negative y; the bigger axis decides", [(0, 0.3f, -0.8f), (0.1, 0, 0), (0.2, -0.7f, 0.6f)],
            [[PadButton.Up], [], [PadButton.Left]] },
        { "under half way is no step", [(0, 0.45f, 0.45f), (1, -0.49f, 0)], [[], []] },
    };

    /// <summary>
    /// In the first case the held stick steps at 0 s, not at 0.2, again at 0.41, not at 0.5, and
    /// again at 0.54: the pause before the first repeat is longer than the gap that follows. In the
    /// second, dropping to 0.45 does not release the stick but dropping to 0.2 does, so 0.6 then
    /// counts as a new push.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_left_stick_steps_like_a_held_key(string because, (double T, float X, float Y)[] reads, PadButton[][] expected)
    {
        // One instance takes the whole sequence, because a read depends on the direction held and
        // the times of earlier reads.
        var stick = new StickSteps();
        for (int i = 0; i < reads.Length; i++)
        {
            // Read adds to the list it is given, so a fresh one per read keeps the steps of
            // different reads apart.
            var presses = new List<PadButton>();
            stick.Read(reads[i].X, reads[i].Y, reads[i].T, presses);
            Assert.True(expected[i].SequenceEqual(presses), $"{because}: read {i} gave [{string.Join(", ", presses)}]");
        }
    }
}
