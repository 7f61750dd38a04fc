using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Panel;

/// <summary>Relays the expanse button's "in" and "out" animations; the end of "in" opens the expanse.</summary>
public sealed class AnimationController : Behaviour
{
    public static AnimationController? obj;

    public Animator? animator;
    public bool executeIn;
    public bool executeOut;

    protected override void Awake() => obj = this;

    protected override void Update()
    {
        if (executeIn)
        {
            animator?.SetTrigger("in");
            executeIn = false;
        }
        if (executeOut)
        {
            animator?.SetTrigger("out");
            executeOut = false;
        }
    }

    public void StartIn() => animator?.SetTrigger("in");

    public void StartOut() => animator?.SetTrigger("out");

    /// <summary>Animation event at the end of the "in" clip.</summary>
    public void EventEndIn() => AnimationPanelWithElements.obj?.StartAnimationIn();

    /// <summary>Animation event at the end of the "out" clip.</summary>
    public void EventEndOut() { }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
