namespace Tessera.LevelForge;

/// <summary>A one-line bar on the console that fills as levels are done; only its last state when output is redirected.</summary>
public sealed class ProgressBar(int total, TextWriter output, bool interactive)
{
    private const int Width = 40;
    private readonly object gate = new();
    private int done;

    public void Step()
    {
        lock (gate)
        {
            done++;
            if (interactive) Draw();
        }
    }

    public void Finish()
    {
        lock (gate)
        {
            Draw();
            output.WriteLine();
        }
    }

    private void Draw()
    {
        int filled = done * Width / total;
        output.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done,3}/{total}");
        output.Flush();
    }
}
