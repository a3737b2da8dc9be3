using PocketDash.Engine;
using PocketDash.Engine.Physics;

namespace PocketDash.Game;

/// <summary>The physics layers of the game scene and which of them ignore each other: the runner
/// passes through pedestrians (he robs them on the way) and through their limbs, and pedestrians
/// still stand on the ground and walk into traps.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int PlayerRagdoll = ThiefModel.RagdollLayer;          // 8
    public const int PedestrianRagdoll = PedestrianTemplates.RagdollLayer; // 9
    public const int Pedestrian = 10;
    public const int Player = 11;

    public static void Configure(Scene scene)
    {
        var world = Physics.World(scene);
        world.IgnoreLayerCollision(Player, Pedestrian);
        world.IgnoreLayerCollision(Player, PedestrianRagdoll);
        world.IgnoreLayerCollision(Pedestrian, PlayerRagdoll);
        world.IgnoreLayerCollision(Pedestrian, PedestrianRagdoll);
    }
}
