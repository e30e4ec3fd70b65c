/*
 * Checks scene loading: direct loads, loads asked for in mid-frame, asynchronous loads and
 * refusals. The constructor registers three scenes, whose position in that order is their build
 * index, and each builds one labelled recorder writing to the shared journal. A load outside a
 * frame takes effect at once, while one asked for during a frame waits for its end. Only the
 * object made by the first scene is marked to survive loads.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);
    private readonly List<string> journal = new();

    public SceneTests()
    {
        engine.Scenes.Add("start", _ => Recorded("Keeper", "keeper", keep: true));
        engine.Scenes.Add("menu", _ => Recorded("Menu", "menu"));
        // This scene has preparation steps, which give an asynchronous load its progress to
        // report.
        engine.Scenes.Add(new SceneDefinition("track", _ => Recorded("Track", "track"), Prepare));
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_load_replaces_the_scene_but_keeps_what_survives_loads()
    {
        engine.Scenes.LoadScene(0);
        engine.RunFrame(0.02);
        engine.Scenes.LoadScene("menu");
        engine.RunFrame(0.02);
        engine.Scenes.LoadScene(2);

        Assert.Equal(2, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("track", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Track"));
        Assert.Null(GameObject.Find("Menu"));
        Assert.Contains("menu.OnDestroy", journal);
        Assert.DoesNotContain("keeper.OnDestroy", journal);
        Assert.DoesNotContain("keeper.OnDisable", journal);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        engine.Scenes.LoadScene("menu");
        new GameObject("Loader").AddComponent<LoadOnUpdate>();
        engine.RunFrame(0.02);
        Assert.Equal("start", engine.Scenes.ActiveScene.Name);
        // The old scene still got its LateUpdate after the load was asked for in Update.
        Assert.Contains("menu.LateUpdate", journal);
    }

    [Fact]
    public void An_async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        engine.Scenes.LoadScene("menu");
        var op = engine.Scenes.LoadSceneAsync("track");
        // Set before any frame runs; otherwise the load could finish by itself and there would be
        // no hold to observe.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            engine.RunFrame(0.02);
            progress.Add(op.Progress);
        }

        // Each frame takes one preparation step, scaled by 0.9: 0.25 gives 0.225 and 0.75 gives
        // 0.675. The fourth frame finds no steps left and reports 0.9, where it stays until
        // activation is allowed.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress.Select(p => MathF.Round(p, 4)));
        Assert.False(op.IsDone);
        Assert.Equal("menu", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Menu"));

        var completed = 0;
        op.Completed += _ => completed++;
        op.AllowSceneActivation = true;
        engine.RunFrame(0.02);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("track", engine.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("Menu"));
    }

    [Fact]
    public void A_coroutine_can_wait_for_an_async_load_from_an_object_that_survives_it()
    {
        engine.Scenes.LoadScene("start");
        var keeper = GameObject.Find("Keeper")!.GetComponent<Recorder>()!;
        var loadedName = "";
        // The coroutine belongs to the surviving object; on an object of the replaced scene it
        // would end with that object, before reading the name.
        keeper.StartCoroutine(Load());
        for (var i = 0; i < 10; i++) engine.RunFrame(0.02);
        Assert.Equal("menu", loadedName);

        System.Collections.IEnumerator Load()
        {
            yield return engine.Scenes.LoadSceneAsync("menu");
            loadedName = engine.Scenes.ActiveScene.Name;
        }
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_the_reason()
    {
        var byIndex = Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadScene(7));
        Assert.Contains("No scene 7", byIndex.Message);
        // The name is checked when the call is made, so the caller gets the exception itself and
        // not a failed operation later.
        var byName = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("'Nowhere'", byName.Message);
        // The constructor already registered this name, and a duplicate is refused instead of
        // replacing the first.
        Assert.Throws<ArgumentException>(() => engine.Scenes.Add("menu", _ => { }));
    }

    private static IEnumerable<float> Prepare()
    {
        yield return 0.25f;
        yield return 0.5f;
        yield return 0.75f;
    }

    /// <summary>
    /// Called from scene builders, where Awake is held back until the builder is done, so the
    /// journal and label set here are in place for the first message.
    /// </summary>
    private void Recorded(string name, string label, bool keep = false)
    {
        var go = new GameObject(name);
        var recorder = go.AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Label = label;
        if (keep) GameObject.DontDestroyOnLoad(go);
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        /// <summary>
        /// Goes through the static entry point, as a game script would, and must reach the same
        /// scenes that the test registered on its engine.
        /// </summary>
        protected override void Update() => SceneManager.LoadScene("start");
    }
}
