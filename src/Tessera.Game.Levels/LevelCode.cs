using System.Text;

namespace Tessera.Game.Levels;

/// <summary>
/// A level as a short text to share: "T", then the level in base 32 (Crockford's digits), then one
/// check digit. The layout is frozen (docs/level-codes.md): a code written once opens the same level
/// on every machine and in every later version. The board is read row by row; each cell not yet
/// covered is the first cell of the next entry, a piece, a locked piece or a single locked cell, so
/// no entry needs a position. Only whole levels have a code: every cell locked or covered once.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "T";
    public const int Version = 1;

    /// <summary>Longer texts are refused before they are read.</summary>
    public const int MaxLength = 200;

    private const string Digits = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int IdBits = 7, TurnBits = 2, KindBits = 2, VersionBits = 3, SideBits = 4;

    private enum Kind { Piece = 0, LockedPiece = 1, LockedCell = 2 }

    /// <summary>Why <paramref name="level"/> has no code, or null when it has one.</summary>
    public static string? Problem(LevelInfo level) => Entries(level, out _, out _);

    /// <summary>The code of <paramref name="level"/>; throws when <see cref="Problem"/> says it has none.</summary>
    public static string Encode(LevelInfo level)
    {
        if (Entries(level, out var entries, out var order) is { } problem) throw new ArgumentException(problem, nameof(level));
        var bits = new BitWriter();
        bits.Write(Version, VersionBits);
        bits.Write(level.sizeLevel, SideBits);
        foreach (var (kind, id, turns) in entries)
        {
            bits.Write((int)kind, KindBits);
            bits.Write(id, IdBits);
            if (kind != Kind.LockedCell) bits.Write(turns, TurnBits);
        }
        // The panel's order: each piece as its place among the pieces not yet named, in board order.
        var left = entries.Where(e => e.Kind == Kind.Piece).Select(e => e.Id).ToList();
        foreach (int id in order)
        {
            int at = left.IndexOf(id);
            bits.Write(at, BitsFor(left.Count));
            left.RemoveAt(at);
        }
        string body = bits.ToText();
        return Prefix + body + CheckDigit(body);
    }

    /// <summary>
    /// Reads a code: case, spaces and hyphens do not matter. False, with one line that says why,
    /// for anything that is not the code of a whole level.
    /// </summary>
    public static bool TryDecode(string? text, out LevelInfo level, out string problem)
    {
        level = new LevelInfo();
        problem = "";
        var clean = new StringBuilder();
        foreach (char ch in text ?? "")
        {
            if (char.IsWhiteSpace(ch) || ch == '-') continue;
            if (clean.Length >= MaxLength) { problem = "That is too long to be a level code."; return false; }
            clean.Append(char.ToUpperInvariant(ch));
        }
        string code = clean.ToString();
        if (code.Length == 0) { problem = "Type or paste a level code first."; return false; }
        if (!code.StartsWith(Prefix, StringComparison.Ordinal) || code.Length < 3) { problem = "That is not a level code: a level code starts with T."; return false; }
        var values = new int[code.Length - 1];
        for (int i = 1; i < code.Length; i++)
        {
            int v = DigitOf(code[i]);
            if (v < 0) { problem = $"That is not a level code: '{code[i]}' is not one of its letters."; return false; }
            values[i - 1] = v;
        }
        if (!CheckHolds(values)) { problem = "The code is damaged: its check letter does not match. Copy it again."; return false; }
        if (!Read(values[..^1], out level, out string why)) { problem = "The code is damaged: " + why + "."; level = new LevelInfo(); return false; }
        return true;
    }

    private static bool Read(int[] digits, out LevelInfo level, out string why)
    {
        level = new LevelInfo();
        var bits = new BitReader(digits);
        if (bits.Left < VersionBits + SideBits) { why = "it is too short"; return false; }
        if (bits.Read(VersionBits) != Version) { why = "it was made by another version of the game"; return false; }
        int n = bits.Read(SideBits);
        if (n is < LevelCheck.MinSize or > LevelCheck.MaxSize) { why = $"its board side {n} is not one the game has"; return false; }
        level.sizeLevel = n;
        var owner = new int[n * n];
        Array.Fill(owner, -1);
        var pieces = new List<int>();
        int next = 0;
        while (true)
        {
            while (next < owner.Length && owner[next] >= 0) next++;
            if (next == owner.Length) break;
            if (bits.Left < KindBits + IdBits) { why = "it ends before the board is full"; return false; }
            var kind = (Kind)bits.Read(KindBits);
            int id = bits.Read(IdBits);
            if (kind is not (Kind.Piece or Kind.LockedPiece or Kind.LockedCell)) { why = "it holds an entry of no known kind"; return false; }
            if (!PieceShapes.IsValidId(id)) { why = $"it names piece {id}, which the game does not have"; return false; }
            if (kind == Kind.LockedCell)
            {
                owner[next] = 0;
                level.monoFigure.Add(new MonoFigure(next, id));
                continue;
            }
            if (bits.Left < TurnBits) { why = "it ends inside an entry"; return false; }
            int turns = bits.Read(TurnBits);
            if (Placed(id, turns, next, n) is not { } cells || cells.Any(c => owner[c] >= 0)) { why = "its pieces do not fit the board"; return false; }
            if (!IsCanonical(id, turns)) { why = "a piece is turned in a way no code writes"; return false; }
            if (kind == Kind.Piece)
            {
                if (pieces.Contains(id)) { why = $"piece {id} is in it twice"; return false; }
                pieces.Add(id);
            }
            foreach (int c in cells)
            {
                owner[c] = 0;
                (kind == Kind.Piece ? level.finalFigure : level.monoFigure).Add(new MonoFigure(c, id));
            }
        }
        var left = new List<int>(pieces);
        while (left.Count > 0)
        {
            int width = BitsFor(left.Count);
            if (bits.Left < width) { why = "it ends before the order of its pieces"; return false; }
            int at = bits.Read(width);
            if (at >= left.Count) { why = "the order of its pieces is broken"; return false; }
            level.idFigures.Add(left[at]);
            left.RemoveAt(at);
        }
        if (!bits.OnlyZeroPadding) { why = "it goes on after the level ends"; return false; }
        level.monoFigure.Sort((a, b) => a.indexStaticElement.CompareTo(b.indexStaticElement));
        level.finalFigure.Sort((a, b) => a.indexStaticElement.CompareTo(b.indexStaticElement));
        why = "";
        return true;
    }

    // The entries in board order, and the pieces in panel order; or why there are none.
    private static string? Entries(LevelInfo level, out List<(Kind Kind, int Id, int Turns)> entries, out List<int> order)
    {
        entries = new();
        order = level.idFigures?.ToList() ?? new();
        int n = level.sizeLevel;
        if (n is < LevelCheck.MinSize or > LevelCheck.MaxSize || level.monoFigure is null || level.finalFigure is null || level.idFigures is null)
            return "the level is not a whole board";
        var kindOf = new Kind?[n * n];
        var idOf = new int[n * n];
        foreach (var (list, kind) in new[] { (level.monoFigure, Kind.LockedPiece), (level.finalFigure, Kind.Piece) })
            foreach (var m in list)
            {
                if (m is null || m.indexStaticElement < 0 || m.indexStaticElement >= n * n) return "a cell lies outside the board";
                if (!PieceShapes.IsValidId(m.idFigure)) return $"piece {m.idFigure} is not in the catalogue";
                if (kindOf[m.indexStaticElement] is not null) return $"cell {DeveloperCheck.Name(m.indexStaticElement, n)} is marked twice";
                kindOf[m.indexStaticElement] = kind;
                idOf[m.indexStaticElement] = m.idFigure;
            }
        for (int i = 0; i < n * n; i++)
            if (kindOf[i] is null) return $"cell {DeveloperCheck.Name(i, n)} is unmarked";
        if (order.Distinct().Count() != order.Count) return "a piece is listed twice";

        // Each piece whole; a locked piece is whole too, or its cells go one by one.
        var groups = new Dictionary<(Kind, int), List<int>>();
        for (int i = 0; i < n * n; i++)
        {
            var key = (kindOf[i]!.Value, idOf[i]);
            if (!groups.TryGetValue(key, out var cells)) groups[key] = cells = new List<int>();
            cells.Add(i);
        }
        var turnsOf = new Dictionary<(Kind, int), int>();
        foreach (var ((kind, id), cells) in groups)
        {
            if (PieceShapes.TryMatch(id, cells, n, out int turns, out _)) turnsOf[(kind, id)] = turns;
            else if (kind == Kind.Piece) return $"piece {id} at {DeveloperCheck.Name(cells[0], n)} is not whole";
        }
        var pieceIds = groups.Keys.Where(k => k.Item1 == Kind.Piece).Select(k => k.Item2).ToHashSet();
        if (!pieceIds.SetEquals(order)) return "the pieces on the board are not the level's pieces";

        var done = new bool[n * n];
        for (int i = 0; i < n * n; i++)
        {
            if (done[i]) continue;
            var key = (kindOf[i]!.Value, idOf[i]);
            if (!turnsOf.TryGetValue(key, out int turns))
            {
                entries.Add((Kind.LockedCell, idOf[i], 0));
                done[i] = true;
                continue;
            }
            entries.Add((key.Item1, key.Item2, turns));
            foreach (int c in groups[key]) done[c] = true;
        }
        return null;
    }

    /// <summary>The cells of piece <paramref name="id"/> turned <paramref name="turns"/> times with its first cell in board order on <paramref name="first"/>; null off the board.</summary>
    private static int[]? Placed(int id, int turns, int first, int n)
    {
        var shape = PieceShapes.Rotate(PieceShapes.Cells(id), turns);
        var anchor = shape.MinBy(c => (c.Row, c.Col));
        int col0 = first % n, row0 = first / n;
        var cells = new int[shape.Length];
        for (int k = 0; k < shape.Length; k++)
        {
            int col = col0 + shape[k].Col - anchor.Col, row = row0 + shape[k].Row - anchor.Row;
            if (col < 0 || col >= n || row >= n) return null;
            cells[k] = row * n + col;
        }
        return cells;
    }

    // A symmetric piece looks the same after some turns; only the fewest turns are written.
    private static bool IsCanonical(int id, int turns)
    {
        var mine = PieceShapes.Rotate(PieceShapes.Cells(id), turns);
        for (int q = 0; q < turns; q++)
        {
            var other = PieceShapes.Rotate(PieceShapes.Cells(id), q);
            if (other.Length == mine.Length && other.All(mine.Contains)) return false;
        }
        return true;
    }

    private static int BitsFor(int count) => count <= 1 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(count - 1));

    private static int DigitOf(char ch) => ch switch
    {
        'O' => 0,
        'I' or 'L' => 1,
        _ => Digits.IndexOf(ch),
    };

    // Luhn's scheme in base 32: any one wrong letter, and nearly any two letters swapped, fail it.
    private static char CheckDigit(string body)
    {
        int sum = 0;
        bool twice = true;
        for (int i = body.Length - 1; i >= 0; i--)
        {
            int v = Digits.IndexOf(body[i]) * (twice ? 2 : 1);
            sum += v / 32 + v % 32;
            twice = !twice;
        }
        return Digits[(32 - sum % 32) % 32];
    }

    private static bool CheckHolds(int[] values)
    {
        int sum = 0;
        bool twice = false;
        for (int i = values.Length - 1; i >= 0; i--)
        {
            int v = values[i] * (twice ? 2 : 1);
            sum += v / 32 + v % 32;
            twice = !twice;
        }
        return sum % 32 == 0;
    }

    private sealed class BitWriter
    {
        private readonly List<bool> bits = new();

        public void Write(int value, int width)
        {
            for (int b = width - 1; b >= 0; b--) bits.Add(((value >> b) & 1) == 1);
        }

        public string ToText()
        {
            var text = new StringBuilder();
            for (int i = 0; i < bits.Count; i += 5)
            {
                int v = 0;
                for (int b = 0; b < 5; b++) v = v << 1 | (i + b < bits.Count && bits[i + b] ? 1 : 0);
                text.Append(Digits[v]);
            }
            return text.ToString();
        }
    }

    private sealed class BitReader(int[] digits)
    {
        private int position;
        private readonly int total = digits.Length * 5;

        public int Left => total - position;

        private int Bit(int at) => (digits[at / 5] >> (4 - at % 5)) & 1;

        public int Read(int width)
        {
            int v = 0;
            for (int b = 0; b < width; b++) v = v << 1 | Bit(position++);
            return v;
        }

        /// <summary>What is left fills out the last letter only, and is zero.</summary>
        public bool OnlyZeroPadding
        {
            get
            {
                if (Left >= 5) return false;
                for (int at = position; at < total; at++)
                    if (Bit(at) == 1) return false;
                return true;
            }
        }
    }
}
