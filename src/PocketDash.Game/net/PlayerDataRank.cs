namespace PocketDash.Game;

/// <summary>One leaderboard page as the server sends it.</summary>
public sealed class PlayerDataRank
{
    public int top_global;
    public int top_country;
    public int status;
    public List<Infor> data = new();
}

/// <summary>One leaderboard row.</summary>
public sealed class Infor
{
    public string userId = "";
    public string name = "";
    public string country = "";
    public int money;
    public int level;
    public int top;
}
