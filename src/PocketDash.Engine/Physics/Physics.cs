namespace PocketDash.Engine.Physics;

/// <summary>Entry point to a scene's physics world.</summary>
public static class Physics
{
    /// <summary>The physics world of <paramref name="scene"/>, made and registered on first use.</summary>
    public static PhysicsWorld World(Scene scene) => PhysicsWorld.Of(scene);
}

public static class PhysicsSceneExtensions
{
    /// <summary>The physics world of the scene, made and registered on first use.</summary>
    public static PhysicsWorld Physics(this Scene scene) => PhysicsWorld.Of(scene);
}
