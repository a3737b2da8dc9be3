using System.Collections;
using System.Globalization;
using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>The leaderboard of the win screen: the server's top list, or a made-up neighbourhood
/// for players ranked beyond 100, with the player's own row scrolling into place.</summary>
public sealed partial class WinScreen
{
    /// <summary>Scroll height of the whole list and the rows it spans: one row is
    /// <see cref="ScrollRange"/> / <see cref="ScrollRows"/> units high.</summary>
    public const float ScrollRange = 6970.551f;
    public const float ScrollRows = 93f;
    public const float RowPitch = ScrollRange / ScrollRows;
    public const float ScrollTime = 3f;
    /// <summary>Where the player's own row rests, and how long it takes to rise into the list.</summary>
    public const float UserRowRest = -50f;
    public const float UserRowRiseTime = 2f;
    /// <summary>Players ranked beyond this see the made-up list.</summary>
    public const int TrueListLimit = 100;

    private Routine? _scrollRoutine, _userRowRoutine;

    /// <summary>Builds the leaderboard from the game manager's list.</summary>
    public void CheckRank()
    {
        var list = GameManager.Instance?.rankGlobal ?? new PlayerDataRank();
        if (GameRes.PlayerTopGlobal > TrueListLimit) FakeRanking(list);
        else TruthRanking(list);
    }

    /// <summary>The server's rows, the player's row at his true rank, the list scrolled to him.</summary>
    public void TruthRanking(PlayerDataRank rank)
    {
        var rows = rank.data ?? new List<Infor>();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = Row(i);
            var d = rows[i];
            if (row == null || d == null) continue;
            row.Node.SetActive(true);
            row.Initialized(d.top, d.name, d.country, d.money, d.level, null, true);
        }

        int top = GameRes.PlayerTopGlobal;
        user?.Initialized(top, GameRes.PlayerName, DeviceCountry, GameRes.Gold, GameRes.Level, null, true);
        StartScroll(Scroll(content, top >= 3 ? top - 3 : 0, false));
        if (top <= 3 && user != null) StartUserRowRise(ScrollRankYou(user.GetComponent<RectTransform>(), top));
    }

    /// <summary>The player at the displayed rank (which improves by 1 to 9 places each time)
    /// among made-up neighbours: three above him with a little more money, the rest below.</summary>
    public void FakeRanking(PlayerDataRank rank)
    {
        var rows = rank.data ?? new List<Infor>();
        var gm = GameManager.Instance;
        int k = Random?.Range(1, 10) ?? 1;
        if (gm != null)
        {
            // No answer in this run yet: the displayed rank starts from the stored one.
            if (gm.topFake <= 0) gm.topFake = GameRes.PlayerTopGlobal;
            gm.topFake = Math.Max(1, gm.topFake - k);
        }
        int topFake = gm?.topFake ?? 1;
        string device = DeviceCountry;

        for (int a = 0; a < rows.Count; a++)
        {
            var row = Row(a);
            var d = rows[a];
            if (row == null || d == null) continue;
            int m = 765 - 255 * a;
            string name, country;
            if (m != 0)
            {
                name = d.name;
                var other = rows[Random?.Range(0, Math.Min(TrueListLimit, rows.Count)) ?? 0];
                country = other?.country ?? "";
            }
            else
            {
                name = "YOU";
                country = device;
            }
            int shownRank = topFake - 3 + a;
            // Near the top there is nobody above the player: those rows stay empty.
            row.Node.SetActive(shownRank >= 1);
            row.Initialized(shownRank, name, country, Math.Max(0, GameRes.Gold + m), d.level, null, true);
        }

        user?.Initialized(topFake, GameRes.PlayerName, device, GameRes.Gold, GameRes.Level, null, true);
        StartScroll(Scroll(content, k, true));
    }

    /// <summary>Scrolls the list in 3 s. The true list comes from its far end to row
    /// <paramref name="index"/>; the made-up list from row <paramref name="index"/> to its top while
    /// the player's rank counts down to the displayed one.</summary>
    public IEnumerator Scroll(RectTransform? rect, int index, bool isFake)
    {
        if (rect == null) yield break;
        rect.Node.KillTweens();
        var indexed = new Vector2(0f, index * ScrollRange / ScrollRows);
        if (!isFake)
        {
            rect.AnchoredPosition = new Vector2(0f, ScrollRange);
            rect.TweenAnchoredPosition(indexed, ScrollTime).SetEase(Ease.OutCubic);
            yield break;
        }

        rect.AnchoredPosition = indexed;
        rect.TweenAnchoredPosition(Vector2.Zero, ScrollTime).SetEase(Ease.OutCubic);
        int topFake = GameManager.Instance?.topFake ?? 0;
        var label = user?.indexTxt;
        int lastShown = int.MinValue;
        float t = 0f;
        while (t < ScrollTime)
        {
            t += Time.DeltaTime;
            int shown = (int)(topFake + index + (double)(topFake - (topFake + index)) * Mathf.Clamp01(t));
            if (label != null && shown != lastShown)
            {
                label.SetNumber(shown, "#");
                lastShown = shown;
            }
            yield return null;
        }
    }

    /// <summary>Raises the player's own row from its resting place onto his row among the top three.</summary>
    public IEnumerator ScrollRankYou(RectTransform? rect, int index)
    {
        if (rect == null) yield break;
        float y = index switch { 1 => 169f, 2 => 96f, 3 => 23f, _ => UserRowRest };
        rect.AnchoredPosition = new Vector2(0f, UserRowRest);
        float t = 0f;
        while (t < UserRowRiseTime)
        {
            t += Time.DeltaTime;
            rect.AnchoredPosition = new Vector2(0f, UserRowRest + (y - UserRowRest) * Mathf.Clamp01(0.5f * t * t));
            yield return null;
        }
    }

    /// <summary>Row <paramref name="i"/> of the list: an existing child, or a new one from the template.</summary>
    private RankObject? Row(int i)
    {
        if (content == null) return null;
        var parent = content.Node;
        if (i < parent.ChildCount) return parent.GetChild(i).GetComponent<RankObject>();
        if (topPrefabs == null) return null;
        var node = Scene.Instantiate(topPrefabs.Node, parent);
        node.Name = "Row" + i.ToString(CultureInfo.InvariantCulture);
        var rt = node.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new Vector2(0f, -i * RowPitch);
        return node.GetComponent<RankObject>();
    }

    private void StartScroll(IEnumerator routine)
    {
        if (_scrollRoutine != null) StopCoroutine(_scrollRoutine);
        _scrollRoutine = StartCoroutine(routine);
    }

    private void StartUserRowRise(IEnumerator routine)
    {
        if (_userRowRoutine != null) StopCoroutine(_userRowRoutine);
        _userRowRoutine = StartCoroutine(routine);
    }

    private IRandom? Random => Scene.Services.TryGet<IRandom>();

    private static string DeviceCountry => GameHelper.Instance?.countryCode ?? "";
}
