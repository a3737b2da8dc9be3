namespace PocketDash.Engine.Audio;

/// <summary>
/// The scene's audio backend. The host registers a device backend with <see cref="SetBackend"/>
/// (or directly in <see cref="Scene.Services"/>); a scene without one plays silently on a
/// <see cref="SilentAudioBackend"/>. Either way a frame system advances the backend every frame.
/// </summary>
public static class Audio
{
    /// <summary>The scene's backend, registering a silent one when none is set.</summary>
    public static IAudioBackend Backend(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var backend = scene.Services.TryGet<IAudioBackend>();
        if (backend == null)
        {
            backend = new SilentAudioBackend();
            scene.Services.Set(backend);
        }
        scene.GetOrAddSystem(static s => new AudioFrameSystem(s));
        return backend;
    }

    /// <summary>Makes <paramref name="backend"/> the scene's backend. Set it before sources play.</summary>
    public static void SetBackend(Scene scene, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(backend);
        scene.Services.Set(backend);
        scene.GetOrAddSystem(static s => new AudioFrameSystem(s));
    }
}

/// <summary>Advances the scene's audio backend by the real frame time, after the other frame systems.</summary>
public sealed class AudioFrameSystem : IFrameSystem
{
    private readonly Scene _scene;
    public AudioFrameSystem(Scene scene) => _scene = scene;
    public int Order => 1000;

    public void Tick()
    {
        var backend = _scene.Services.TryGet<IAudioBackend>();
        backend?.Update(_scene.Time.UnscaledDeltaTime);
    }
}
