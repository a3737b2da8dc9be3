using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// The hand-over at the end of the track. The scripted finish (the walk up while the money trail is
/// unloaded, the bonus stair blocks, the throw onto the stair and the landing) comes with the finish
/// section; until then the run ends where the track does and the thief stands there.
/// </summary>
public sealed partial class PlayerMovement
{
    /// <summary>End-of-track set-up, run by the "EndGame" volume.</summary>
    private void BeginEndOfRun()
    {
        if (GameManager.gameState == GameStates.ENDGAME) return;
        m_Velocity.Y = 0f;
        m_IsFalling = false;
        speedEndGame = 2f * speed;
        GameManager.Instance?.ChangeGameState(GameStates.ENDGAME);
        directionEndGame = Vector3.Normalize(new Vector3(0f, 2f, 3.5f));
        // With no walk up the finish yet, the thief comes to a stand.
        StateMachine?.SetFloat("MoveAmount", 0f);
    }

    /// <summary>One frame of the walk up the finish (in <see cref="GameStates.ENDGAME"/>).</summary>
    private void EndOfRunWalk(float dt)
    {
        if (!CheckEndRunFinish && m_timeMoveEndGame > 0f)
        {
            controller?.Move(directionEndGame * speedEndGame * dt);
            if (!CheckEndRunFinish) return;
        }
        if (m_timeMoveEndGame > 0f)
        {
            m_timeMoveEndGame = -1f;
            EndRunFinish();
        }
    }

    /// <summary>The "EndRunFinish" volume ends the walk early.</summary>
    private void OnEndRunFinishTrigger()
    {
        if (CheckEndRunFinish || m_timeMoveEndGame <= 0f) return;
        m_timeMoveEndGame = 0f;
        CheckEndRunFinish = true;
        DropMoney();
        EndRunFinish();
    }

    /// <summary>The walk is over: the throw onto the stair starts here.</summary>
    public void EndRunFinish() => StateMachine?.SetFloat("MoveAmount", 0f);
}
