using System.Text.Json;
using PocketDash.Desktop;
using PocketDash.Desktop.Autoplay;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Autoplay;

/// <summary>The bot playing the real game through the pointer, and the run report it leaves.</summary>
public class SessionTests
{
    [Fact]
    public void Report_lists_the_run_and_the_session_figures()
    {
        using var f = new AutoplayFixture(new LaunchOptions { Autoplay = true, Seconds = 3 });
        f.Session.RunHeadless(f.Host);
        using var doc = JsonDocument.Parse(f.Session.ReportJson());
        var root = doc.RootElement;

        var run = Assert.Single(root.GetProperty("runs").EnumerateArray());
        Assert.Equal(1, run.GetProperty("level").GetInt32());
        Assert.Equal("running", run.GetProperty("result").GetString());
        // The bot tapped the start area: the run is on.
        Assert.Equal(new[] { "MENU", "INGAME" }, run.GetProperty("statesVisited").EnumerateArray().Select(e => e.GetString()));
        foreach (var key in new[] { "robbed", "moneyEarned", "highScore", "goldAfter" })
            Assert.Equal(JsonValueKind.Number, run.GetProperty(key).ValueKind);
        Assert.Contains(run.GetProperty("finishBlock").ValueKind, new[] { JsonValueKind.Null, JsonValueKind.Number });
        Assert.Equal(GameRes.Gold, run.GetProperty("goldAfter").GetInt32());

        Assert.Equal(180, root.GetProperty("frames").GetInt32());
        Assert.Equal(3.0, root.GetProperty("simSeconds").GetDouble(), 3);
        double median = root.GetProperty("updateMsMedian").GetDouble(), p99 = root.GetProperty("updateMsP99").GetDouble();
        Assert.InRange(median, 0.0, p99);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Without_the_bot_nobody_starts_the_run()
    {
        using var f = new AutoplayFixture(new LaunchOptions { Seconds = 3 });
        f.Session.RunHeadless(f.Host);
        Assert.Null(f.Session.Bot);
        Assert.Equal(new[] { "MENU" }, Assert.Single(f.Recorder.Runs).statesVisited);
    }

    [Fact]
    public void A_lost_run_is_retried_from_the_lose_screen_and_the_session_stops_after_the_asked_levels()
    {
        using var f = new AutoplayFixture(new LaunchOptions { Autoplay = true, Level = 4, Levels = 1 });
        Assert.True(f.RunUntil(() => GameManager.gameState == GameStates.INGAME, 5));
        f.Game.GameManager.OnLose();
        Assert.True(f.RunUntil(() => f.Session.LevelsDone, 10), "the bot did not leave the lose screen");

        // The retry replays the same level; the session counted one level end.
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.Equal(2, f.Recorder.Runs.Count);
        var lost = f.Recorder.Runs[0];
        Assert.Equal((4, "lose"), (lost.level, lost.result));
        Assert.Equal(new[] { "MENU", "INGAME", "GAMEOVER" }, lost.statesVisited);
        Assert.True(lost.finished);
        Assert.Equal(4, f.Recorder.Runs[1].level);
    }

    [Fact]
    public void Bot_runs_level_one_to_the_finish()
    {
        using var f = new AutoplayFixture(new LaunchOptions { Autoplay = true, Level = 1 });
        Assert.True(f.RunUntil(() => GameManager.gameState is GameStates.ENDGAME or GameStates.GAMEOVER, 120),
            "the bot did not reach the end of level 1");
        var run = Assert.Single(f.Recorder.Runs);
        Assert.Equal(new[] { "MENU", "INGAME", "ENDGAME" }, run.statesVisited.Take(3));
        Assert.Equal(0, f.Game.Scene.ErrorCount);
    }

    [Fact]
    public void Three_level_session_wins_each_level_with_gold_rising()
    {
        using var f = new AutoplayFixture(new LaunchOptions { Autoplay = true, Level = 1, Levels = 3 });
        f.Session.RunHeadless(f.Host);
        var runs = f.Recorder.Runs.Take(3).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, runs.Select(r => r.level));
        Assert.All(runs, r => Assert.Equal("win", r.result));
        Assert.All(runs, r => Assert.True(r.robbed > 0 && r.moneyEarned > 0, $"level {r.level} robbed nobody"));
        Assert.All(runs, r => Assert.NotNull(r.finishBlock));
        int gold = 500;
        foreach (var r in runs)
        {
            Assert.True(r.goldAfter > gold, $"gold did not rise on level {r.level}");
            gold = r.goldAfter;
        }
    }

    [Fact]
    public void A_caught_run_is_lost_four_seconds_after_the_catch()
    {
        using var f = new AutoplayFixture(new LaunchOptions { Autoplay = true, Level = 1 },
            new AutoplaySettings { Chasers = ChaserPolicy.Approach });
        var movement = f.Game.PlayerMovement;
        Assert.True(f.RunUntil(() => movement.isCatched, 120), "no chaser caught the runner");
        int caughtAt = f.Host.FramesStepped;
        int caughtRun = f.Recorder.Runs.Count - 1; // earlier tries may have ended otherwise
        Assert.True(f.RunUntil(() => GameManager.gameState == GameStates.GAMEOVER, 10));
        double seconds = (f.Host.FramesStepped - caughtAt) * f.Host.FrameTime;
        Assert.InRange(seconds, 4.0 - 0.05, 4.0 + 0.05);
        Assert.True(f.RunUntil(() => f.Recorder.Runs.Count == caughtRun + 2, 30), "the bot did not retry");
        Assert.Equal("lose", f.Recorder.Runs[caughtRun].result);
    }
}
