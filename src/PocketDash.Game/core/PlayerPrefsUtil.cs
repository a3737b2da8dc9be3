using System.Globalization;

namespace PocketDash.Game;

/// <summary>
/// Settings and counters in the settings store, one static property per key with its default.
/// </summary>
public static class PlayerPrefsUtil
{
    private static PlayerPrefsBase Prefs => PlayerPrefsBase.Instance();

    /// <summary>Unix time in whole seconds when the game last ran, kept as decimal text so that it
    /// holds 64 bits. Text that does not parse reads as 0.</summary>
    public static long lastLogin
    {
        get => long.TryParse(Prefs.getString("lastLogin", "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L;
        set => Prefs.setString("lastLogin", value.ToString(CultureInfo.InvariantCulture));
    }
    public static int AudioMusicSetting { get => Prefs.getInt("Audio_Music_Setting", 0); set => Prefs.setInt("Audio_Music_Setting", value); }
    public static int AudioSoundSetting { get => Prefs.getInt("Audio_Sound_Setting", 0); set => Prefs.setInt("Audio_Sound_Setting", value); }
    public static int heartPlayer { get => Prefs.getInt("heartPlayer", -1); set => Prefs.setInt("heartPlayer", value); }
    public static int heartMaxPlayer { get => Prefs.getInt("heartMaxPlayer", -1); set => Prefs.setInt("heartMaxPlayer", value); }
    public static int heartEnemy { get => Prefs.getInt("heartEnemy", -1); set => Prefs.setInt("heartEnemy", value); }
    public static int heartMaxEnemy { get => Prefs.getInt("heartMaxEnemy", -1); set => Prefs.setInt("heartMaxEnemy", value); }

    // Keys of the kit's family that this game leaves at their defaults.
    public static int levelShowRating1 { get => Prefs.getInt("levelShowRating1", 25); set => Prefs.setInt("levelShowRating1", value); }
    public static int levelShowRating2 { get => Prefs.getInt("levelShowRating2", 25); set => Prefs.setInt("levelShowRating2", value); }
    public static int isShowRate { get => Prefs.getInt("is_show_rate", 1); set => Prefs.setInt("is_show_rate", value); }
    public static int MusicSetting { get => Prefs.getInt("MusicSetting", 0); set => Prefs.setInt("MusicSetting", value); }
    public static int BgMusicSetting { get => Prefs.getInt("key_config_bgmusic", 0); set => Prefs.setInt("key_config_bgmusic", value); }
    public static int CountSpin5 { get => Prefs.getInt("count_spin_5", 0); set => Prefs.setInt("count_spin_5", value); }
    public static int CountJackPot { get => Prefs.getInt("count_jackpot", 0); set => Prefs.setInt("count_jackpot", value); }
    public static int CountTutBuilding { get => Prefs.getInt("count_tutbuilding", 1); set => Prefs.setInt("count_tutbuilding", value); }
    public static int FirstTutChooseDecent { get => Prefs.getInt("first_choose_decent", 0); set => Prefs.setInt("first_choose_decent", value); }
    public static int memBonus { get => Prefs.getInt("play_level_bonus", -2); set => Prefs.setInt("play_level_bonus", value); }
    public static string MemMapLevel { get => Prefs.getString("mem_map", ""); set => Prefs.setString("mem_map", value ?? ""); }
    public static int isSecondPlay { get => Prefs.getInt("second_play", 0); set => Prefs.setInt("second_play", value); }
    public static int CurrentKey { get => Prefs.getInt("current_key", 0); set => Prefs.setInt("current_key", value); }
    public static int LevelAttack { get => Prefs.getInt("level_attack", 1); set => Prefs.setInt("level_attack", value); }
    public static int LevelHealth { get => Prefs.getInt("level_health", 1); set => Prefs.setInt("level_health", value); }
    public static int LevelGoldBonus { get => Prefs.getInt("level_gold", 1); set => Prefs.setInt("level_gold", value); }
    public static int CurrentEnemyEquip { get => Prefs.getInt("enemy_equip", 1); set => Prefs.setInt("enemy_equip", value); }
    public static string SkinOwned { get => Prefs.getString("skin_owned", ""); set => Prefs.setString("skin_owned", value ?? ""); }
    public static int PerGetOnlyKeyOrGift { get => Prefs.getInt("PerGetOnlyKeyOrGift", 10); set => Prefs.setInt("PerGetOnlyKeyOrGift", value); }
    public static int countKeyGift { get => Prefs.getInt("countKeyGift", 0); set => Prefs.setInt("countKeyGift", value); }
    public static int PerGetKeyAndGift { get => Prefs.getInt("PerGetKeyAndGift", 30); set => Prefs.setInt("PerGetKeyAndGift", value); }
    public static string CurrentBonusGift { get => Prefs.getString("CurrentBonusGift", "head1"); set => Prefs.setString("CurrentBonusGift", value ?? ""); }
    public static int ProcessGiftBonus { get => Prefs.getInt("ProcessGiftBonus", 0); set => Prefs.setInt("ProcessGiftBonus", value); }
    public static int deltaShowAdDeath { get => Prefs.getInt("dt_show_ad_death", 1); set => Prefs.setInt("dt_show_ad_death", value); }
    public static int BossLevel { get => Prefs.getInt("boss_level", 2); set => Prefs.setInt("boss_level", value); }
    public static int CharacterIndex { get => Prefs.getInt("character_index", 0); set => Prefs.setInt("character_index", value); }
    public static int LevelEnemy { get => Prefs.getInt("level_enemy", 0); set => Prefs.setInt("level_enemy", value); }
    public static int numEnemy { get => Prefs.getInt("num_enemy", 3); set => Prefs.setInt("num_enemy", value); }
    public static int levelIndex { get => Prefs.getInt("level_index", -1); set => Prefs.setInt("level_index", value); }
}
