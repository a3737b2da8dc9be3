using static PocketDash.Game.TemplateNames;

namespace PocketDash.LevelTool;

// Modules 11-25: one or two lethal pieces at a time, at least 15 m apart, always half the road free.
public static partial class ModuleCatalog
{
    // A hole in the right half; the groups show the way round it.
    private static ModuleBuilder M11() => new ModuleBuilder(11).Road(0).Hole(15).Roads(30, 45).Street(0, 60, 11)
        .Speed(0, 40)
        .Group(-3, 6, 3).Group(-3, 12, 2).Group(2.5f, 33, 3).Group(-2, 46, 4).Group(3, 54, 2);

    // Two holes, left then right.
    private static ModuleBuilder M12() => new ModuleBuilder(12).Roads(0, 15).Hole(30, gapLeft: true).Hole(45).Road(60).Street(0, 75, 12)
        .Group(0, 6, 4).Group(3, 20, 3).Group(3.5f, 27, 2).Group(-3, 44, 2).Group(-3, 60, 3).Group(2, 68, 3);

    // Wall blocks on alternate halves.
    private static ModuleBuilder M13() => new ModuleBuilder(13).Roads(0, 15, 30, 45).Street(0, 60, 13)
        .Wall(-3, 20).Wall(3, 40)
        .Group(3, 8, 3).Group(2.5f, 25, 3).Group(-2.5f, 33, 2).Group(-3, 46, 3).Group(1, 54, 3);

    // A switch plate lowers the wall across the road: the group leads onto the plate.
    private static ModuleBuilder M14() => new ModuleBuilder(14).Roads(0, 15, 30, 45, 60).Street(0, 75, 14)
        .SwitchWall(2.5f, 20).Puddle(-3, 56)
        .Group(2.5f, 8, 2).Group(2.5f, 13, 3).Group(-2.5f, 40, 3).Group(2.5f, 50, 4).Group(0, 62, 3);

    // A narrow bridge, with a couple on it.
    private static ModuleBuilder M15() => new ModuleBuilder(15).Roads(0, 15).Bridge(30).Roads(45, 60).Street(0, 75, 15)
        .Speed(0, 68)
        .Group(-3, 6, 3).Group(3, 14, 3).Group(0, 24, 2).Group(0, 36, 2).Group(2.5f, 50, 3).Group(-2.5f, 58, 3);

    // A plate to keep off (it opens the hole ahead), then traffic lights.
    private static ModuleBuilder M16() => new ModuleBuilder(16).Road(0).Road(15).Road(30).Crossing(45).Road(60).Street(0, 75, 16)
        .SwitchHole(-3, 22).Lights(55)
        .Group(3, 8, 3).Group(2.5f, 20, 2).Group(0, 40, 4).Group(-3, 48, 2).Group(2, 62, 3).Group(-2.5f, 68, 2);

    // Two pulsing spheres.
    private static ModuleBuilder M17() => new ModuleBuilder(17).Roads(0, 15, 30, 45, 60).Street(0, 75, 17)
        .Obstacle(ImmobileSphere, -3, 20).Obstacle(ImmobileSphere, 3, 40)
        .Group(3, 8, 3).Group(3, 24, 2).Group(-3, 30, 3).Group(-3, 48, 3).Group(2, 60, 4);

    // Springs on the left, a spike wall on the right, then a container to run through.
    private static ModuleBuilder M18() => new ModuleBuilder(18).Roads(0, 15, 30).Container(45).Road(60).Street(0, 75, 18)
        .Obstacle(Springs, -4, 20).SpikeWall(40, left: false)
        .Group(-3, 6, 2).Group(3, 14, 3).Group(2.5f, 26, 3).Group(-2.5f, 32, 3).Group(0, 50, 2).Group(0, 64, 3);

    // A sliding panel and a saw: watch them, pass in the gap.
    private static ModuleBuilder M19() => new ModuleBuilder(19).Roads(0, 15, 30, 45, 60).Street(0, 75, 19)
        .Obstacle(MovingPanel, 0, 25).Obstacle(Saw, 0, 50)
        .Group(-3, 8, 3).Group(3, 12, 2).Group(0, 33, 4).Group(-2.5f, 40, 2).Group(2.5f, 58, 3).Group(-2, 66, 3);

    // A slam hammer on the left, a hole on the right.
    private static ModuleBuilder M20() => new ModuleBuilder(20).Roads(0, 15, 30).Hole(45).Road(60).Street(0, 75, 20)
        .Obstacle(SlamHammer, -3, 20)
        .Group(3, 6, 3).Group(3, 14, 2).Group(0, 28, 4).Group(-3, 40, 3).Group(-2, 62, 3).Group(2.5f, 70, 2);

    // A bridge, then a jump pad that carries the runner over a wall block.
    private static ModuleBuilder M21() => new ModuleBuilder(21).Road(0).Bridge(15).Roads(30, 45, 60, 75).Street(0, 90, 21)
        .Jump(0, 35).Wall(3, 55)
        .Group(0, 6, 3).Group(0, 22, 2).Group(-3, 40, 3).Group(-3, 62, 3).Group(2, 70, 4).Group(-3, 82, 2);

    // Falling paths and wall blocks.
    private static ModuleBuilder M22() => new ModuleBuilder(22).Road(0).Falling(15).Roads(30, 45).Falling(60).Road(75).Street(0, 90, 22)
        .Wall(-3, 36).Wall(3, 53)
        .Group(2, 6, 3).Group(2.5f, 30, 3).Group(2.5f, 40, 2).Group(-2.5f, 45, 3).Group(-2.5f, 56, 2).Group(0, 80, 4);

    // Two crossings with traffic lights, puddles and a wall block.
    private static ModuleBuilder M23() => new ModuleBuilder(23).Road(0).Crossing(15).Roads(30, 45).Crossing(60).Road(75).Street(0, 90, 23)
        .Lights(22).Lights(67, left: true).Wall(-3, 45).Puddle(3, 32).Puddle(-3, 56)
        .Group(0, 6, 4).Group(-3, 30, 2).Group(3, 40, 3).Group(3, 52, 2).Group(-1, 80, 4).Group(2.5f, 86, 2);

    // Sliding panels either side of a hole in the left half.
    private static ModuleBuilder M24() => new ModuleBuilder(24).Roads(0, 15, 30).Hole(45, gapLeft: true).Roads(60, 75).Street(0, 90, 24)
        .Obstacle(MovingPanel, 0, 20).Obstacle(MovingPanel, 0, 75)
        .Group(-3, 8, 3).Group(3, 30, 3).Group(3, 40, 2).Group(3, 60, 3).Group(-3, 64, 2).Group(0, 84, 2);

    // A spike wall, a switch wall and a hammer in a row.
    private static ModuleBuilder M25() => new ModuleBuilder(25).Roads(0, 15, 30, 45, 60, 75).Street(0, 90, 25)
        .SpikeWall(20, left: true).SwitchWall(3, 40).Obstacle(SlamHammer, 3, 72)
        .Group(3, 6, 3).Group(2.5f, 26, 2).Group(3, 30, 2).Group(0, 58, 4).Group(-3, 66, 2).Group(-2.5f, 80, 3);
}
