using static PocketDash.Game.TemplateNames;

namespace PocketDash.LevelTool;

// Modules 26-40: hazards every 10-15 m, moving traps, narrow gates, risky groups off the safe line.
public static partial class ModuleCatalog
{
    // Spike pits sliding across, then a wall block.
    private static ModuleBuilder M26() => new ModuleBuilder(26).Roads(0, 15, 30, 45, 60).Street(0, 75, 26)
        .Obstacle(SpikePit, 3.75f, 20).Obstacle(SpikePit, -3.75f, 40).Wall(3, 58)
        .Group(0, 6, 4).Group(-3, 28, 3).Group(3, 46, 3).Group(-3, 62, 3).Group(-2, 70, 2);

    // A slalom of walls, a spike pit, a hole, a last wall.
    private static ModuleBuilder M27() => new ModuleBuilder(27).Roads(0, 15, 30, 45).Hole(60).Road(75).Street(0, 90, 27)
        .Wall(-3, 15).Wall(3, 26).Obstacle(SpikePit, 3.75f, 42).Wall(-3, 80)
        .Group(3, 6, 2).Group(-3, 20, 2).Group(-2.5f, 32, 3).Group(0, 50, 4).Group(-3, 56, 2).Group(3, 74, 2).Group(2.5f, 84, 3);

    // Spike barriers swinging across the road, a wall and a sphere between them.
    private static ModuleBuilder M28() => new ModuleBuilder(28).Roads(0, 15).Crossing(30).Roads(45, 60, 75).Street(0, 90, 28)
        .Obstacle(SpikeBarrier, 0, 20).Wall(-3, 34).Obstacle(ImmobileSphere, 3.5f, 46).Obstacle(SpikeBarrier, 0, 64).Wall(3, 78)
        .Group(-3, 6, 2).Group(3, 8, 2).Group(3, 28, 3).Group(-2.5f, 40, 2).Group(0, 52, 4).Group(-3, 70, 3).Group(-2, 84, 2);

    // Pendulums, a hole in the left half, pendulums again, a bridge.
    private static ModuleBuilder M29() => new ModuleBuilder(29).Roads(0, 15).Hole(30, gapLeft: true).Road(45).Bridge(60).Road(75).Street(0, 90, 29)
        .Obstacle(DualPendulums, 0, 20).Obstacle(DualPendulums, 0, 52)
        .Group(2, 6, 3).Group(-3, 9, 2).Group(3, 26, 3).Group(3, 43, 2).Group(0, 58, 2).Group(0, 66, 2)
        .Group(-2.5f, 78, 3).Group(2.5f, 84, 2);

    // A ball that rolls down the left lane, a wall, a bouncing sphere.
    private static ModuleBuilder M30() => new ModuleBuilder(30).Roads(0, 15, 30, 45, 60, 75).Street(0, 90, 30)
        .SpikeWall(15, left: false).Obstacle(RollingBall, -3.5f, 45).Wall(3, 58).Obstacle(MobileSphere, -3, 75)
        .Group(-3, 6, 3).Group(-2, 20, 2).Group(2, 32, 3).Group(2.5f, 42, 2).Group(-2.5f, 50, 3).Group(-2.5f, 64, 2)
        .Group(2.5f, 68, 3).Group(2.5f, 82, 3);

    // Spinners on alternate sides, a jump pad, a rolling spike cylinder.
    private static ModuleBuilder M31() => new ModuleBuilder(31).Roads(0, 15).Crossing(30).Roads(45, 60, 75).Street(0, 90, 31)
        .Obstacle(SelfSpinner, -2, 20).Obstacle(SelfSpinner, 2, 40).Jump(0, 52).Obstacle(RollingSpikeCylinder, 3, 70)
        .Group(3, 6, 3).Group(4.2f, 27, 2).Group(-3.5f, 31, 2).Group(-3.5f, 46, 3).Group(-3, 60, 2)
        .Group(-2.5f, 76, 3).Group(2, 84, 3);

    // Long boxes, a tight pair of walls, a hole in the left half.
    private static ModuleBuilder M32() => new ModuleBuilder(32).Roads(0, 15, 30, 45).Hole(60, gapLeft: true).Road(75).Street(0, 90, 32)
        .Obstacle(MovingLongBox, 0, 18).Wall(-3, 30).Wall(3, 41).Obstacle(MovingLongBox, 0, 54)
        .Group(-3, 6, 2).Group(3, 8, 2).Group(3, 24, 2).Group(-3, 35, 2).Group(0, 46, 2).Group(3, 58, 3)
        .Group(3, 74, 2).Group(0, 82, 4);

    // Rolling spike cylinders, an axe in the middle, a falling path, a hammer.
    private static ModuleBuilder M33() => new ModuleBuilder(33).Roads(0, 15, 30, 45).Falling(60).Road(75).Street(0, 90, 33)
        .Obstacle(RollingSpikeCylinder, -3, 20).Obstacle(RollingSpikeCylinder, 3, 34).Obstacle(Axe, 0, 50)
        .Obstacle(SlamHammer, 3, 82)
        .Group(3, 6, 3).Group(2.5f, 14, 2).Group(-3, 27, 2).Group(4.3f, 42, 2).Group(-4.3f, 54, 2)
        .Group(-2.5f, 76, 3).Group(-3, 86, 2);

