namespace Tessera.Engine.Rendering;

/// <summary>
/// The pictures of each sprite at the pixel sizes it is drawn at. A size asked for is painted on a worker
/// thread; the backend's texture is made from it on the main thread in <see cref="Settle"/>, and the pixels
/// are given back then. Sizes go in steps of <see cref="Step"/>, so a resize or a scale animation repaints a
/// sprite only when its drawn size leaves the step it was painted for. All members but the painting itself
/// run on the main thread.
/// </summary>
public sealed class SpriteRenditions<TTexture> : IDisposable
{
    /// <summary>Ratio between neighbouring painted sizes.</summary>
    public const float Step = 1.25f;

    /// <summary>Frames a size may go undrawn before its texture is dropped.</summary>
    public const int KeepFrames = 600;

    private const int MaxSide = 4096;

    /// <summary>Pixels above which a first painting is a half-size draft.</summary>
    public const int DraftArea = 400 * 400;

    private static long Area(Sprite sprite, float scale)
    {
        var (w, h) = sprite.PixelSize(scale);
        return (long)w * h;
    }

    private readonly Func<Sprite, int, int, PixelBuffer, TTexture> upload;
    private readonly Action<TTexture> unload;
    private readonly Action<string> log;
    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> painting = new();
    private readonly List<Task> firstPaintings = new();
    private readonly HashSet<Sprite> changed = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public SpriteRenditions(Func<Sprite, int, int, PixelBuffer, TTexture> upload, Action<TTexture> unload, Action<string> log)
    {
        this.upload = upload;
        this.unload = unload;
        this.log = log;
    }

    /// <summary>Textures held now (for tests and statistics).</summary>
    public int TextureCount => entries.Values.Sum(e => e.Ready.Count);

    /// <summary>Whether a painting of a drawn sprite is on its way: the picture will change when it is taken.</summary>
    public bool Busy => painting.Exists(e => e.Drawn);

    /// <summary>Sprites painted so far (every size counts).</summary>
    public int Paintings { get; private set; }

    /// <summary>Paintings taken of sprites drawn before: each may change a picture already on screen or kept.</summary>
    public int Changes { get; private set; }

    /// <summary>The sprites those changes were of, since <see cref="ForgetChanged"/>: only pictures drawing them are stale.</summary>
    public IReadOnlySet<Sprite> Changed => changed;

    /// <summary>The changed sprites have been drawn anew wherever they show.</summary>
    public void ForgetChanged() => changed.Clear();

    /// <summary>The painted scale for a wanted one: the step at or just above it.</summary>
    public static float Bucket(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return 1;
        // A hair below a step still counts as that step, so float noise does not jump a size.
        return MathF.Pow(Step, MathF.Ceiling(MathF.Log(scale) / MathF.Log(Step) - 0.02f));
    }

    /// <summary>
    /// Notes that <paramref name="sprite"/> is about to be drawn <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>
    /// pixels large, and starts painting that size unless a close enough one is ready or on its way.
    /// </summary>
    public void Want(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        if (!entries.TryGetValue(sprite, out var entry)) entries[sprite] = entry = new Entry(sprite);
        entry.Drawn = true;
        if (entry.Failed) return;
        float wanted = Wanted(sprite, pixelWidth, pixelHeight);
        if (entry.Painting is not null)
        {
            // Prepared ahead and not done yet: the first drawing waits for it, as for any first painting.
            if (entry.Ready.Count == 0 && !firstPaintings.Contains(entry.Painting)) firstPaintings.Add(entry.Painting);
            return; // one size at a time; the next frame asks again
        }
        if (entry.Best(wanted) is { } best && (!sprite.Scalable || Fits(best.Scale, wanted))) return;
        float scale = sprite.Scalable ? Math.Min(Bucket(wanted), (float)MaxSide / Math.Max(sprite.Width, sprite.Height)) : 1;
        // A large picture drawn for the first time is painted at half size first, which takes a quarter of
        // the time the frame waits; the full size follows in the background a frame or two later.
        bool draft = entry.Ready.Count == 0 && sprite.Scalable && Area(sprite, scale) > DraftArea;
        if (draft) scale = Bucket(scale / 2);
        entry.PaintingScale = scale;
        entry.PaintingDraft = draft;
        entry.Ahead = false;
        entry.Painting = Task.Run(() => sprite.Paint(scale));
        painting.Add(entry);
        if (entry.Ready.Count == 0) firstPaintings.Add(entry.Painting);
    }

    /// <summary>
    /// Starts painting <paramref name="sprite"/> at a size it is soon to be drawn at, in full and in the
    /// background: nothing waits for it, and its texture changes no picture until the sprite is drawn.
    /// True once a close enough size is ready (or the sprite cannot be painted): its first drawing will not wait.
    /// </summary>
    public bool Prepare(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        if (!entries.TryGetValue(sprite, out var entry)) entries[sprite] = entry = new Entry(sprite);
        if (entry.Failed) return true;
        float wanted = Wanted(sprite, pixelWidth, pixelHeight);
        if (entry.Best(wanted) is { } best && (!sprite.Scalable || Fits(best.Scale, wanted))) return true;
        if (entry.Painting is not null) return false;
        if (!sprite.Scalable) return true; // a fixed picture only uploads
        float scale = Math.Min(Bucket(wanted), (float)MaxSide / Math.Max(sprite.Width, sprite.Height));
        entry.PaintingScale = scale;
        entry.PaintingDraft = false;
        entry.Ahead = true;
        entry.Painting = Task.Run(() => sprite.Paint(scale));
        painting.Add(entry);
        return false;
    }

