/*
 * Checks how an Animator moves between states, samples its clips and fires their events, by
 * stepping a headless host 0.1 s per frame. The constructor builds a button with an arrow child, a
 * Relay that counts event calls, and a controller with hidden, show and hide states. xUnit makes a
 * new instance per test case, so the tests share no state, and Dispose ends the host. Tests set
 * triggers, run a counted number of frames, then compare position, colour, state and event counts;
 * two of them swap in a controller of their own first.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The 0.1 s step turns frame counts into clip time: five frames play the 0.5 s show clip, two
    /// the 0.2 s hide clip.
    /// </summary>
    private readonly HeadlessHost host = new(fixedStep: 0.1f);
    private readonly GameObject button;
    private readonly Animator animator;
    private readonly Relay relay;

    /// <summary>An expanse button that rises over 0.5 s on "showexpanse" and calls EventEndIn at the end.</summary>
    public AnimatorTests()
    {
        button = new GameObject("button", ui: true);
        var arrow = new GameObject("arrow", ui: true, parent: button.Transform);
        arrow.AddComponent<Image>();
        relay = button.AddComponent<Relay>();
        // An empty path animates the animator's own object and "arrow" its child of that name. The
        // event is given by method name, which is looked up on the button, where the Relay sits.
        var show = new AnimationClip("show", 0.5f)
            .LocalPosition("", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(0.5f, new Vector3(0, 100, 0)))
            .Color("arrow", new Keyframe<Color>(0, Color.clear), new Keyframe<Color>(0.5f, Color.white))
            .Event(0.5f, nameof(Relay.EventEndIn));
        var hide = new AnimationClip("hide", 0.2f)
            .LocalPosition("", new Keyframe<Vector3>(0, new Vector3(0, 100, 0)), new Keyframe<Vector3>(0.2f, Vector3.Zero));
        // The first state added is the entry state, so the button rests in "hidden", which has no
        // clip, until a trigger arrives.
        var controller = new AnimatorController()
            .AddState("hidden")
            .AddState("show", show)
            .AddState("hide", hide)
            .AddTransition("hidden", "showexpanse", "show")
            .AddAnyStateTransition("hideexpanse", "hide");
        animator = button.AddComponent<Animator>();
        animator.controller = controller;
    }

    public void Dispose() => host.Dispose();

    private float Y => button.Transform.LocalPosition.Y;

    [Fact]
    public void A_trigger_moves_to_its_state_whose_clip_animates_and_fires_its_event_at_the_end()
    {
        host.RunFrames(1);
        Assert.True(animator.IsInState("hidden"));

        animator.SetTrigger("showexpanse");
        // The frame that takes the transition uses up the trigger and shows the clip at time 0, so
        // Y is still 0 here.
        host.RunFrames(1);
        Assert.True(animator.IsInState("show"));
        Assert.Equal(0, Y);
        Assert.False(animator.IsTriggerSet("showexpanse"));

        // Two frames are 0.2 s of 0.5 s, which is 0.4 of the clip: Y is 0.4 × 100 = 40 and the
        // arrow's alpha is 0.4 on its way from clear to white.
        host.RunFrames(2);
        Assert.Equal(40, Y, 3);
        Assert.Equal(0.4f, animator.NormalizedTime, 3);
        Assert.Equal(0.4f, button.Transform.Find("arrow")!.GameObject.GetComponent<Image>()!.color.a, 3);
        Assert.Equal(0, relay.endIn);

        // Three more frames reach 0.5 s exactly, where the last keyframe and the event both lie.
        host.RunFrames(3);
        Assert.Equal(100, Y, 3);
        Assert.Equal(1, relay.endIn);

        host.RunFrames(5);
        Assert.Equal(100, Y, 3);
        Assert.Equal(1, relay.endIn); // a clip that does not loop fires its events once
    }

    [Fact]
    public void A_trigger_with_no_transition_from_the_current_state_waits_until_reset_or_used()
    {
        host.RunFrames(1);
        animator.Play("show", 1f);
        animator.SetTrigger("showexpanse"); // only from "hidden"
        host.RunFrames(3);
        Assert.True(animator.IsInState("show"));
        Assert.True(animator.IsTriggerSet("showexpanse"));

        animator.SetTrigger("hideexpanse"); // from any state
        host.RunFrames(1);
        Assert.True(animator.IsInState("hide"));
        animator.ResetTrigger("showexpanse");
        // The hide clip ends after 0.2 s, and with no exit transition the state stays "hide" and
        // holds its last keyframe, Y 0.
        host.RunFrames(5);
        Assert.True(animator.IsInState("hide"));
        Assert.Equal(0, Y, 3);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_a_cycle_and_an_exit_transition_follows_a_played_clip()
    {
        int ticks = 0;
        var pulse = new AnimationClip("pulse", 0.3f, loop: true)
            .LocalScale("", new Keyframe<Vector3>(0, Vector3.One), new Keyframe<Vector3>(0.3f, new Vector3(2, 2, 2)))
            .Event(0.3f, _ => ticks++);
        bool arrived = false;
        var once = new AnimationClip("once", 0.2f).Event(0.2f, _ => arrived = true);
        animator.controller = new AnimatorController()
            .AddState("pulse", pulse)
            .AddState("once", once)
            .AddState("rest")
            .AddTransition("pulse", "go", "once")
            .AddExitTransition("once", "rest");

        host.RunSeconds(1.0f);   // the entry state plays from the first frame: 1 s, cycles end at 0.3, 0.6 and 0.9
        Assert.Equal(3, ticks);
        Assert.Equal(1 + 0.1f / 0.3f, button.Transform.LocalScale.X, 3); // 0.1 s into the fourth cycle
        animator.SetTrigger("go");
        // One frame enters "once" at time 0 and two more reach 0.2 s, where the event fires and
        // the exit transition leads to "rest" without a trigger.
        host.RunFrames(3);
        Assert.True(arrived);
        Assert.True(animator.IsInState("rest"));
    }

    [Fact]
    public void An_event_naming_a_missing_method_is_logged_and_the_clip_goes_on()
    {
        animator.controller = new AnimatorController()
            .AddState("s", new AnimationClip("s", 0.2f)
                .Event(0.1f, "NoSuchMethod")
                .LocalPosition("", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(0.2f, new Vector3(0, 10, 0))));
        // Four frames pass both the bad event at 0.1 s and the clip's end at 0.2 s, so Y 10 shows
        // that the failed lookup did not stop playback.
        host.RunFrames(4);
        Assert.Contains(host.LogLines, l => l.Contains("NoSuchMethod"));
        Assert.Equal(10, Y, 3);
    }

    [Fact]
    public void A_clone_shares_the_states_but_plays_on_its_own_object()
    {
        var copy = EngineObject.Instantiate(button);
        var copyAnimator = copy.GetComponent<Animator>()!;
        copyAnimator.SetTrigger("showexpanse");
        // One frame changes the state and five play the clip, so seven leave one to spare. The
        // original got no trigger and must stay at 0 with no event counted.
        host.RunFrames(7);
        Assert.Equal(100, copy.Transform.LocalPosition.Y, 3);
        Assert.Equal(1, copy.GetComponent<Relay>()!.endIn);
        Assert.Equal(0, Y);
        Assert.Equal(0, relay.endIn);
    }

    /// <summary>
    /// Receives the clip's event by name. Because it sits on the animated object, a clone gets a
    /// Relay of its own and the two counts can be compared.
    /// </summary>
    public sealed class Relay : Behaviour
    {
        public int endIn;
        public void EventEndIn() => endIn++;
    }
}
