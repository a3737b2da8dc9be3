using static PocketDash.Game.TemplateNames;

namespace PocketDash.LevelTool;

// Modules 1-10: pedestrians, street props, speed pads, terrain, puddles, pads and the slide.
public static partial class ModuleCatalog
{
    // Zigzag of groups down a plain street.
    private static ModuleBuilder M1() => new ModuleBuilder(1).Roads(0, 15, 30, 45).Street(0, 60, 1)
        .Group(-3, 8, 3).Group(3, 20, 3).Group(0, 33, 4).Group(-3, 46, 3).Group(3, 54, 2);

    // A crossing and the first speed pad.
    private static ModuleBuilder M2() => new ModuleBuilder(2).Road(0).Crossing(15).Roads(30, 45).Street(0, 60, 2)
        .Prop(Kiosk, -7.8f, 20, 90).Prop(Cone, 6.4f, 14).Prop(Cone, 6.4f, 30)
        .Speed(-3, 36)
        .Group(2.5f, 6, 2).Group(-2.5f, 16, 3).Group(2.5f, 27, 3).Group(0, 46, 4);

    // A plaza full of people.
    private static ModuleBuilder M3() => new ModuleBuilder(3).Plaza(0).Plaza(15).Roads(30, 45, 60).Street(0, 75, 3)
        .Prop(Bench, -7.6f, 8, 90).Prop(Bench, 7.6f, 22, 270)
        .Speed(0, 33)
        .Group(-3, 6, 3).Group(3, 14, 4).Group(-2, 26, 3).Group(2.5f, 40, 3).Group(-3, 52, 2).Group(1, 63, 4);

    // Manhole covers and a parked car.
    private static ModuleBuilder M4() => new ModuleBuilder(4).Road(0).Manhole(15).Roads(30, 45).Street(0, 60, 4)
        .Prop(ParkedCar, 7.5f, 40)
        .Group(0, 7, 3).Group(-3, 19, 2).Group(3, 24, 3).Group(-1.5f, 37, 4).Group(3, 50, 3);

    // Over a raised platform.
    private static ModuleBuilder M5() => new ModuleBuilder(5).Road(0).Platform(15).Roads(30, 45).Street(0, 60, 5)
        .Speed(-3, 38)
        .Group(-2.5f, 6, 3).Group(2.5f, 34, 3).Group(-2, 45, 4).Group(3, 55, 2);

    // Up and down a slope, then a crossing.
    private static ModuleBuilder M6() => new ModuleBuilder(6).Road(0).Slope(15).Road(30).Crossing(45).Road(60).Street(0, 75, 6)
        .Prop(Cone, -6.4f, 44).Prop(Cone, -6.4f, 60)
        .Speed(3, 52)
        .Group(3, 6, 2).Group(-2.5f, 34, 3).Group(2, 44, 3).Group(-3, 56, 4).Group(2.5f, 66, 3);

    // Puddles slow the runner down.
    private static ModuleBuilder M7() => new ModuleBuilder(7).Roads(0, 15, 30, 45).Street(0, 60, 7)
        .Puddle(-2.5f, 18).Puddle(3, 38)
        .Group(2.5f, 8, 3).Group(2.5f, 20, 2).Group(-2.5f, 28, 3).Group(-3, 42, 3).Group(1, 52, 4);

    // A jump pad in the middle; groups on both sides for those who skip it, one where it lands.
    private static ModuleBuilder M8() => new ModuleBuilder(8).Roads(0, 15, 30, 45, 60).Street(0, 75, 8)
        .Jump(0, 12)
        .Group(-3.5f, 6, 2).Group(3.5f, 15, 3).Group(-3.5f, 24, 3).Group(3.5f, 33, 2).Group(0, 52, 4)
        .Group(-3, 64, 3).Group(3, 66, 2);

    // The slide ramp.
    private static ModuleBuilder M9() => new ModuleBuilder(9).Roads(0, 15, 30, 45, 60).Street(0, 75, 9)
        .SlideRamp(0, 22)
        .Group(3, 8, 3).Group(-3.8f, 18, 2).Group(4.2f, 26, 2).Group(0, 38, 4).Group(-2.5f, 52, 3).Group(2.5f, 62, 3);

    // A falling path between a puddle and a speed pad.
    private static ModuleBuilder M10() => new ModuleBuilder(10).Roads(0, 15).Falling(30).Roads(45, 60).Street(0, 75, 10)
        .Puddle(-3, 20).Speed(3, 52)
        .Group(0, 6, 3).Group(3, 16, 2).Group(-2, 47, 4).Group(2.5f, 60, 3).Group(-3, 66, 2);
}