    // An axe slalom, a speed pad, spike walls from both edges.
    private static ModuleBuilder M34() => new ModuleBuilder(34).Roads(0, 15, 30, 45, 60, 75).Street(0, 90, 34)
        .Obstacle(Axe, -2, 15).Obstacle(Axe, 2, 27).Obstacle(Axe, -2, 39).Speed(3, 50)
        .SpikeWall(62, left: true).SpikeWall(74, left: false)
        .Group(3.5f, 6, 2).Group(4, 20, 2).Group(0, 44, 3).Group(-2.5f, 52, 2).Group(2.5f, 66, 2)
        .Group(-2.5f, 78, 3).Group(2, 86, 2);

    // Bouncing spheres, a bridge, a sphere in the middle lane, a wall.
    private static ModuleBuilder M35() => new ModuleBuilder(35).Roads(0, 15, 30).Bridge(45).Roads(60, 75).Street(0, 90, 35)
        .Obstacle(MobileSphere, -3, 15).Obstacle(MobileSphere, 3, 26).Obstacle(MobileSphere, 0, 70).Wall(-3, 82)
        .Group(2.5f, 5, 3).Group(-3, 20, 2).Group(-3, 32, 3).Group(0, 38, 2).Group(0, 50, 2).Group(3, 62, 3)
        .Group(3.5f, 76, 2).Group(2.5f, 86, 2);

    // A narrow gate between a wall and a sphere, a barrier, a hole, a hammer, a saw.
    private static ModuleBuilder M36() => new ModuleBuilder(36).Roads(0, 15, 30).Hole(45).Roads(60, 75).Street(0, 90, 36)
        .Wall(-3.5f, 15).Obstacle(ImmobileSphere, 4, 15).Obstacle(SpikeBarrier, 0, 30)
        .Obstacle(SlamHammer, -3, 66).Obstacle(Saw, 0, 80)
        .Group(0.5f, 5, 3).Group(0.5f, 21, 2).Group(-3, 36, 3).Group(-3, 44, 2).Group(3, 60, 3)
        .Group(2.5f, 72, 2).Group(0, 85, 2);

    // A bridge straight into a sphere, a spike pit, pendulums, a wall.
    private static ModuleBuilder M37() => new ModuleBuilder(37).Road(0).Bridge(15).Roads(30, 45, 60, 75).Street(0, 90, 37)
        .Obstacle(MobileSphere, 0, 40).Obstacle(SpikePit, 3.75f, 55).Obstacle(DualPendulums, 0, 70).Wall(3, 82)
        .Group(0, 5, 4).Group(0, 21, 2).Group(-3.5f, 34, 2).Group(3.5f, 34, 2).Group(-2.5f, 46, 3).Group(2, 61, 3)
        .Group(-3, 76, 2).Group(-2.5f, 86, 2);

    // Falling paths between spike walls, then a rolling ball and a wall.
    private static ModuleBuilder M38() => new ModuleBuilder(38).Road(0).Falling(15).Falling(30).Roads(45, 60, 75).Street(0, 90, 38)
        .SpikeWall(20, left: true).SpikeWall(32, left: false).SpikeWall(44, left: true)
        .Obstacle(RollingBall, 3.5f, 68).Wall(-3, 80)
        .Group(0, 5, 3).Group(-2, 47, 2).Group(-2.5f, 56, 3).Group(-1, 66, 2).Group(3, 74, 2).Group(2.5f, 84, 3);

    // A jump pad over a hole, springs, a spike pit, a sphere.
    private static ModuleBuilder M39() => new ModuleBuilder(39).Roads(0, 15).Hole(30).Roads(45, 60, 75).Street(0, 90, 39)
        .Jump(-3, 12).Obstacle(Springs, -4, 54).Obstacle(SpikePit, 3.75f, 68).Obstacle(ImmobileSphere, -3, 82)
        .Group(3, 5, 3).Group(-3, 20, 2).Group(-3, 28, 3).Group(0, 46, 2).Group(3, 58, 2).Group(-1, 74, 3)
        .Group(3, 86, 2);

    // The gauntlet: a gate, pendulums, a bridge, a cylinder and an axe.
    private static ModuleBuilder M40() => new ModuleBuilder(40).Roads(0, 15).Crossing(30).Bridge(45).Roads(60, 75).Street(0, 90, 40)
        .Wall(-4, 14).Obstacle(ImmobileSphere, 4, 14).Obstacle(DualPendulums, 0, 28)
        .Obstacle(RollingSpikeCylinder, 3, 68).Obstacle(Axe, -2, 80)
        .Group(0.5f, 5, 3).Group(0.5f, 19, 2).Group(-3, 34, 3).Group(3, 36, 2).Group(0, 52, 2).Group(-3, 62, 3)
        .Group(3.5f, 76, 2).Group(3, 86, 2);
}
