using System.Collections;
using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>
/// The throw onto the stair and the landing: in a normal level the block flashes red and shakes,
/// the thief cheers and the level is won (a new best gets confetti, the flag and the crowd's cheer;
/// otherwise the camera shows where the flag stands); in a bonus level he is carried to the boss
/// arena.
/// </summary>
public sealed partial class PlayerMovement
{
    private static readonly string[] VictoryStates = { "Victory0", "Victory1", "Victory2" };
    private readonly WaitForSeconds _landingCue = new(FallTime - 0.33f);
    private readonly WaitForSeconds _flashStep = new(0.3f);

    /// <summary>The block the current throw lands on (1-based).</summary>
    private int _landingBlock;

    /// <summary>The stair block (1-based) the thief landed on in this level; 0 before the landing.</summary>
    public int landedBlock { get; private set; }
    private Vector3 _panStart;
    private float _panTime;
    private Action? _landed;
    private Action? _arenaReached;
    private Action? _panUp;
    private Action? _panBack;

    private void EnsureLandingCallbacks()
    {
        _landed ??= OnLanded;
        _arenaReached ??= OnArenaReached;
        _panUp ??= PanBack;
        _panBack ??= PanDone;
    }

    /// <summary>The throw: a second's flight onto the top of the nearest block.</summary>
    public IEnumerator FallToLadder()
    {
        EnsureLandingCallbacks();
        int k = GetIDCubeEndGame(false);
        _landingBlock = k;
        PlayAnimation("Falling Idle", 0.1f, 0);

        var screens = UIManager.Instance?.screens;
        if (screens != null)
        {
            for (int i = 0; i < 2 && i < screens.Length; i++) screens[i]?.Hide();
        }

        float rootZ = FinishRoot?.Position.Z ?? 0f;
        Node.TweenPositionZ(rootZ + StairStepZ * k, FallTime).SetEase(Ease.InQuad);
        Node.TweenPositionY(StairStepY * k, FallTime).SetEase(Ease.InQuad).OnComplete(_landed);
        if (isBonus)
        {
            // The growth of the walk may still be running after a short walk: it must not undo the shrink.
            _growTween?.Kill();
            Node.TweenScale(Vector3.One, 1f);
        }

        yield return _landingCue;
        PlayAnimation("Falling To Landing", 0f, 0);
    }

    private void OnLanded()
    {
        m_IsRun = false;
        int k = _landingBlock;
        landedBlock = k;
        if (isBonus) LandInBonusLevel(k);
        else LandInNormalLevel(k);
        StateMachine?.SetFloat("MoveAmount", 1f);
    }

    private void LandInBonusLevel(int k)
    {
        var map = LoadMap.Instance;
        map?.DisableFinishCube(k);
        var start = map?.GetStartPosBattle() ?? Node.Position;
        Node.TweenPosition(start, 2f).SetEase(Ease.Linear).SetDelay(1f).OnComplete(_arenaReached);
    }

    private void OnArenaReached()
    {
        GameManager.Instance?.battleBoss();
        Finish?.BattleEndgame?.PreBattle();
    }

    private void LandInNormalLevel(int k)
    {
        var game = GameManager.Instance;
        game?.ChangeGameState(GameStates.GAMEOVER);

        var random = Scene.Services.TryGet<IRandom>();
        PlayAnimation(VictoryStates[random?.Range(0, VictoryStates.Length) ?? 0], 0.5f, 0);
        var turned = Node.EulerAngles + new Vector3(0f, 180f, 0f);
        Node.TweenRotation(turned, 0.5f, RotateMode.Beyond360).SetEase(Ease.OutCirc);

        var blocks = Finish?.listCubeFinish;
        if (blocks == null || k < 1 || k > blocks.Count)
        {
            // Nothing to land on (no finish section): the level is won, the record is left alone.
            game?.OnWin(2f);
            return;
        }

        var block = blocks[k - 1];
        block.TweenShakePosition(1f, 0.3f, 10, 90f, false, true);
        var material = block.GetComponent<MeshRenderer>()?.Material;
        if (material != null) StartCoroutine(ChangeColorFinishCube(material, material.Color));

        int best = GameRes.HightScore;
        var blockPos = block.Position;
        float y = Node.Position.Y;
        if (k - 1 >= best)
        {
            var confetti = BoardPool?.Spawn(TemplateNames.ConfettiSprayFx, new Vector3(blockPos.X, y, blockPos.Z), Quaternion.Identity);
            if (confetti != null) LoadMap.Instance?.ListOb4Pool.Add(confetti);
            GameRes.HightScore = k - 1;
            game?.OnWin(2f);
            var flagAt = new Vector3(0f, y, blockPos.Z + 3.75f);
            // A flag of an earlier level has gone back to the pool with that level: place a new one.
            var pool = BoardPool;
            if (currFlag != null && pool != null && pool.IsSpawned(currFlag)) currFlag.Position = flagAt;
            else SpawnFlag(flagAt);
            AudioManager.Instance?.PlayMusic("CrowdCheering", 1f, true);
        }
        else if (GameRes.Level > 1)
        {
            PanToFlag(best, k);
        }
        else
        {
            game?.OnWin(2f);
        }
    }

    /// <summary>How long each leg of the pan to the flag takes when the best is <paramref name="best"/>
    /// and the thief landed on block <paramref name="k"/>: a quarter second per block, at most 2 s.</summary>
    public static float FlagPanTime(int best, int k) => MathF.Min((best - k + 1) * 0.25f, 2f);

    /// <summary>The camera goes up the stair to the flag and comes back, then the level is won.</summary>
    private void PanToFlag(int best, int k)
    {
        var camera = CameraHandle.Instance;
        if (camera == null)
        {
            GameManager.Instance?.OnWin(2f);
            return;
        }
        var s = camera.Node.Position;
        _panStart = s;
        _panTime = FlagPanTime(best, k);
        int blocks = best - k;
        var up = new Vector3(0f, s.Y + StairStepY * blocks, s.Z + StairStepZ * blocks);
        camera.Node.TweenPosition(up, _panTime).SetEase(Ease.Linear).SetDelay(1f).OnComplete(_panUp);
    }

    private void PanBack()
    {
        var camera = CameraHandle.Instance;
        if (camera == null)
        {
            PanDone();
            return;
        }
        camera.Node.TweenPosition(_panStart, _panTime).SetDelay(1f).OnComplete(_panBack);
    }

    private void PanDone() => GameManager.Instance?.OnWin(2f);

    /// <summary>The landing block flashes: red, back to <paramref name="start"/> after 0.3 s, red again
    /// 0.3 s later, and stays red.</summary>
    public IEnumerator ChangeColorFinishCube(Material material, Color start)
    {
        material.Color = Color.Red;
        yield return _flashStep;
        material.Color = start;
        yield return _flashStep;
        material.Color = Color.Red;
    }
}
