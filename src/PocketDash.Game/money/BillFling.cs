using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;

namespace PocketDash.Game;

/// <summary>Throws a loose bill's rigid body off with a random velocity and spin each time it is enabled.</summary>
public sealed class BillFling : Component
{
    /// <summary>Largest sideways speed, either way along x and z.</summary>
    public float sideSpeed = 2f;
    public float minUpSpeed = 2f;
    public float maxUpSpeed = 4f;
    /// <summary>Speed added along -z (behind the runner).</summary>
    public float backSpeed;
    /// <summary>Largest spin about each axis, radians per second.</summary>
    public float spin = 8f;

    protected override void OnEnable()
    {
        var body = GetComponent<Rigidbody>();
        var random = Scene.Services.TryGet<IRandom>();
        if (body == null || random == null) return;
        body.Velocity = new Vector3(random.Range(-sideSpeed, sideSpeed), random.Range(minUpSpeed, maxUpSpeed),
            random.Range(-sideSpeed, sideSpeed) - backSpeed);
        body.AngularVelocity = new Vector3(random.Range(-spin, spin), random.Range(-spin, spin), random.Range(-spin, spin));
    }
}
