using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Turns the run animation's footfall events into footstep sounds.</summary>
public sealed class RunSound : Component
{
    public void PlayWalk_1() => AudioManager.Instance?.PlayOneShot("walk_1", 1f);

    public void PlayWalk_2() => AudioManager.Instance?.PlayOneShot("walk_2", 1f);
}
