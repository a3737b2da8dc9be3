using System.Diagnostics;
using PocketDash.Raylib;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Desktop.Autoplay;

/// <summary>Runs a session in the game window: the scene is stepped with the real frame time and
/// drawn every frame; with the bot, its pointer stands in for the mouse. Ends when the window is
/// closed, the asked levels have ended, or the frame or time bound is reached.</summary>
internal static class AutoplayWindow
{
    public static int Run(AutoplaySession session)
    {
        var options = session.Options;
        var scene = session.Game.Scene;
        var host = RaylibHost.Open(options.Width, options.Height);
        try
        {
            var screen = host.Attach(scene);
            // The host gave the scene the mouse; the bot's pointer replaces it.
            session.Bot?.Install();
            double? seconds = session.SecondsBound(headless: false);
            var clock = Stopwatch.StartNew();
            Action<float> step = dt => scene.Step(dt);
            int frames = 0;
            int applied = -1;
            while (!RL.WindowShouldClose())
            {
                var viewport = RaylibHost.CurrentViewport();
                screen.Width = viewport.Width;
                screen.Height = viewport.Height;
                screen.SafeArea = (0, 0, viewport.Width, viewport.Height);
                if (session.Bot == null) host.Pointer.Poll(viewport);

                session.Step(RL.GetFrameTime(), step);
                if (screen.TargetFrameRate != applied) { applied = screen.TargetFrameRate; RL.SetTargetFPS(Math.Max(0, applied)); }

                frames++;
                bool last = session.LevelsDone
                    || (options.Frames is int n && frames >= n)
                    || (seconds is double s && clock.Elapsed.TotalSeconds >= s);
                bool drawn = host.DrawFrame(scene, viewport, last ? options.ScreenshotPath : null);
                if (last)
                {
                    session.Recorder.Close();
                    return drawn ? 0 : 1;
                }
            }
            session.Recorder.Close();
            return 0;
        }
        finally
        {
            host.Dispose();
            RL.CloseWindow();
        }
    }
}
