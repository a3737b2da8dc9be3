namespace PocketDash.Game;

/// <summary>Small helpers of the kit: the wall clock and the debug log.</summary>
public static class SdkUtil
{
    /// <summary>Unix time in milliseconds (UTC), from the scene's clock.</summary>
    public static long systemCurrentMiliseconds() => GameContext.Clock.UnixMilliseconds;

    /// <summary>Debug line; the log writes nothing in release builds.</summary>
    public static void logd(string text) => GameContext.Log.Debug(text);
}
