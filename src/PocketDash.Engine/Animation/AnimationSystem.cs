namespace PocketDash.Engine.Animation;

/// <summary>Steps every enabled animator of a scene once per frame on game time (after routines and
/// tweens, before effects and late updates), which fires clip events and writes the poses.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    public const int DefaultOrder = 200;

    private readonly Scene _scene;
    private readonly List<Animator?> _animators = new(128);
    private bool _dirty;

    public AnimationSystem(Scene scene) => _scene = scene;

    public int Order => DefaultOrder;

    /// <summary>Enabled animators in the scene.</summary>
    public int Count { get; private set; }

    public static AnimationSystem For(Scene scene) => scene.GetOrAddSystem(static s => new AnimationSystem(s));

    internal void Register(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (slot >= 0 && slot < _animators.Count && _animators[slot] == animator) return;
        // A slot copied from a cloned component means nothing here.
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
        Count++;
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (slot < 0 || slot >= _animators.Count || _animators[slot] != animator) return;
        _animators[slot] = null;
        animator.SystemSlot = -1;
        Count--;
        _dirty = true;
    }

    public void Tick()
    {
        float dt = _scene.Time.DeltaTime;
        // Animators enabled by an event during the loop are appended and evaluated this frame too.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a != null) a.Evaluate(dt);
        }
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            a.SystemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
    }
}
