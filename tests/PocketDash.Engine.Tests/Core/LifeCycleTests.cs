using System.Collections;
using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Core;

public class LifeCycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
        public void Ping() => Calls.Add("ping");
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

    [Fact]
    public void StartRunsOnceAndEnableDisablePair()
    {
        var scene = new Scene(NullLog.Instance);
        var node = scene.CreateNode("a");
        var r = node.AddComponent<Recorder>();
        scene.Step(0.016f);
        node.SetActive(false);
        node.SetActive(true);
        scene.Step(0.016f);
        node.Destroy();
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable", "enable", "update", "late", "update", "late", "disable", "destroy" }, r.Calls);
    }

    [Fact]
    public void ComponentOnInactiveNodeWaits()
    {
        var scene = new Scene(NullLog.Instance);
        var parent = scene.CreateNode("p");
        parent.SetActive(false);
        var child = scene.CreateNode("c", parent);
        var r = child.AddComponent<Recorder>();
        scene.Step(0.016f);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);
    }

    [Fact]
    public void RoutineWaitsGameTimeAndStopsOnDeactivate()
    {
        var scene = new Scene(NullLog.Instance);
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

        var scene = new Scene(NullLog.Instance);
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
