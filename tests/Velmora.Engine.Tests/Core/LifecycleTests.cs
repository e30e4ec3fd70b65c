/*
 * Checks which messages a behaviour receives, in what order, and when creation, activation and
 * destruction take effect. Recorder components append each message to a journal, the tests step
 * the engine by hand, and the journal is compared with the full expected sequence. Awake and
 * OnEnable come as soon as an object is live, Start and the update messages come from RunFrame,
 * and destruction is carried out at the end of a frame. Frames of 0.02 seconds each bring exactly
 * one FixedUpdate, which the expected lists rely on.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);
    private readonly List<string> journal = new();

    /// <summary>
    /// A recorder picks up its journal while it is being constructed, so this has to be set before
    /// any is made. The field is per thread, so test classes running on other threads do not see
    /// it.
    /// </summary>
    public LifecycleTests() => Recorder.Ambient = journal;

    public void Dispose()
    {
        // Recorders made later on this thread then fall back to a list of their own instead of
        // writing to a finished test's journal.
        Recorder.Ambient = null;
        engine.Dispose();
    }

    public static TheoryData<string> Origins => new() { "scene", "template", "runtime" };

    [Theory]
    [MemberData(nameof(Origins))]
    public void A_behaviour_gets_its_messages_in_order_wherever_it_was_made(string origin)
    {
        Recorder? made = null;
        // The builder runs when the template is instantiated, so made stays null until then.
        var template = new Template("Thing", () =>
        {
            var go = new GameObject("Thing");
            made = go.AddComponent<Recorder>();
            made.Label = "wired";
            return go;
        });
        engine.Scenes.Add("first", _ =>
        {
            // The scene is loaded for every origin but left empty unless the origin is the scene,
            // so all three cases go through the same loads and frames.
            if (origin != "scene") return;
            var go = new GameObject("Thing");
            made = go.AddComponent<Recorder>();
            made.Label = "wired";
        });
        engine.Scenes.Add("second", _ => { });
        engine.Scenes.LoadScene("first");
        if (origin == "template") template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        if (origin == "runtime")
        {
            made = new GameObject("Thing").AddComponent<Recorder>();
            // Too late for Awake, which already ran inside AddComponent; the check on SeenInAwake
            // below depends on this.
            made.Label = "wired";
        }

        engine.RunFrame(0.02);
        engine.RunFrame(0.02);
        engine.Scenes.LoadScene("second");

        // Entries carry the label once it is set, as in "wired.Update", but the run-time case logs
        // a bare "Awake". Keeping the part after the last dot makes the three origins comparable.
        var names = journal.Select(e => e.Split('.').Last()).ToArray();
        var expected = new[]
        {
            "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate",
            "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        };
        Assert.Equal(expected, names);
        // A builder's wiring is in place before Awake; a script made at run time wakes as it is added.
        Assert.Equal(origin == "runtime" ? "" : "wired", made!.SeenInAwake);
        // The instance is already placed when Awake runs, so scripts can read their position
        // there.
        if (origin == "template") Assert.Equal(new Vector3(1, 2, 3), made.PositionInAwake);
    }

    [Fact]
    public void Start_waits_for_the_next_frame_when_a_behaviour_is_made_during_update()
    {
        engine.Scenes.Add("s", _ => new GameObject("Spawner").AddComponent<Spawner>());
        engine.Scenes.LoadScene(0);
        engine.RunFrame(0.01);
        // The recorder is made during Update, and having had no Start it gets no LateUpdate in
        // that same frame either.
        Assert.Equal(["Awake", "OnEnable"], journal);
        engine.RunFrame(0.01);
        // Two frames of 0.01 add up to one fixed step of 0.02, hence the single FixedUpdate.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_it_is_first_switched_on()
    {
        var go = new GameObject("Sleeper");
        go.SetActive(false);
        var recorder = go.AddComponent<Recorder>();
        engine.RunFrame(0.02);
        Assert.Empty(journal);

        go.SetActive(true);
        engine.RunFrame(0.02);
        // Switching off and on again outside a frame brings only OnDisable and OnEnable; Awake and
        // Start are not repeated.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable"], journal);
    }

    [Fact]
    public void Switching_a_parent_off_disables_the_children_and_on_again_enables_them()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        recorder.Enabled = false;
        // Setting the same value twice must not send a second OnDisable.
        recorder.Enabled = false;
        engine.RunFrame(0.02);

        // No Start appears, because the behaviour was disabled before its first frame.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "OnDisable"], journal);
        Assert.False(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var victim = new GameObject("Victim");
        var child = new GameObject("Child");
        child.Transform.SetParent(victim.Transform);
        var recorder = child.AddComponent<Recorder>();
        // Made after the recorder, so its Update runs second; the expected journal depends on that
        // order.
        var killer = new GameObject("Killer").AddComponent<Killer>();
        killer.Target = victim;
        killer.Journal = journal;

        engine.RunFrame(0.02);

        // The child still ran its LateUpdate in the frame its parent was destroyed in.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "killer saw it alive", "LateUpdate", "OnDisable", "OnDestroy"], journal);
        Assert.True(victim.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.Null(GameObject.Find("Victim"));
        Assert.Null(GameObject.Find("Child"));
        engine.RunFrame(0.02);
        // The journal holds nine entries from the first frame, and a destroyed recorder adds no
        // more.
        Assert.Equal(9, journal.Count);
    }

    [Fact]
    public void A_delayed_destroy_counts_scaled_seconds()
    {
        var go = new GameObject("Later");
        GameObject.Destroy(go, 0.5f);
        // 24 frames of 0.02 make 0.48 seconds, just short of the delay. The ten frames at scale 0
        // add nothing, and one more at normal scale reaches 0.5.
        for (var i = 0; i < 24; i++) engine.RunFrame(0.02);
        Assert.False(go.IsDestroyed);
        engine.Time.TimeScale = 0;
        for (var i = 0; i < 10; i++) engine.RunFrame(0.02);
        Assert.False(go.IsDestroyed);
        engine.Time.TimeScale = 1;
        engine.RunFrame(0.02);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = new GameObject("Host");
        var recorder = go.AddComponent<Recorder>();
        GameObject.Destroy(recorder);
        // The component can still be found, and still gets a full frame of messages, until that
        // frame ends.
        Assert.Same(recorder, go.GetComponent<Recorder>());
        engine.RunFrame(0.02);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsDestroyed);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], journal);
    }

    [Fact]
    public void A_failing_script_is_logged_and_the_others_keep_running()
    {
        // Added first so that its exception comes before the good script's Update, which must run
        // all the same.
        new GameObject("Bad").AddComponent<Thrower>();
        var recorder = new GameObject("Good").AddComponent<Recorder>();
        engine.RunFrame(0.02);
        Assert.Contains("Update", journal);
        Assert.True(engine.Log.Contains("update went wrong", Diagnostics.LogLevel.Error));
    }

    private sealed class Spawner : Behaviour
    {
        private bool spawned;

        protected override void Update()
        {
            // Without this guard every further frame would add another recorder and its messages
            // to the journal.
            if (spawned) return;
            spawned = true;
            new GameObject("Spawned").AddComponent<Recorder>();
        }
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? Target { get; set; }

        public List<string> Journal { get; set; } = new();

        protected override void Update()
        {
            if (Target is null || Target.IsDestroyed) return;
            GameObject.Destroy(Target);
            // Looks straight after the Destroy call, to show that neither the target nor its child
            // is gone yet.
            if (!Target.IsDestroyed && GameObject.Find("Child") is not null) Journal.Add("killer saw it alive");
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("update went wrong");
    }
}
