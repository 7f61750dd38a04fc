namespace Tessera.Engine;

/// <summary>Builds a scene's objects by code; the world activates them once the builder returns.</summary>
public delegate void SceneBuilder(World world);

/// <summary>
/// Scenes by build index. A load asked for during a frame happens at the end of that frame:
/// the old scene's objects are destroyed (except those kept across loads), then the new one is built and activated.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, SceneBuilder> builders = new();
    private readonly HashSet<GameObject> kept = new();
    private int? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>Index of the scene shown now, or -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene was built and activated, with its index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised when a load begins, before the old scene is torn down, with the index of the scene to come.</summary>
    public event Action<int>? SceneLoading;

    /// <summary>Raised after a scene's objects were destroyed, with its index.</summary>
    public event Action<int>? SceneUnloaded;

    public void Register(int index, SceneBuilder builder) => builders[index] = builder;

    public bool IsRegistered(int index) => builders.ContainsKey(index);

    public int SceneCount => builders.Count;

    /// <summary>True while the old scene's objects are being torn down: a hide then is no player's doing.</summary>
    public bool IsUnloading { get; private set; }

    /// <summary>Asks for a load at the end of the current frame.</summary>
    public void LoadScene(int index)
    {
        if (!builders.ContainsKey(index))
        {
            world.WriteLog($"No scene with index {index}");
            return;
        }
        pending = index;
    }

    /// <summary>Loads at once (start-up and tests).</summary>
    public void LoadSceneNow(int index)
    {
        if (!builders.TryGetValue(index, out var builder))
            throw new ArgumentOutOfRangeException(nameof(index), $"No scene with index {index}.");
        pending = null;
        SceneLoading?.Invoke(index);
        int old = ActiveSceneIndex;
        if (old >= 0)
        {
            kept.RemoveWhere(g => g.destroyed);
            IsUnloading = true;
            try
            {
                world.DestroyScene(kept);
            }
            finally
            {
                IsUnloading = false;
            }
            SceneUnloaded?.Invoke(old);
        }
        ActiveSceneIndex = index;
        world.BeginBuild();
        try
        {
            builder(world);
        }
        finally
        {
            world.EndBuild();
        }
        SceneLoaded?.Invoke(index);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        kept.Add(root);
    }

    public bool IsKept(GameObject go) => kept.Contains(go.Transform.Root.GameObject);

    internal void RunPendingLoad()
    {
        if (pending is int index) LoadSceneNow(index);
    }
}
