using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Tweens;

/// <summary>Log that keeps its error lines, so tests can see what a tween reported.</summary>
internal sealed class ListLog : ILog
{
    public readonly List<string> Errors = new();
    public void Info(string message) { }
    public void Warn(string message) { }
    public void Error(string message) => Errors.Add(message);
    public void Debug(string message) { }
}

internal static class Frames
{
    /// <summary>Frame time that adds up exactly in binary floating point.</summary>
    public const float Dt = 1f / 64f;

    public static void Run(Scene scene, float seconds, float dt = Dt)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++) scene.Step(dt);
    }
}