    /// <summary>The texture to draw a sprite with at a pixel size: the closest size ready, or false when none is.</summary>
    public bool TryGet(Sprite sprite, float pixelWidth, float pixelHeight, out TTexture texture, out int width, out int height)
    {
        if (entries.TryGetValue(sprite, out var entry) && entry.Best(Wanted(sprite, pixelWidth, pixelHeight)) is { } r)
        {
            r.LastUsed = frame;
            (texture, width, height) = (r.Texture, r.Width, r.Height);
            return true;
        }
        (texture, width, height) = (default!, 0, 0);
        return false;
    }

    /// <summary>
    /// Before drawing: waits for the sprites that have nothing to show yet (all painting at once), makes
    /// textures of every finished painting and drops sizes long unused.
    /// </summary>
    public void Settle()
    {
        if (firstPaintings.Count > 0)
        {
            try { Task.WaitAll(firstPaintings); }
            catch (AggregateException) { } // each failure is told below, with its sprite
            firstPaintings.Clear();
        }
        for (int i = painting.Count - 1; i >= 0; i--)
        {
            var entry = painting[i];
            if (!entry.Painting!.IsCompleted) continue;
            painting.RemoveAt(i);
            Take(entry);
        }
        if (++frame % 60 == 0) DropUnused();
    }

    private void Take(Entry entry)
    {
        var task = entry.Painting!;
        entry.Painting = null;
        if (task.IsFaulted)
        {
            entry.Failed = true;
            log($"art: '{entry.Sprite.Name}' could not be painted: {task.Exception!.GetBaseException().Message}");
            return;
        }
        var (w, h) = entry.Sprite.PixelSize(entry.PaintingScale);
        using (var pixels = task.Result)
            entry.Ready.Add(new Rendition(entry.PaintingScale, upload(entry.Sprite, w, h, pixels), w, h) { LastUsed = frame, Draft = entry.PaintingDraft });
        // A draft is not drawn again once a full size is ready.
        if (!entry.PaintingDraft)
            entry.Ready.RemoveAll(r =>
            {
                if (!r.Draft) return false;
                unload(r.Texture);
                return true;
            });
        Paintings++;
        // A size painted ahead shows only when a drawing asks for it; a picture kept of the sprite at its other size stays.
        if (entry.Drawn && !entry.Ahead)
        {
            Changes++;
            changed.Add(entry.Sprite);
        }
    }

    private void DropUnused()
    {
        List<Sprite>? gone = null;
        foreach (var (sprite, entry) in entries)
        {
            entry.Ready.RemoveAll(r =>
            {
                if (frame - r.LastUsed <= KeepFrames) return false;
                unload(r.Texture);
                return true;
            });
            if (entry.Ready.Count == 0 && entry.Painting is null && !entry.Failed) (gone ??= new()).Add(sprite);
        }
        if (gone is not null) foreach (var s in gone) entries.Remove(s);
    }

    private static float Wanted(Sprite sprite, float pixelWidth, float pixelHeight) =>
        Math.Max(Math.Abs(pixelWidth) / sprite.Width, Math.Abs(pixelHeight) / sprite.Height);

    // Slightly enlarged or shrunk by less than two steps, a picture still looks as painted.
    private static bool Fits(float have, float wanted) => have >= wanted / 1.1f && have <= wanted * Step * Step;

    public void Dispose()
    {
        try { Task.WaitAll(painting.Select(e => e.Painting!).ToArray()); }
        catch (AggregateException) { }
        foreach (var entry in painting)
            if (entry.Painting!.IsCompletedSuccessfully) entry.Painting.Result.Dispose();
        foreach (var entry in entries.Values)
            foreach (var r in entry.Ready) unload(r.Texture);
        entries.Clear();
        painting.Clear();
        firstPaintings.Clear();
        changed.Clear();
    }

    private sealed class Rendition(float scale, TTexture texture, int width, int height)
    {
        public float Scale { get; } = scale;
        public TTexture Texture { get; } = texture;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int LastUsed { get; set; }
        public bool Draft { get; init; }
    }

    private sealed class Entry(Sprite sprite)
    {
        public Sprite Sprite { get; } = sprite;
        public List<Rendition> Ready { get; } = new();
        public Task<PixelBuffer>? Painting { get; set; }
        public float PaintingScale { get; set; }
        public bool PaintingDraft { get; set; }
        public bool Failed { get; set; }

        /// <summary>Asked for by a drawing at least once (not only prepared).</summary>
        public bool Drawn { get; set; }

        /// <summary>The painting on its way was asked for by <see cref="Prepare"/>.</summary>
        public bool Ahead { get; set; }

        /// <summary>The ready size nearest the wanted one, preferring larger (shrinking looks better than enlarging).</summary>
        public Rendition? Best(float wanted)
        {
            Rendition? best = null;
            float bestCost = float.MaxValue;
            foreach (var r in Ready)
            {
                float ratio = r.Scale / wanted;
                float cost = ratio >= 1 ? ratio : 1.5f / ratio;
                if (cost < bestCost) (best, bestCost) = (r, cost);
            }
            return best;
        }
    }
}
