using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Desktop.Autoplay;

/// <summary>One level played: what happened, read from the game's own state.</summary>
public sealed class RunRecord
{
    public int level;
    /// <summary>"win", "lose" or "running".</summary>
    public string result = RunRecorder.Running;
    public List<string> statesVisited = new(8);
    public int robbed;
    public int moneyEarned;
    public int? finishBlock;
    public int highScore;
    public int goldAfter;
    /// <summary>The run's end screen was left (the game moved on to the next level or a retry).</summary>
    public bool finished;
}

/// <summary>
/// Watches the game and keeps one <see cref="RunRecord"/> per level played, in order: the level
/// number when the run starts in the menu, every game state it goes through, and the counts the
/// game keeps (robbed pedestrians, earnings, the stair block landed on, high score, gold). A run
/// ends when the game leaves its end screen for a fresh level. Runs as a frame system after the
/// bot; it only reads.
/// </summary>
public sealed class RunRecorder : IFrameSystem
{
    public const string Win = "win", Lose = "lose", Running = "running";

    private readonly GameSceneObjects _game;
    private readonly Action _onStateChanged;
    private RunRecord? _current;
    private GameStates _sampled = (GameStates)(-1);
    private bool _decided;

    public RunRecorder(GameSceneObjects game)
    {
        _game = game;
        _onStateChanged = OnStateChanged;
    }

    public int Order => 10_001;

    public List<RunRecord> Runs { get; } = new(16);

    /// <summary>Runs whose end screen was left.</summary>
    public int LevelEnds { get; private set; }

    /// <summary>The frame just stepped built a level (start-up or a reset).</summary>
    public bool LoadedThisFrame { get; private set; }

    public static RunRecorder Attach(GameSceneObjects game)
    {
        var recorder = new RunRecorder(game);
        game.Scene.AddFrameSystem(recorder);
        GameManager.onGameStateChanged += recorder._onStateChanged;
        return recorder;
    }

    public void Tick()
    {
        LoadedThisFrame = false;
        var state = GameManager.gameState;
        if (state != _sampled)
        {
            if (state == GameStates.MENU && (_current == null || _sampled != GameStates.MENU)) NewRun();
            _sampled = state;
        }
        if (_current == null) return;
        Note(state);
        var run = _current;
        if (state == GameStates.GAMEOVER)
        {
            _decided = true;
            run.result = _game.GameManager.isWin ? Win : Lose;
        }
        if (!_decided || state == GameStates.GAMEOVER) Sample(run);
    }

    /// <summary>Closes the run in progress at the end of a session: its counts as they stand.</summary>
    public void Close()
    {
        if (_current == null) return;
        Sample(_current);
        _current.highScore = GameRes.HightScore;
        _current.goldAfter = GameRes.Gold;
    }

    private void OnStateChanged()
    {
        if (_current != null) Note(GameManager.gameState);
    }

    private void NewRun()
    {
        LoadedThisFrame = true;
        if (_current != null)
        {
            _current.finished = _decided;
            _current.highScore = GameRes.HightScore;
            _current.goldAfter = GameRes.Gold;
            if (_decided) LevelEnds++;
        }
        _current = new RunRecord { level = GameRes.Level };
        _decided = false;
        Runs.Add(_current);
    }

    private void Note(GameStates state)
    {
        var visited = _current!.statesVisited;
        string name = Name(state);
        if (visited.Count == 0 || !ReferenceEquals(visited[^1], name)) visited.Add(name);
    }

    private void Sample(RunRecord run)
    {
        // The counts only grow during a run; the end screen may hand the earnings over before the reset.
        run.robbed = Math.Max(run.robbed, GameReadout.Robbed(_game));
        run.moneyEarned = Math.Max(run.moneyEarned, GameReadout.MoneyEarned(_game));
        run.finishBlock = GameReadout.FinishBlock(_game) ?? run.finishBlock;
    }

    public static string Name(GameStates state) => state switch
    {
        GameStates.MENU => "MENU",
        GameStates.INGAME => "INGAME",
        GameStates.ENDGAME => "ENDGAME",
        GameStates.BATTLE => "BATTLE",
        GameStates.GAMEOVER => "GAMEOVER",
        _ => "UNKNOWN",
    };
}

/// <summary>The counts a run report shows, read from where the game keeps them.</summary>
internal static class GameReadout
{
    public static int Robbed(GameSceneObjects game) => game.PlayerManager.countEnemy;

    public static int MoneyEarned(GameSceneObjects game) => game.PlayerManager.stealHandle?.m_MoneyEarn ?? 0;

    public static int? FinishBlock(GameSceneObjects game) => game.PlayerMovement.landedBlock is > 0 and var k ? k : null;
}
