using System.Text;
using PocketDash.Engine;

namespace PocketDash.Game;

public enum AdjustEventName
{
    AdsFull = 0,
    AdsGift = 1,
    AdsTotal = 2,
    LevelFail = 4,
    LevelPass = 5,
    ResGet = 6,
    ResSpend = 7,
    Retention = 8,
}

/// <summary>
/// Attribution events. There is no attribution service on this platform: started events are
/// written to the log as "davez: adjust event=" followed by the event name and its parameters.
/// </summary>
public sealed class AdjustHelper : Component
{
    public static AdjustHelper? Instance;

    public bool isInit;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) return;
        Instance = this;
        // Nothing to start here: events go to the log.
        isInit = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void LogEvent(AdjustEventName ev, Dictionary<string, string>? parameters)
    {
        var helper = Instance;
        if (helper == null || !helper.isInit) return;
        var line = new StringBuilder("davez: adjust event=").Append(ev);
        if (parameters != null)
            foreach (var kv in parameters) line.Append(' ').Append(kv.Key).Append('=').Append(kv.Value);
        GameContext.Log.Info(line.ToString());
    }
}
