using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Desktop.Autoplay;

/// <summary>Settings of the built-in player.</summary>
public sealed class AutoplaySettings
{
    /// <summary>What to do about chasers; tests set <see cref="ChaserPolicy.Approach"/> to get caught.</summary>
    public ChaserPolicy Chasers { get; set; } = ChaserPolicy.Avoid;
    /// <summary>How far ahead the bot looks, in world units.</summary>
    public float LookAhead { get; set; } = 35f;
    /// <summary>Frames the bot waits on a screen before tapping, like a player reading it.</summary>
    public int ReadFrames { get; set; } = 30;
}

/// <summary>
/// The built-in player. It owns a <see cref="ScriptedPointer"/> that replaces the scene's pointer
/// service and drives it the way a person would: a tap on the start area in the menu, a held drag
/// during the run (40 px of horizontal drag per world unit toward the lane <see cref="LaneChooser"/>
/// picks), and taps on the end screens' buttons. It reads the scene to decide and never calls into
/// the game. It runs as the last frame system of each frame and sets up the pointer for the next.
/// </summary>
public sealed class AutoplayBot : IFrameSystem
{
    public const float PixelsPerUnit = 40f;

    private static readonly string[] EndScreenButtons = { "nextLevel", "next", "continue", "retry" };
    private static readonly string[] PopupButtons = { "closeButton", "close", "nothanks", "no_thanks", "skip", "later", "collect", "claim" };
    private static readonly string[] BattleButtons = { "playerActack", "actack", "attack", "punch" };
    private static readonly string[] ChoiceButtons = { "choose", "action", "option" };

    private readonly GameSceneObjects _game;
    private readonly Scene _scene;
    private readonly LaneChooser _lanes;
    private readonly UiTargets _ui;
    private readonly AutoplaySettings _settings;

    private GameStates _lastState = (GameStates)(-1);
    private int _framesInState;
    private bool _releaseNext;
    private int _tapCooldown;
    // Steering: where the bot expects the runner to end up from the drag so far.
    private float _expectedX;
    private float _heading;

    public AutoplayBot(GameSceneObjects game, AutoplaySettings? settings = null)
    {
        _game = game;
        _scene = game.Scene;
        _settings = settings ?? new AutoplaySettings();
        _lanes = new LaneChooser(_scene) { Chasers = _settings.Chasers, LookAhead = _settings.LookAhead };
        _ui = new UiTargets(_scene);
    }

    /// <summary>The pointer the bot drives.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>After everything else in the frame.</summary>
    public int Order => 10_000;

    /// <summary>Taps made so far (start, end screens, popups).</summary>
    public int Taps { get; private set; }

    /// <summary>Gives the scene the bot's pointer and runs the bot after each frame.</summary>
    public static AutoplayBot Attach(GameSceneObjects game, AutoplaySettings? settings = null)
    {
        var bot = new AutoplayBot(game, settings);
        bot.Install();
        return bot;
    }

    /// <summary>(Re)places the bot's pointer in the scene's services, e.g. after a host attached its own.</summary>
    public void Install()
    {
        _scene.Services.Set<IPointerInput>(Pointer);
        if (_scene.TryGetSystem<AutoplayBot>() == null) _scene.AddFrameSystem(this);
    }

    public void Tick()
    {
        Pointer.EndFrame();
        if (_releaseNext) { Pointer.Release(); _releaseNext = false; _tapCooldown = _settings.ReadFrames; return; }
        if (_tapCooldown > 0) _tapCooldown--;

        var state = GameManager.gameState;
        if (state != _lastState) { _lastState = state; _framesInState = 0; }
        else _framesInState++;

        switch (state)
        {
            case GameStates.MENU: Menu(); break;
            case GameStates.INGAME: Run(); break;
            case GameStates.ENDGAME: LetGo(); break;
            case GameStates.BATTLE: Battle(); break;
            case GameStates.GAMEOVER: EndScreen(); break;
        }
    }

    // ------------------------------------------------------------------ screens

    private void Menu()
    {
        if (Pointer.Held) { Pointer.Release(); return; }
        if (_framesInState < _settings.ReadFrames || _tapCooldown > 0) return;
        if (DismissPopup()) return;
        var start = _game.MenuUI.startButton;
        if (start == null || !start.Node.ActiveInHierarchy) return;
        var rect = start.GetComponent<RectTransform>();
        if (rect == null) return;
        // Low on the screen, clear of the settings button and labels, as a thumb would press.
        var r = rect.ScreenRect;
        var point = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.8f);
        if (!_ui.IsFree(point, start.Node)) point = r.Center;
        Tap(point);
    }

    private void EndScreen()
    {
        if (Pointer.Held) { Pointer.Release(); return; }
        if (_tapCooldown > 0) return;
        if (!_game.EndgameUI.Node.ActiveInHierarchy)
        {
            // A popup over the run's end (rating, offers) is closed; otherwise wait for the screen.
            if (_framesInState >= _settings.ReadFrames) DismissPopup();
            return;
        }
        if (_framesInState < _settings.ReadFrames) return;
        if (TapButton(EndScreenButtons)) return;
        DismissPopup();
    }

    private void Battle()
    {
        if (Pointer.Held) { Pointer.Release(); return; }
        if (_tapCooldown > 0) return;
        if (TapButton(BattleButtons) || TapButton(ChoiceButtons)) { _tapCooldown = 0; return; }
        DismissPopup();
    }

    private bool DismissPopup() => TapButton(PopupButtons);

    private bool TapButton(ReadOnlySpan<string> names)
    {
        var button = _ui.FindButton(names, out var point);
        if (button == null) return false;
        Tap(point);
        return true;
    }

    private void Tap(Vector2 point)
    {
        Pointer.Press(point);
        _releaseNext = true;
        Taps++;
    }

    private void LetGo()
    {
        if (Pointer.Held) Pointer.Release();
    }

    // ------------------------------------------------------------------ run

    private void Run()
    {
        var runner = _game.PlayerMovement.Node.Position;
        var screen = _scene.Services.TryGet<ScreenInfo>();
        float width = screen?.Width ?? 540, height = screen?.Height ?? 960;

        if (!Pointer.Held)
        {
            // Put the finger down in the lower middle of the screen, away from buttons.
            var grip = new Vector2(width * 0.5f, height * 0.72f);
            if (!_ui.IsFree(grip)) grip = new Vector2(width * 0.5f, height * 0.5f);
            Pointer.Press(grip);
            _expectedX = runner.X;
            _heading = runner.X;
            return;
        }

        float target = _lanes.Choose(runner, _heading, _game.CrowdManager);
        _heading = target;

        // The drag still pending is what the runner has not yet covered.
        float pending = _expectedX - runner.X;
        if (MathF.Abs(pending) < 0.001f) _expectedX = runner.X;
        float need = target - _expectedX;
        if (MathF.Abs(need) < 0.2f) return;

        float dx = need * PixelsPerUnit;
        float x = Pointer.Position.X;
        float nx = Math.Clamp(x + dx, 2f, width - 2f);
        if (MathF.Abs(nx - x) < 1f)
        {
            // Out of room at the screen's edge: lift the finger and put it down again.
            Pointer.Release();
            return;
        }
        float moved = nx - x;
        // A drag against the pending offset by more than 2 px throws the pending part away.
        bool reversal = (pending < -0.001f && moved > 2f) || (pending > 0.001f && moved < -2f);
        _expectedX = (reversal ? runner.X : _expectedX) + moved / PixelsPerUnit;
        Pointer.MoveTo(new Vector2(nx, Pointer.Position.Y));
    }
}
