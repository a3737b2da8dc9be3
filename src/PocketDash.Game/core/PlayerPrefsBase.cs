using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// Access point to the platform settings store for the game's own keys. Values are kept under the
/// unchanged key, each as its own type; a read of an absent key yields the caller's default. Nothing
/// is flushed by hand: the store persists what it is given.
/// </summary>
public sealed class PlayerPrefsBase
{
    private static PlayerPrefsBase? _instance;
    private ISettingsStore _store = new InMemorySettingsStore();

    private PlayerPrefsBase() { }

    public static PlayerPrefsBase Instance() => _instance ??= new PlayerPrefsBase();

    /// <summary>The store the current game scene was built with.</summary>
    public static ISettingsStore Store => Instance()._store;

    internal static void UseStore(ISettingsStore store) => Instance()._store = store ?? throw new ArgumentNullException(nameof(store));

    public int getInt(string key, int valdef) => _store.GetInt(key, valdef);
    public void setInt(string key, int val) => _store.SetInt(key, val);
    public float getFloat(string key, float valdef) => _store.GetFloat(key, valdef);
    public void setFloat(string key, float val) => _store.SetFloat(key, val);
    public string getString(string key, string valdef) => _store.GetString(key, valdef);
    public void setString(string key, string val) => _store.SetString(key, val);
}
