using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>
/// Put on an object whose own picture hides the whole screen, as an opaque loading cover does: while it is
/// shown, what is drawn before it is only made ready (painted, its text laid out) for when it lifts.
/// </summary>
public sealed class ScreenCover : Behaviour, IScreenCover
{
    protected internal override void OnEnable() => Interlocked.Increment(ref Drawing.coversEnabled);

    protected internal override void OnDisable() => Interlocked.Decrement(ref Drawing.coversEnabled);
}
