namespace Velmora.Engine.Core;

/// <summary>
/// The build list and the loaded scene of one engine. A load destroys every object of the current
/// scene except those kept across loads, then runs the new scene's builder. A load asked for during
/// a frame happens at the end of that frame, so no script sees the world change under it.
/// </summary>
public sealed class SceneSystem
{
    private readonly EngineContext context;
    private readonly List<SceneDefinition> buildList = new();
    private readonly Queue<AsyncOperation> asyncLoads = new();
    private readonly Scene persistent = new(-1, "DontDestroyOnLoad");
    private Scene? building;
    private int? pendingLoad;

    internal SceneSystem(EngineContext context)
    {
        this.context = context;
        ActiveScene = new Scene(-1, "Untitled");
    }

    public Scene ActiveScene { get; private set; }

    public int SceneCountInBuildSettings => buildList.Count;

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0) throw new ArgumentException($"A scene named '{definition.Name}' is already in the build list.");
        buildList.Add(definition);
        return buildList.Count - 1;
    }

    public int Add(string name, Action<Scene> build) => Add(new SceneDefinition(name, build));

    public int IndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (context.InFrame) pendingLoad = buildIndex;
        else Activate(buildIndex);
    }

    public void LoadScene(string name) => LoadScene(IndexOfOrThrow(name));

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new AsyncOperation(buildIndex, buildList[buildIndex]);
        asyncLoads.Enqueue(op);
        return op;
    }

    public AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(IndexOfOrThrow(name));

    internal void MakePersistent(GameObject root) => root.MoveToScene(persistent);

    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var go in ActiveScene.RootObjects.ToArray()) yield return go;
        foreach (var go in persistent.RootObjects.ToArray()) yield return go;
    }

    internal GameObject? Find(Func<GameObject, bool> match)
    {
        foreach (var root in AllRoots())
        {
            var found = FindIn(root, match);
            if (found is not null) return found;
        }
        return null;
    }

    internal GameObject[] FindAll(Func<GameObject, bool> match)
    {
        var found = new List<GameObject>();
        foreach (var root in AllRoots()) CollectIn(root, match, found);
        return found.ToArray();
    }

    /// <summary>Carries out loads at the end of a frame: a plain load first, then one step of the first asynchronous one.</summary>
    internal void EndOfFrame()
    {
        if (pendingLoad is { } index)
        {
            pendingLoad = null;
            Activate(index);
        }
        if (asyncLoads.Count == 0) return;
        var op = asyncLoads.Peek();
        if (!op.Prepared) Prepare(op);
        if (op.Prepared && op.AllowSceneActivation)
        {
            asyncLoads.Dequeue();
            Activate(op.BuildIndex);
            op.Complete();
        }
    }

    private void Prepare(AsyncOperation op)
    {
        op.Preparation ??= (op.Definition.Prepare?.Invoke() ?? []).GetEnumerator();
        try
        {
            if (op.Preparation.MoveNext())
            {
                op.Progress = 0.9f * Math.Clamp(op.Preparation.Current, 0f, 1f);
                return;
            }
        }
        catch (Exception e)
        {
            // A failed preparation still lets the scene load: its builder makes what it can.
            context.Log.Exception(e);
        }
        op.Preparation.Dispose();
        op.Prepared = true;
        op.Progress = 0.9f;
    }

    private void Activate(int buildIndex)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) context.Lifecycle.DestroyNow(root);
        old.IsLoaded = false;
        var definition = buildList[buildIndex];
        var scene = new Scene(buildIndex, definition.Name);
        ActiveScene = scene;
        building = scene;
        try
        {
            using (context.Lifecycle.BeginBuild())
            {
                definition.Build(scene);
            }
        }
        catch (Exception e)
        {
            context.Log.Exception(e);
        }
        finally
        {
            building = null;
        }
        context.Log.Info($"Loaded scene '{scene.Name}' ({scene.BuildIndex})");
        SceneLoaded?.Invoke(scene);
    }

    private void CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene {buildIndex} in the build list of {buildList.Count}.");
    }

    private int IndexOfOrThrow(string name)
    {
        var index = IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"No scene named '{name}' in the build list.", nameof(name));
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectIn(GameObject go, Func<GameObject, bool> match, List<GameObject> found)
    {
        if (!go.ActiveInHierarchy) return;
        if (match(go)) found.Add(go);
        foreach (var child in go.Transform.Children) CollectIn(child.GameObject, match, found);
    }
}
