/*
 * Checks that RequireComponent finds a component by its own type or a more general one, and
 * otherwise throws with the object and the type named.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.Core;

public class RequireComponentTests
{
    [Fact]
    public void A_required_component_is_returned_and_a_missing_or_destroyed_one_is_named_with_its_object()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Panel", ui: true);
        var image = go.AddComponent<Image>();
        Assert.Same(image, go.RequireComponent<Image>());
        Assert.Same(image, go.Transform.RequireComponent<Graphic>());

        var missing = Assert.Throws<InvalidOperationException>(() => go.RequireComponent<Button>());
        Assert.Contains("'Panel'", missing.Message);
        Assert.Contains(nameof(Button), missing.Message);

        // Destroyed at once, because a deferred Destroy would wait for the end of a frame and none
        // runs here.
        EngineObject.DestroyImmediate(image);
        Assert.Throws<InvalidOperationException>(() => go.RequireComponent<Image>());
    }
}
