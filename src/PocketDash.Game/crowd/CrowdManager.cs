using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>
/// Owner of the level's pedestrians and of the robbed ones that give chase. When a chaser catches
/// the player it stages the ending: the chasers gather in front of the fallen thief and beat him up,
/// and 4 s later the run is lost.
/// </summary>
public sealed class CrowdManager : Component
{
    /// <summary>Seconds the chasers take to reach their beating positions.</summary>
    public const float GatherTime = 3f;
    /// <summary>Seconds from the catch to the lost run.</summary>
    public const float LoseDelay = 4f;

    private static readonly string[] AttackStates = { "Attack01", "Attack02" };

    /// <summary>Every pedestrian of the current level; filled by the level loader.</summary>
    public List<CrowdCharacter> crowdCharacters = new(64);
    /// <summary>Robbed pedestrians that chase, in the order they were robbed (at most 16).</summary>
    public List<CrowdCharacter> crowdStealeds = new(CrowdCharacter.MaxChasers);
    /// <summary>Offsets of the beating positions around the point 4 units ahead of the player.</summary>
    public Vector3[] punchPos = Array.Empty<Vector3>();

    /// <summary>Every pedestrian of the level back to its idle animation (end of the track).</summary>
    public void SetDefautStateForCrowd()
    {
        for (int i = 0; i < crowdCharacters.Count; i++) crowdCharacters[i].NormalTypeDefaultSetting();
    }

    public void ResetAllCrowd() => crowdStealeds.Clear();

    /// <summary>The beating: the chasers gather at <see cref="punchPos"/> and attack, the others walk up
    /// and cheer; the run is lost 4 s later.</summary>
    public void CrowdCatchedThief()
    {
        var sound = new SoundFlag();
        var player = PlayerManager.Instance;
        if (punchPos.Length > 0 && player != null)
        {
            var centre = player.Node.Position + new Vector3(0f, 0f, 4f);
            int i = 0;
            for (int k = 0; k < crowdStealeds.Count; k++)
            {
                var c = crowdStealeds[k];
                if (c.isDie) continue;
                if (i < punchPos.Length)
                {
                    c.Node.TweenPosition(centre + punchPos[i], GatherTime).OnComplete(() => Arrived(c, sound));
                    i++;
                }
                else c.isCheer = true;
            }
        }
        Invoke(nameof(LoseAfterCatch), LoseDelay);
    }

    private void Arrived(CrowdCharacter c, SoundFlag sound)
    {
        if (sound.Pending)
        {
            AudioManager.Instance?.PlayOneShot("FightingSound", 0.25f);
            sound.Pending = false;
        }
        var player = PlayerManager.Instance;
        if (player != null)
        {
            var p = player.Node.Position;
            c.Node.LookAt(new Vector3(p.X - 0.5f, Node.Position.Y, p.Z + 5f));
        }
        c.animationHandle?.PlayAnimation(AttackStates[CrowdRandom.Of(this).Range(1, 3) - 1], 0f, 0);
    }

    private void LoseAfterCatch() => GameManager.Instance?.OnLose();

    /// <summary>Only the first chaser to arrive plays the fighting sound.</summary>
    private sealed class SoundFlag
    {
        public bool Pending = true;
    }
}
