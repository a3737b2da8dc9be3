namespace PocketDash.Game;

/// <summary>Sends the player's progress to the server ("savedata").</summary>
public sealed class PushPlayerInfo
{
    private static PushPlayerInfo? _instance;
    private readonly PendingRequests<PlayerDataRank> _requests = new();

    public static PushPlayerInfo Instance => _instance ??= new PushPlayerInfo();

    /// <summary><paramref name="data"/> is the query text that follows "savedata?".</summary>
    public void check(string data, Action<PlayerDataRank?>? callback)
        => _requests.Send("api/gavrolinde/savedata?" + data, callback);

    internal static void ResetStatics() => _instance = null;
}
