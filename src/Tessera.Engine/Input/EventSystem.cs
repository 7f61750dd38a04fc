namespace Tessera.Engine;

/// <summary>Turns the pointer into UI events. (Filled in by the UI layer.)</summary>
public sealed class EventSystem
{
    private readonly World world;

    internal EventSystem(World world) => this.world = world;

    internal void Process() { _ = world; }
}
