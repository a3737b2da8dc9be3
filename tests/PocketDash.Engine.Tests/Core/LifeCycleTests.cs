using System.Collections;
using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Core;

public class LifeCycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public List<string>? Shared;
        public string Label = "";
        public bool TrackFixed;
        private void Add(string what) { Calls.Add(what); Shared?.Add(Label + what); }
        protected internal override void Awake() => Add("awake");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void Start() => Add("start");
        protected internal override void FixedUpdate() { if (TrackFixed) Add("fixed"); }
        protected internal override void Update() => Add("update");
        protected internal override void LateUpdate() => Add("late");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
        public void Ping() => Add("ping");
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;
        protected internal override void Update()
        {
            Spawned ??= Node.AddComponent<Recorder>();
        }
    }

    private sealed class Waiter : Component
    {
        public int Stage;
        public IEnumerator Run()
        {
            Stage = 1;
            yield return new WaitForSeconds(1f);
            Stage = 2;
            yield return null;
            Stage = 3;
        }
    }

    private sealed class FrameTimeProbe : Component
    {
        public readonly List<float> FixedDeltas = new();
        public float UpdateDelta;
        protected internal override void FixedUpdate() => FixedDeltas.Add(Time.DeltaTime);
        protected internal override void Update() => UpdateDelta = Time.DeltaTime;
    }

    private static Scene NewScene() => new(NullLog.Instance);

    [Fact]
    public void OneFrameRunsCallbacksInOrderAndStartOnlyOnce()
    {
        var scene = NewScene();
        scene.Time.FixedDeltaTime = 0.02f;
        var node = scene.CreateNode("a");
        var r = node.AddComponent(new Recorder { TrackFixed = true });
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);

        scene.Step(0.02f);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, r.Calls);
        r.Calls.Clear();
        scene.Step(0.02f);
        Assert.Equal(new[] { "fixed", "update", "late" }, r.Calls);
    }

    [Fact]
    public void EnableAndDisableComeInPairsAndDestroyEndsIt()
    {
        var scene = NewScene();
        scene.Time.FixedDeltaTime = 1f;
        var node = scene.CreateNode("a");
        var r = node.AddComponent<Recorder>();
        scene.Step(0.016f);
        node.SetActive(false);
        node.SetActive(false);
        r.Enabled = false;
        node.SetActive(true);          // component disabled: no enable
        r.Enabled = true;
        r.Enabled = true;
        scene.Step(0.016f);
        node.Destroy();
        scene.Step(0.016f);
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable", "enable", "update", "late", "update", "late", "disable", "destroy" }, r.Calls);
    }

    [Fact]
    public void ComponentOnInactiveNodeWaitsUntilTheNodeIsActive()
    {
        var scene = NewScene();
        var parent = scene.CreateNode("p");
        parent.SetActive(false);
        var child = scene.CreateNode("c", parent);
        var r = child.AddComponent<Recorder>();
        scene.Step(0.016f);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, r.Calls);
    }

    [Fact]
    public void StartWaitsForAComponentDisabledBeforeItsFirstFrame()
    {
        var scene = NewScene();
        var r = scene.CreateNode("a").AddComponent<Recorder>();
        r.Enabled = false;
        scene.Step(0.016f);
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "disable" }, r.Calls);
        r.Enabled = true;
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "disable", "enable", "start", "update", "late" }, r.Calls);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var scene = NewScene();
        var spawner = scene.CreateNode("s").AddComponent<Spawner>();
        scene.Step(0.016f);
        var added = spawner.Spawned!;
        Assert.Equal(new[] { "awake", "enable" }, added.Calls);
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, added.Calls);
    }

    [Fact]
    public void DestroyDuringTheFrameTakesEffectAtItsEndChildrenFirst()
    {
        var scene = NewScene();
        var log = new List<string>();
        var parent = scene.CreateNode("p");
        var child = scene.CreateNode("c", parent);
        parent.AddComponent(new Recorder { Shared = log, Label = "p." });
        child.AddComponent(new Recorder { Shared = log, Label = "c." });
        scene.Step(0.016f);
        log.Clear();
        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        scene.Step(0.016f);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Equal(new[] { "p.update", "c.update", "p.late", "c.late", "p.disable", "c.disable", "c.destroy", "p.destroy" }, log);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void FixedStepsSeeTheFixedStepAsFrameTime()
    {
        var scene = NewScene();
        scene.Time.FixedDeltaTime = 0.01f;
        var probe = scene.CreateNode("p").AddComponent<FrameTimeProbe>();
        scene.Step(0.03f);
        Assert.Equal(3, probe.FixedDeltas.Count);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.01f, d));
        Assert.Equal(0.03f, probe.UpdateDelta, 6);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        var log = new ListLog();
        var scene = new Scene(log);
        scene.CreateNode("bad").AddComponent<Thrower>();
        var r = scene.CreateNode("good").AddComponent<Recorder>();
        scene.Step(0.016f);
        Assert.Contains("update", r.Calls);
        Assert.Equal(1, scene.ErrorCount);
        Assert.Contains(log.Lines, l => l.StartsWith("error: Thrower on 'bad'"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void RoutineWaitsGameTimeAndStopsOnDeactivate()
    {
        var scene = NewScene();
        var node = scene.CreateNode("w");
        var w = node.AddComponent<Waiter>();
        w.StartCoroutine(w.Run());
        Assert.Equal(1, w.Stage);
        scene.Time.TimeScale = 0.5f;
        for (int i = 0; i < 99; i++) scene.Step(0.02f);
        Assert.Equal(1, w.Stage);
        scene.Step(0.02f);
        Assert.Equal(2, w.Stage);
        node.SetActive(false);
        scene.Step(0.02f);
        Assert.Equal(2, w.Stage);
    }

    [Fact]
    public void CloneRemapsInternalReferencesAndMessagesReachDescendants()
    {
        var template = new Node("t");
        var child = new Node("c");
        child.SetParent(template);
        var rec = child.AddComponent<Recorder>();
        var link = template.AddComponent<Linker>();
        link.Target = rec;
        link.Items.Add(rec);

        var scene = NewScene();
        var copy = scene.Instantiate(template);
        var copyLink = copy.GetComponent<Linker>()!;
        var copyRec = copy.Find("c")!.GetComponent<Recorder>()!;
        Assert.Same(copyRec, copyLink.Target);
        Assert.Same(copyRec, copyLink.Items[0]);
        Assert.NotSame(link.Items, copyLink.Items);
        copy.BroadcastMessage("Ping");
        Assert.Contains("ping", copyRec.Calls);
        Assert.Empty(rec.Calls);
    }

    private sealed class Linker : Component
    {
        public Recorder? Target;
        public List<Recorder> Items = new();
    }
}
