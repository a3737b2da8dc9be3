namespace PocketDash.Game;

/// <summary>Behaviour state of a pedestrian.</summary>
public enum CrowdState
{
    /// <summary>Idle pedestrian, not yet robbed.</summary>
    NORMAL = 0,
    /// <summary>Robbed, chasing the player.</summary>
    CHASE = 1,
    /// <summary>Kept for saved data and templates; never entered.</summary>
    STUNT = 2,
    /// <summary>Chase over: the player was caught or died; the pedestrian stops or cheers.</summary>
    CHASED = 3,
}

/// <summary>What an idle pedestrian is doing; chosen per pedestrian template.</summary>
public enum NormalType
{
    /// <summary>"Talking".</summary>
    TALK = 0,
    /// <summary>"Talking2".</summary>
    TALK_2 = 1,
    /// <summary>"Talking On Phone".</summary>
    TALK_PHONE = 2,
    /// <summary>"Locomotion" with "Speed" 0: standing in the locomotion blend.</summary>
    WALK = 3,
}

/// <summary>Something the player can rob.</summary>
public interface IStealable
{
    void Steal();
}
