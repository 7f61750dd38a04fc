using System.Globalization;
using System.Threading;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Levels;

/// <summary>
/// The editor's verdict on a written level, searched on a worker so the window stays live: the
/// status line counts the search's steps while it runs, Cancel stops it, and the verdict replaces
/// the count when it is done. A new check, or leaving the scene, stops the one before.
/// </summary>
public sealed class DeveloperSolver : Behaviour
{
    /// <summary>Steps before the search gives up; a hopeless 10 × 10 level reaches it in about half a minute.</summary>
    public const long NodeLimit = 5_000_000;

    public Text? status;

    /// <summary>Shown while a search runs.</summary>
    public GameObject? cancelButton;

    private CancellationTokenSource? cancel;
    private Task<LevelSolution>? run;
    private LevelInfo? level;
    private string heading = "";
    private long nodes;
    private int catalogueCount;

    public bool IsRunning => run is not null;

    /// <summary>The search in progress, for whoever must wait for it; its verdict shows at the next frame after it ends.</summary>
    public Task? Search => run;

    /// <summary>The last verdict shown; empty while none is.</summary>
    public string Verdict { get; private set; } = "";

    /// <summary>Starts the verdict on <paramref name="info"/>; <paramref name="written"/> leads the status line ("Wrote 42.json").</summary>
    public void Check(LevelInfo info, string written, int catalogue)
    {
        Stop();
        heading = written;
        catalogueCount = catalogue;
        Verdict = "";
        // A level the game would refuse needs no search.
        if (LevelCheck.Problems(info, catalogue).Count > 0)
        {
            Finish(AuthoredLevel.Verdict(info, catalogue, null));
            return;
        }
        level = info;
        nodes = 0;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        run = Task.Run(() => LevelSolver.Solve(info, maxSolutions: 2, NodeLimit, token, n => Interlocked.Exchange(ref nodes, n)), token);
        cancelButton?.SetActive(true);
        Show($"{heading}: checking the level…");
    }

    /// <summary>The Cancel button: the search stops, the file stays written.</summary>
    public void Cancel()
    {
        if (run is null) return;
        Stop();
        Log.Write("Solver: cancelled");
        Finish("check cancelled");
    }

    protected override void Update()
    {
        if (run is null) return;
        if (!run.IsCompleted)
        {
            double done = Interlocked.Read(ref nodes) / 1e6;
            Show(string.Create(CultureInfo.InvariantCulture, $"{heading}: checking… {done:0.0} of at most {NodeLimit / 1e6:0} million steps"));
            return;
        }
        var finished = run;
        run = null;
        cancel?.Dispose();
        cancel = null;
        cancelButton?.SetActive(false);
        if (finished.IsCompletedSuccessfully) Finish(AuthoredLevel.Verdict(level!, catalogueCount, finished.Result));
        else
        {
            Log.Write("Solver: " + finished.Exception?.GetBaseException().Message);
            Finish("the check failed");
        }
    }

    private void Finish(string verdict)
    {
        Verdict = verdict;
        Show($"{heading}: {verdict}");
    }

    private void Show(string line)
    {
        if (status != null) status.text = AuthoredLevel.StatusLine(line);
    }

    // The worker is left to notice its token; its result is dropped.
    private void Stop()
    {
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
        run = null;
        cancelButton?.SetActive(false);
    }

    protected override void OnDestroy() => Stop();
}
