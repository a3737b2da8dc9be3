using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>One row of the leaderboard: rank, flag, name, level and money.</summary>
public sealed class RankObject : Component
{
    /// <summary>Names longer than this are cut.</summary>
    public const int NameMaxLength = 11;
    /// <summary>How much of a cut name is kept before the ellipsis.</summary>
    public const int NameCutLength = 9;
    /// <summary>Rank shown for a player the server has not ranked yet.</summary>
    public const string UnrankedText = "#15423";
    public const string RowColorTag = "<color=#385E98>";
    public const string ColorEnd = "</color>";

    public Image? bgImage;
    public Text? nameTxt;
    public Text? indexTxt;
    public Image? flag;
    /// <summary>The medal of the top rows; part of the row's look, not changed here.</summary>
    public Image? topIcon;
    public Text? moneyTxt;
    /// <summary>Optional: a row may have no level label.</summary>
    public Text? levelTxt;

    /// <summary>Fills the row. Ranks 1 to 3 are shown plain, the others in the list colour; rank −1
    /// means not ranked. <paramref name="isWinPopup"/> rows show ranks as "#" and the number.</summary>
    public void Initialized(int rank, string? name, string? country, int money, int level, Sprite? background, bool isWinPopup)
    {
        name ??= "";
        if (indexTxt != null)
        {
            if (rank == -1)
            {
                indexTxt.Value = "?";
                indexTxt.Enabled = true;
            }
            else if (rank > 3)
            {
                indexTxt.Value = Num(rank);
                indexTxt.Enabled = true;
            }
            else if (!isWinPopup)
            {
                indexTxt.Enabled = false;
            }
        }

        if (flag != null) flag.Sprite = FlagManager.Instance().getFlagSprite(country, "us") ?? Sprite.Solid;
        if (background != null && bgImage != null) bgImage.Sprite = background;

        string shown = name.Length > NameMaxLength ? name[..NameCutLength] + "..." : name;
        if (nameTxt != null) nameTxt.Value = rank < 4 ? shown : RowColorTag + shown + ColorEnd;

        if (isWinPopup)
        {
            if (name.Length == 0 && nameTxt != null) nameTxt.Value = "YOU";
            if (indexTxt != null) indexTxt.Value = rank == -1 ? UnrankedText : "#" + Num(rank);
        }
        else if (indexTxt != null && rank != -1)
        {
            // An unranked row keeps its "?".
            indexTxt.Value = rank >= 1000 ? Convert(rank) : Num(rank);
        }

        if (rank < 4)
        {
            if (moneyTxt != null) moneyTxt.Value = Convert(money) + " $";
            if (levelTxt != null) levelTxt.Value = "LV: " + Num(level);
        }
        else
        {
            if (moneyTxt != null) moneyTxt.Value = RowColorTag + Convert(money) + " $" + ColorEnd;
            if (levelTxt != null) levelTxt.Value = string.Format(CultureInfo.InvariantCulture, "<color=#385E98>LV: {0}</color>", level);
        }
    }

    /// <summary>Short amounts: 999, 1k, 1.2k, 12.3m, 2.0b (cut, not rounded).</summary>
    public static string Convert(int n)
    {
        if (n < 1000) return Num(n);
        if (n < 1_000_000)
        {
            int rest = n % 1000;
            return Num(n / 1000) + (rest < 100 ? "k" : "." + Num(rest / 100) + "k");
        }
        if (n < 1_000_000_000)
        {
            int rest = n % 1_000_000;
            return Num(n / 1_000_000) + (rest < 100_000 ? "m" : "." + Num(rest / 100_000) + "m");
        }
        return Num(n / 1_000_000_000) + "." + Num(n % 1_000_000_000 / 100_000_000) + "b";
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
