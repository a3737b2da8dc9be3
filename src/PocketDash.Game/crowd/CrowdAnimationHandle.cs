using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;

namespace PocketDash.Game;

/// <summary>A pedestrian's animation state machine and ragdoll bodies.</summary>
public sealed class CrowdAnimationHandle : Component
{
    private Animator? _animator;
    /// <summary>Every rigid body under the pedestrian, collected at creation.</summary>
    public List<Rigidbody> rigidbodies = new(16);

    /// <summary>The pedestrian's animation state machine (found under the pedestrian at creation).</summary>
    public Animator? animator => _animator;

    protected override void Awake()
    {
        _animator = FindAnimator();
        rigidbodies.Clear();
        Node.GetComponentsInChildren(rigidbodies, includeInactive: true);
    }

    protected override void OnEnable() => ActiveRagdoll(false);

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="transitionTime"/> × the
    /// current state's length on <paramref name="layer"/>.</summary>
    public void PlayAnimation(string stateName, float transitionTime, int layer)
    {
        _animator ??= FindAnimator();
        _animator?.CrossFade(stateName, transitionTime, layer);
    }

    /// <summary>True: the bodies are physics-driven and the state machine stops; false: kinematic
    /// bodies following the animated bones.</summary>
    public void ActiveRagdoll(bool status)
    {
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].IsKinematic = !status;
        var ragdoll = GetComponentInChildren<Ragdoll>(true);
        if (ragdoll != null && ragdoll.IsRagdollActive != status) ragdoll.SetRagdollActive(status);
        _animator ??= FindAnimator();
        if (_animator != null) _animator.Enabled = !status;
    }

    private Animator? FindAnimator() => GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
}
