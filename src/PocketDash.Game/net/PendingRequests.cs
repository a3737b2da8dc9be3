namespace PocketDash.Game;

/// <summary>
/// Callbacks of one API object keyed by request id (the send time in milliseconds). Until the game
/// has a server connection every request fails: the failure is delivered in a later frame on the
/// main thread, as a callback with no record.
/// </summary>
internal sealed class PendingRequests<TObj> where TObj : class
{
    private readonly Dictionary<long, Action<TObj?>> _callBacks = new();

    public long Send(string url, Action<TObj?>? callback)
    {
        long id = SdkUtil.systemCurrentMiliseconds();
        if (callback != null) _callBacks[id] = callback;
        GameContext.Log.Info("davez: postRequest=" + url);
        void Fail() => OnError(id, "no game server configured");
        var dispatcher = MainThreadDispatcher.Instance;
        if (dispatcher != null) dispatcher.Enqueue(Fail);
        else Fail();
        return id;
    }

    public void OnError(long id, string error)
    {
        GameContext.Log.Info("davez: apicontent=" + error);
        if (!_callBacks.Remove(id, out var cb)) return;
        cb(null);
    }
}
