namespace Velmora.Engine.Core;

/// <summary>A loaded scene: its place in the build list, its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>The scene's build index; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => $"{Name} ({BuildIndex})";

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go)
    {
        // Builders parent objects right after making them, so the newest roots go first: search from the end.
        var index = roots.LastIndexOf(go);
        if (index >= 0) roots.RemoveAt(index);
    }

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);
}

/// <summary>
/// One entry of the build list. The builder creates the scene's objects and wires them: it is the
/// scene's data. The optional preparation runs before activation, a step per frame, and yields its
/// progress from 0 to 1 so a loading bar can show real work.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<IEnumerable<float>>? Prepare = null);

/// <summary>A scene load in progress. Yield it in a coroutine to wait until it is done.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    internal AsyncOperation(int buildIndex, SceneDefinition definition)
    {
        BuildIndex = buildIndex;
        Definition = definition;
    }

    /// <summary>0 to 0.9 while preparing; it stays at 0.9 while activation is held, and is 1 once done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the prepared scene waits and the current one goes on running.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool KeepWaiting => !IsDone;

    public event Action<AsyncOperation>? Completed;

    internal int BuildIndex { get; }

    internal SceneDefinition Definition { get; }

    internal IEnumerator<float>? Preparation { get; set; }

    internal bool Prepared { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
