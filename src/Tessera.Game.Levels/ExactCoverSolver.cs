using System.Threading;

namespace Tessera.Game.Levels;

/// <summary>
/// Exact cover by dancing links. Primary columns must be covered exactly once, secondary columns
/// at most once. Rows are tried in the order they were added, so a caller that adds them in a
/// shuffled order gets a randomised search; nothing else in here is random.
/// </summary>
public sealed class ExactCoverSolver
{
    private readonly int primaryColumns;
    private readonly int columnCount;

    // Node 0 is the root, nodes 1 … columnCount are the column headers, the rest are row cells.
    private readonly List<int> left = new(), right = new(), up = new(), down = new(), column = new(), rowOf = new();
    private readonly int[] size;
    private readonly List<int> rowFirst = new();

    // The search's copies of the links above, in the short capitals of the dancing-links papers.
#pragma warning disable IDE1006
    private int[] L = Array.Empty<int>(), R = Array.Empty<int>(), U = Array.Empty<int>(), D = Array.Empty<int>(), C = Array.Empty<int>(), Row = Array.Empty<int>();
    private int[] S = Array.Empty<int>();
#pragma warning restore IDE1006
    private int[] partial = Array.Empty<int>();
    private int depth;
    private int found;
    private int maxSolutions;
    private long nodeLimit;
    private Func<int[], bool>? onSolution;
    private CancellationToken cancel;
    private Action<long>? progress;

    // How often a search looks at its cancel token and reports its node count.
    private const long CheckEvery = 1 << 14;

    public ExactCoverSolver(int primaryColumns, int secondaryColumns = 0)
    {
        if (primaryColumns < 0 || secondaryColumns < 0) throw new ArgumentOutOfRangeException(nameof(primaryColumns));
        this.primaryColumns = primaryColumns;
        columnCount = primaryColumns + secondaryColumns;
        size = new int[columnCount + 1];
        for (int i = 0; i <= columnCount; i++)
        {
            left.Add(i); right.Add(i); up.Add(i); down.Add(i); column.Add(i); rowOf.Add(-1);
        }
        // Only primary headers join the root's list: the search never has to cover a secondary one.
        for (int i = 0; i <= primaryColumns; i++)
        {
            left[i] = i == 0 ? primaryColumns : i - 1;
            right[i] = i == primaryColumns ? 0 : i + 1;
        }
    }

    public int RowCount => rowFirst.Count;

    /// <summary>Rows visited by the last <see cref="Solve"/>: a measure of how hard the search was.</summary>
    public long Nodes { get; private set; }

    /// <summary>True when the last <see cref="Solve"/> stopped at its node limit before finishing.</summary>
    public bool Aborted { get; private set; }

    /// <summary>Adds a row covering the given columns (0 … primary + secondary − 1); returns its index.</summary>
    public int AddRow(ReadOnlySpan<int> columns)
    {
        if (columns.Length == 0) throw new ArgumentException("A row must cover at least one column.", nameof(columns));
        int row = rowFirst.Count;
        int first = -1;
        foreach (int col in columns)
        {
            if (col < 0 || col >= columnCount) throw new ArgumentOutOfRangeException(nameof(columns), $"Column {col} does not exist.");
            int header = col + 1;
            int node = left.Count;
            column.Add(header);
            rowOf.Add(row);
            up.Add(up[header]);
            down.Add(header);
            down[up[header]] = node;
            up[header] = node;
            size[header]++;
            if (first < 0)
            {
                first = node;
                left.Add(node);
                right.Add(node);
            }
            else
            {
                left.Add(left[first]);
                right.Add(first);
                right[left[first]] = node;
                left[first] = node;
            }
        }
        rowFirst.Add(first);
        return row;
    }

    /// <summary>
    /// Searches for up to <paramref name="maxSolutions"/> solutions and returns how many it found.
    /// Each solution is handed to <paramref name="onSolution"/> as row indices (the array is reused);
    /// returning false from it ends the search. The search also ends after
    /// <paramref name="nodeLimit"/> rows, or soon after <paramref name="cancel"/> is signalled, with
    /// <see cref="Aborted"/> set. <paramref name="progress"/> hears the node count now and then, on the
    /// searching thread.
    /// </summary>
    public int Solve(int maxSolutions, Func<int[], bool>? onSolution = null, long nodeLimit = long.MaxValue,
        CancellationToken cancel = default, Action<long>? progress = null)
    {
        this.cancel = cancel;
        this.progress = progress;
        L = left.ToArray(); R = right.ToArray(); U = up.ToArray(); D = down.ToArray();
        C = column.ToArray(); Row = rowOf.ToArray(); S = (int[])size.Clone();
        partial = new int[Math.Max(1, rowFirst.Count)];
        depth = 0;
        found = 0;
        Nodes = 0;
        Aborted = false;
        this.maxSolutions = maxSolutions;
        this.nodeLimit = nodeLimit;
        this.onSolution = onSolution;
        if (maxSolutions > 0) Search();
        this.onSolution = null;
        return found;
    }

    // Returns false when the search must stop (enough solutions, the caller said so, or the limit).
    private bool Search()
    {
        if (R[0] == 0)
        {
            found++;
            if (onSolution is not null && !onSolution(partial[..depth])) return false;
            return found < maxSolutions;
        }

        int best = R[0];
        for (int c = R[best]; c != 0; c = R[c])
        {
            if (S[c] < S[best]) best = c;
        }
        if (S[best] == 0) return true;

        Cover(best);
        bool go = true;
        for (int r = D[best]; r != best && go; r = D[r])
        {
            if (++Nodes > nodeLimit) { Aborted = true; go = false; break; }
            if (Nodes % CheckEvery == 0)
            {
                progress?.Invoke(Nodes);
                if (cancel.IsCancellationRequested) { Aborted = true; go = false; break; }
            }
            partial[depth++] = Row[r];
            for (int j = R[r]; j != r; j = R[j]) Cover(C[j]);
            go = Search();
            for (int j = L[r]; j != r; j = L[j]) Uncover(C[j]);
            depth--;
        }
        Uncover(best);
        return go;
    }

    private void Cover(int c)
    {
        R[L[c]] = R[c];
        L[R[c]] = L[c];
        for (int i = D[c]; i != c; i = D[i])
        {
            for (int j = R[i]; j != i; j = R[j])
            {
                U[D[j]] = U[j];
                D[U[j]] = D[j];
                S[C[j]]--;
            }
        }
    }

    private void Uncover(int c)
    {
        for (int i = U[c]; i != c; i = U[i])
        {
            for (int j = L[i]; j != i; j = L[j])
            {
                S[C[j]]++;
                U[D[j]] = j;
                D[U[j]] = j;
            }
        }
        R[L[c]] = c;
        L[R[c]] = c;
    }
}
