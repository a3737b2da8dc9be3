using System.Collections;
using System.Globalization;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// The player's progress in the settings store: one static property per key, and the guarded
/// add/spend of gold and its two sister resources, which reports every change to analytics.
/// </summary>
public sealed class GameRes
{
    private static GameRes? _instance;
    public static GameRes instance => _instance ??= new GameRes();

    /// <summary>Raised before every gold change made through <see cref="AddGold"/> with (old gold,
    /// new gold, 0). Does nothing unless someone listens.</summary>
    public static Action<int, int, float> OnAddGold = static (_, _, _) => { };

    private static PlayerPrefsBase Prefs => PlayerPrefsBase.Instance();

    public static int Level { get => Prefs.getInt("game_res_level", 1); set => Prefs.setInt("game_res_level", value); }
    public static int Gold { get => Prefs.getInt("game_res_gold", 500); set => Prefs.setInt("game_res_gold", value); }
    public static int HightScore { get => Prefs.getInt("HightScore", 0); set => Prefs.setInt("HightScore", value); }
    public static int PlayerTopGlobal { get => Prefs.getInt("PlayerTopGlobal", -1); set => Prefs.setInt("PlayerTopGlobal", value); }

    /// <summary>The user id sent with every server request. The setter stores the given text
    /// followed by a newly generated GUID (36 characters, hyphenated).</summary>
    public static string PlayerId
    {
        get => Prefs.getString("PlayerId", "");
        set => Prefs.setString("PlayerId", (value ?? "") + Guid.NewGuid().ToString("D"));
    }

    public static string PlayerName { get => Prefs.getString("PlayerName", ""); set => Prefs.setString("PlayerName", value ?? ""); }

    public static int Crystal { get => Prefs.getInt("game_res_crystal", 0); set => Prefs.setInt("game_res_crystal", value); }
    public static int Heart { get => Prefs.getInt("game_res_heart", 2); set => Prefs.setInt("game_res_heart", value); }
    public static int Magnet { get => Prefs.getInt("game_res_magnet", 0); set => Prefs.setInt("game_res_magnet", value); }
    public static int FirstBuilding { get => Prefs.getInt("game_res_firstbuilding", 0); set => Prefs.setInt("game_res_firstbuilding", value); }
    public static int FirstSpin2 { get => Prefs.getInt("game_res_firstSpin_2", 0); set => Prefs.setInt("game_res_firstSpin_2", value); }
    public static int FirstSwitch { get => Prefs.getInt("game_res_firstswitch", 0); set => Prefs.setInt("game_res_firstswitch", value); }
    public static int IsMan { get => Prefs.getInt("game_res_isman", 0); set => Prefs.setInt("game_res_isman", value); }

    internal static void ResetStatics()
    {
        _instance = null;
        OnAddGold = static (_, _, _) => { };
    }

    // ------------------------------------------------------------------ gold

    /// <summary>True when a spend of −<paramref name="gold"/> can be paid.</summary>
    public static bool isAddGold(int gold) => Gold >= -gold;

    /// <summary>Adds (or, when negative, spends) gold. With a delay the change is made later on the
    /// main thread and the call returns true at once.</summary>
    public static bool AddGold(int gold, string desUpdate, bool isLog, float delayTime)
    {
        if (delayTime > 0f)
        {
            Delay(delayTime, () => doAddGold(gold, desUpdate, isLog));
            return true;
        }
        return doAddGold(gold, desUpdate, isLog);
    }

    /// <summary>The change itself. A spend larger than the balance empties it and returns false.</summary>
    public static bool doAddGold(int gold, string desUpdate, bool isLog)
    {
        int current = Gold;
        OnAddGold(current, current + gold, 0f);
        return Apply(Resource.GoldRes, current, gold, desUpdate, isLog);
    }

    // ------------------------------------------------------------------ crystal

    public static bool isAddCrystal(int crystal) => Crystal >= -crystal;

    public static bool AddCrystal(int crystal, string desUpdate, bool isLog, float delayTime)
    {
        if (delayTime > 0f)
        {
            Delay(delayTime, () => doAddCrystal(crystal, desUpdate, isLog));
            return true;
        }
        return doAddCrystal(crystal, desUpdate, isLog);
    }

    public static bool doAddCrystal(int crystal, string desUpdate, bool isLog) => Apply(Resource.CrystalRes, Crystal, crystal, desUpdate, isLog);

    // ------------------------------------------------------------------ heart

    public static bool isAddHeart(int heart) => Heart >= -heart;

    public static bool AddHeart(int heart, string desUpdate, bool isLog, float delayTime)
    {
        if (delayTime > 0f)
        {
            Delay(delayTime, () => doAddHeart(heart, desUpdate, isLog));
            return true;
        }
        return doAddHeart(heart, desUpdate, isLog);
    }

    public static bool doAddHeart(int heart, string desUpdate, bool isLog) => Apply(Resource.HeartRes, Heart, heart, desUpdate, isLog);

    // ------------------------------------------------------------------ shared steps

    private sealed class Resource(string name, int itemId, Action<int> store)
    {
        public static readonly Resource GoldRes = new("gold", 1, static v => Gold = v);
        public static readonly Resource CrystalRes = new("crystal", 2, static v => Crystal = v);
        public static readonly Resource HeartRes = new("heart", 3, static v => Heart = v);

        public string Name { get; } = name;
        public int ItemId { get; } = itemId;
        public Action<int> Store { get; } = store;
    }

    private static bool Apply(Resource res, int current, int amount, string desUpdate, bool isLog)
    {
        if (isLog)
        {
            bool gain = amount >= 1;
            AdjustHelper.LogEvent(gain ? AdjustEventName.ResGet : AdjustEventName.ResSpend, new Dictionary<string, string>
            {
                [res.Name] = amount.ToString(CultureInfo.InvariantCulture),
                ["des"] = desUpdate,
            });
            LogEventApi.Instance.logResource(GameRes.Level, gain ? "source" : "sink", res.Name, res.ItemId, res.Name,
                amount, current, current + amount, desUpdate);
        }
        if (current < -amount)
        {
            res.Store(0);
            return false;
        }
        res.Store(current + amount);
        return true;
    }

    private static void Delay(float seconds, Action change)
    {
        var dispatcher = MainThreadDispatcher.Instance;
        if (dispatcher == null)
        {
            // Without a running scene there is nothing to wait on: make the change now.
            change();
            return;
        }
        dispatcher.Enqueue(WaitThen(seconds, change));
    }

    private static IEnumerator WaitThen(float seconds, Action change)
    {
        yield return new WaitForSeconds(seconds);
        change();
    }
}
