using System.Globalization;

namespace PocketDash.Game;

/// <summary>Asks the server for a leaderboard page: the global list (state 0) or the player's
/// country list. The callback receives the page, or null when the request failed.</summary>
public sealed class GetPlayerInfo
{
    private static GetPlayerInfo? _instance;
    private readonly PendingRequests<PlayerDataRank> _requests = new();

    public static GetPlayerInfo Instance => _instance ??= new GetPlayerInfo();

    public void check(int page, int state, Action<PlayerDataRank?>? callback)
    {
        string country = GameHelper.Instance?.countryCode ?? "";
        if (country.Length == 0) country = GameHelper.CountryDefault;
        string url = state == 0
            ? string.Format(CultureInfo.InvariantCulture, "api/gavrolinde/leaderboard?page={0}&userid={1}&country={2}", page, GameRes.PlayerId, country)
            : string.Format(CultureInfo.InvariantCulture, "api/gavrolinde/leaderboard_country?country={0}&page={1}&userid={2}", country, page, GameRes.PlayerId);
        _requests.Send(url, callback);
    }

    internal static void ResetStatics() => _instance = null;
}
