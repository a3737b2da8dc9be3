using static PocketDash.Game.TemplateNames;

namespace PocketDash.LevelTool;

/// <summary>The start and finish modules and the catalogue of track modules 1 to 40. Modules 1-10 are
/// gentle (no lethal pieces), 11-25 bring the lethal pieces in one or two at a time with wide spacing,
/// 26-40 combine them tightly.</summary>
public static partial class ModuleCatalog
{
    public const int Count = 40;

    public static ModuleBuilder Start()
    {
        var m = new ModuleBuilder().Roads(-30, -15, 0);
        m.Street(-30, 15, 0)
         .Prop(Kiosk, -7.8f, -6, 90).Prop(ParkedCar, 7.5f, -20).Prop(Cone, 6.4f, 9).Prop(Cone, -6.4f, 9);
        return m;
    }

    public static ModuleBuilder Finish()
    {
        var m = new ModuleBuilder().Roads(0, 15);
        m.Street(0, 30, 3).Prop(Cone, -6.4f, 26).Prop(Cone, 6.4f, 26);
        m.Obstacle(SuperFinish, 0, 30);
        return m;
    }

    public static ModuleBuilder Get(int id) => id switch
    {
        1 => M1(), 2 => M2(), 3 => M3(), 4 => M4(), 5 => M5(),
        6 => M6(), 7 => M7(), 8 => M8(), 9 => M9(), 10 => M10(),
        11 => M11(), 12 => M12(), 13 => M13(), 14 => M14(), 15 => M15(),
        16 => M16(), 17 => M17(), 18 => M18(), 19 => M19(), 20 => M20(),
        21 => M21(), 22 => M22(), 23 => M23(), 24 => M24(), 25 => M25(),
        26 => M26(), 27 => M27(), 28 => M28(), 29 => M29(), 30 => M30(),
        31 => M31(), 32 => M32(), 33 => M33(), 34 => M34(), 35 => M35(),
        36 => M36(), 37 => M37(), 38 => M38(), 39 => M39(), 40 => M40(),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };
}
