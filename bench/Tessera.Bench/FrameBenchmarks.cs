/*
 * Both benchmarks drive a HeadlessHost that setup builds once and cleanup disposes, so each
 * measured call carries on from the state the last one left. One runs frames over a synthetic tree
 * of grids and images, some of them turning; the other loads the game scene, picks up a piece in
 * setup and keeps moving the pointer while it is held.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;

namespace Tessera.Bench;

/// <summary>One headless frame (Update and layout) of a scene of 500 UI objects.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalEulerAngles = new Vector3(0, 0, Time.TimeSinceStart * 10);
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { World = { RethrowExceptions = false } };
        var root = new GameObject("root", ui: true);
        // Ten grids of 49 cells give 490 cells, 501 objects with the grids and the root.
        for (int g = 0; g < 10; g++)
        {
            var grid = new GameObject("grid" + g, ui: true, parent: root.Transform);
            var layout = grid.AddComponent<GridLayoutGroup>();
            layout.constraintCount = 7;
            for (int i = 0; i < 49; i++)
            {
                var cell = new GameObject("cell", ui: true, parent: grid.Transform);
                cell.AddComponent<Image>();
                // True for i = 0, 7, … 42: seven spinners a grid, 70 in all, so transforms keep
                // changing from frame to frame.
                if (i % 7 == 0) cell.AddComponent<Spinner>();
            }
        }
        // Runs the first frames here, so their one-time work stays out of the measurement.
        host.RunFrames(2);
    }

    [Benchmark]
    public void OneFrame() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>A frame while a piece is dragged over a 10 × 10 board with all its pieces: probe, preview, layout.</summary>
[MemoryDiagnoser]
public class DragFrameBenchmarks
{
    private HeadlessHost host = null!;
    private float phase;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { World = { RethrowExceptions = false } };
        host.World.Prefs.SetInt(PrefKeys.Level, 180);
        host.World.Prefs.SetInt(PrefKeys.Tutorial1, 1);
        GameScenes.Register(host.World);
        host.World.Scenes.LoadSceneNow(SceneIndex.Game);
        host.RunFrames(5);
        var piece = GridManager.obj!.instantiateFigureScripts[0];
        var p = piece.cubes[0].Transform.Position;
        host.Press(new Vector2(p.X, p.Y));
        host.MoveTo(new Vector2(p.X, p.Y + 30));
        // The centre of the circle that the measured moves follow.
        host.MoveTo(new Vector2(540, 1100));
        // Without this check a missed press would go unnoticed, and the benchmark would time
        // pointer moves with no piece held.
        if (!piece.GetComponent<DragElement>()!.dragging) throw new InvalidOperationException("The piece was not picked up.");
    }

    [Benchmark]
    public void FrameWhileDragging()
    {
        // A step of 0.05 rad on a radius of 300 moves the pointer about 15 units a call, a full
        // turn in about 126 calls.
        phase += 0.05f;
        host.MoveTo(new Vector2(540 + MathF.Sin(phase) * 300, 1100 + MathF.Cos(phase) * 300));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
