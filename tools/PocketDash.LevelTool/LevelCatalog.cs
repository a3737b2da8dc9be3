using PocketDash.Game;

namespace PocketDash.LevelTool;

/// <summary>The hand-made levels 1 to 20, each a run of module ids laid end to end after the start
/// module. The loader adds one random module and the finish after them.</summary>
public static class LevelCatalog
{
    public const int Count = 20;

    public static readonly int[][] Levels =
    {
        /*  1 */ new[] { 1, 3, 2, 6 },                       // pedestrians, speed pads, terrain
        /*  2 */ new[] { 2, 7, 4, 6, 1 },                    // puddles
        /*  3 */ new[] { 3, 8, 5, 9, 4 },                    // jump pad, slide
        /*  4 */ new[] { 6, 11, 2, 12, 7, 1 },               // holes
        /*  5 */ new[] { 3, 13, 9, 12, 4, 13 },              // wall blocks
        /*  6 */ new[] { 2, 14, 7, 16, 13, 8, 5 },           // switch plates
        /*  7 */ new[] { 10, 15, 3, 11, 21, 14, 1 },         // falling path, narrow bridge
        /*  8 */ new[] { 6, 19, 12, 24, 9, 13, 20 },         // sliding panel, saw
        /*  9 */ new[] { 5, 18, 14, 22, 8, 25, 17 },         // springs, spike walls, container
        /* 10 */ new[] { 9, 17, 20, 15, 23, 7, 16, 11 },    // spheres, hammer, traffic lights
        /* 11 */ new[] { 7, 21, 22, 18, 24, 25, 19, 13 },    // medium mix
        /* 12 */ new[] { 8, 26, 20, 27, 23, 25, 14, 15 },    // spike pits
        /* 13 */ new[] { 10, 28, 21, 29, 25, 26, 17, 14 },   // spike barriers, pendulums
        /* 14 */ new[] { 9, 30, 22, 31, 27, 24, 28, 18 },    // rolling ball, spinners
        /* 15 */ new[] { 12, 32, 33, 23, 34, 29, 25, 30 },   // long boxes, cylinders, axes
        /* 16 */ new[] { 35, 31, 36, 20, 27, 34, 32, 26, 11 },  // skill levels from here on
        /* 17 */ new[] { 33, 37, 25, 35, 30, 38, 28, 31, 13 },
        /* 18 */ new[] { 36, 29, 38, 34, 27, 39, 32, 37, 21 },
        /* 19 */ new[] { 39, 35, 26, 31, 20, 40, 33, 19, 28, 17 },
        /* 20 */ new[] { 37, 34, 40, 32, 26, 39, 36, 29, 12, 38 },
    };

    /// <summary>Lays the modules of a level end to end: each record's posZ is the track end so far
    /// minus 15, because the loader puts the module's node 15 m beyond the record.</summary>
    public static MapSaving Build(int[] moduleIds, Func<int, float> moduleLength, float startEnd, out float trackEnd)
    {
        var map = new MapSaving();
        float end = startEnd;
        for (int i = 0; i < moduleIds.Length; i++)
        {
            var record = new Module
            {
                nameObject = i == 0 ? TemplateNames.ModuleEmpty : $"{TemplateNames.ModuleEmpty} ({i})",
                posZ = end - 15,
                scaX = 1, scaY = 1, scaZ = 1,
                ModuleID = moduleIds[i],
            };
            map.ListModule.Add(record.ToJson());
            end += moduleLength(moduleIds[i]);
        }
        trackEnd = end;
        return map;
    }
}
