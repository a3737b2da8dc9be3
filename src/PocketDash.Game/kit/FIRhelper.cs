using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>One analytics event recorded before the analytics layer was ready.</summary>
public sealed class QueueLogFir
{
    public string nameevent = "";
    public string? paramName;
    public int vaInt = -1000000;
    public string vaString = "";
}

/// <summary>
/// Analytics front of the kit. This platform has no analytics service: the layer is ready as soon
/// as its object exists, and each event is written to the log as "davez: fir log1 event=" + name.
/// Events logged while no instance exists wait in <see cref="listWaitLog"/> and are sent when it
/// becomes ready.
/// </summary>
public sealed class FIRhelper : Component
{
    public static FIRhelper? Instance;
    public static List<QueueLogFir> listWaitLog = new();

    public int statusInitFir;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) return;
        Instance = this;
        InitializeFirebase();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void InitializeFirebase()
    {
        statusInitFir = 1;
        if (listWaitLog.Count == 0) return;
        var waiting = listWaitLog.ToArray();
        listWaitLog.Clear();
        foreach (var q in waiting) logEvent(q.nameevent);
    }

    public static void logEvent(string name)
    {
        if (Instance != null && Instance.statusInitFir == 1)
        {
            GameContext.Log.Info("davez: fir log1 event=" + name);
            return;
        }
        listWaitLog.Add(new QueueLogFir { nameevent = name });
        GameContext.Log.Info("davez: firhelper memlog=" + name);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        listWaitLog.Clear();
    }
}
