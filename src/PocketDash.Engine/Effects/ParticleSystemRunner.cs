namespace PocketDash.Engine.Effects;

/// <summary>Simulates every enabled particle emitter of a scene once per frame on game time,
/// after animation and before late updates.</summary>
public sealed class ParticleSystemRunner : IFrameSystem
{
    public const int DefaultOrder = 300;

    private readonly Scene _scene;
    private readonly List<ParticleEmitter?> _emitters = new(64);
    private bool _dirty;

    public ParticleSystemRunner(Scene scene) => _scene = scene;

    public int Order => DefaultOrder;

    /// <summary>Enabled emitters in the scene.</summary>
    public int Count { get; private set; }

    public static ParticleSystemRunner For(Scene scene) => scene.GetOrAddSystem(static s => new ParticleSystemRunner(s));

    internal void Register(ParticleEmitter emitter)
    {
        int slot = emitter.RunnerSlot;
        if (slot >= 0 && slot < _emitters.Count && _emitters[slot] == emitter) return;
        // A slot copied from a cloned component means nothing here.
        emitter.RunnerSlot = _emitters.Count;
        _emitters.Add(emitter);
        Count++;
    }

    internal void Unregister(ParticleEmitter emitter)
    {
        int slot = emitter.RunnerSlot;
        if (slot < 0 || slot >= _emitters.Count || _emitters[slot] != emitter) return;
        _emitters[slot] = null;
        emitter.RunnerSlot = -1;
        Count--;
        _dirty = true;
    }

    public void Tick()
    {
        float dt = _scene.Time.DeltaTime;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i]?.Simulate(dt);
        if (!_dirty) return;
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (e == null) continue;
            e.RunnerSlot = w;
            _emitters[w++] = e;
        }
        _emitters.RemoveRange(w, _emitters.Count - w);
    }
}
