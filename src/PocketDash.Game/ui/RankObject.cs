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
                indexTxt.SetText("?");
                indexTxt.Enabled = true;
            }
            else if (rank > 3)
            {
                indexTxt.SetNumber(rank);
                indexTxt.Enabled = true;
            }
            else if (!isWinPopup)
            {
                indexTxt.Enabled = false;
            }
        }

        if (flag != null) flag.Sprite = FlagManager.Instance().getFlagSprite(country, "us") ?? Sprite.Solid;
        if (background != null && bgImage != null) bgImage.Sprite = background;

        var shown = name.Length > NameMaxLength ? name.AsSpan(0, NameCutLength) : name.AsSpan();
        bool cut = name.Length > NameMaxLength;
        var chars = new TextChars(stackalloc char[64]);
        if (rank >= 4) chars.Add(RowColorTag);
        chars.Add(shown);
        if (cut) chars.Add("...");
        if (rank >= 4) chars.Add(ColorEnd);
        chars.SetOn(nameTxt);

        if (isWinPopup)
        {
            if (name.Length == 0) nameTxt?.SetText("YOU");
            if (indexTxt != null)
            {
                if (rank == -1) indexTxt.SetText(UnrankedText);
                else indexTxt.SetNumber(rank, "#");
            }
        }
        else if (indexTxt != null && rank != -1)
        {
            // An unranked row keeps its "?".
            chars = new TextChars(stackalloc char[16]);
            if (rank >= 1000) chars.AddShort(rank);
            else chars.Add(rank);
            chars.SetOn(indexTxt);
        }

        bool plain = rank < 4;
        chars = new TextChars(stackalloc char[48]);
        if (!plain) chars.Add(RowColorTag);
        chars.AddShort(money);
        chars.Add(" $");
        if (!plain) chars.Add(ColorEnd);
        chars.SetOn(moneyTxt);

        chars = new TextChars(stackalloc char[48]);
        if (!plain) chars.Add(RowColorTag);
        chars.Add("LV: ");
        chars.Add(level);
        if (!plain) chars.Add(ColorEnd);
        chars.SetOn(levelTxt);
    }

    /// <summary>Short amounts: 999, 1k, 1.2k, 12.3m, 2.0b (cut, not rounded).</summary>
    public static string Convert(int n)
    {
        var chars = new TextChars(stackalloc char[16]);
        chars.AddShort(n);
        return new string(chars.Chars);
    }

}
