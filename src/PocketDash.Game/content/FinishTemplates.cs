using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Effects;
using PocketDash.Engine.Rendering;
using static PocketDash.Game.TemplateKit;

namespace PocketDash.Game;

/// <summary>
/// The templates of the level's end: the empty module node, the finish section (finish arch and
/// "EndGame" line at local z = 0 where the road ends, the walk-up ramp, the stair of 20 blocks,
/// the boss arena with the houses, and the "EndRunFinish" line that ends the longest walks), the
/// pooled bonus block, the record flag and the confetti burst.
/// </summary>
public static class FinishTemplates
{
    /// <summary>Depth of a stair block, and the step from one block to the next along z.</summary>
    public const float BlockDepth = 8.75f;
    /// <summary>Rise from one block top to the next.</summary>
    public const float BlockRise = 5f;
    public const float BlockWidth = 12.5f;
    /// <summary>The walk up the finish goes along the stair's diagonal, (0, 2, 3.5) normalised;
    /// the walk can go no further than the line above this block.</summary>
    public const int WalkEndBlock = 100;

    public static void AddTo(ContentCatalog catalog)
    {
        catalog.Register(TemplateNames.ModuleEmpty, static () => new Node(TemplateNames.ModuleEmpty), preload: 12);
        catalog.Register(TemplateNames.SuperFinish, BuildSuperFinish, preload: 1);
        catalog.Register(TemplateNames.FinishCube, BuildBonusCube, preload: 12);
        catalog.Register(TemplateNames.FlagPole, BuildFlagPole, preload: 1);
        catalog.Register(TemplateNames.ConfettiSprayFx, BuildConfetti, preload: 1);
    }

    // ------------------------------------------------------------------ finish section

    public static Node BuildSuperFinish()
    {
        var root = new Node(TemplateNames.SuperFinish);
        var finish = root.AddComponent<SuperFinish>();
        var battle = root.AddComponent<BattleEndGame>();
        finish.BattleEndgame = battle;

        BuildFinishLine(root);
        BuildStair(root, finish);
        BuildFinishScenes(root, finish, battle);
        BuildBillboardSpots(root, finish);

        // The end of the longest walk: a wide volume across the diagonal above the last block.
        var walkEnd = new Vector3(0f, BlockRise * WalkEndBlock, BlockDepth * WalkEndBlock);
        Trigger(root, "EndRunFinish", "EndRunFinish", walkEnd, new Vector3(40f, 30f, 4f));
        return root;
    }

    private static void BuildFinishLine(Node root)
    {
        // The runner crosses this line just past the end of the road (so that the run's progress
        // reads full first) and the walk up begins.
        Trigger(root, "EndGame", "EndGame", new Vector3(0f, 3f, 1.25f), new Vector3(18f, 6f, 1f));
        Shape(root, "FinishLine", PrimitiveKind.Plane, new Vector3(0f, 0.02f, 0.5f), new Vector3(12f, 1f, 1.5f),
            new Material(Color.White) { Texture = "checker", TextureScale = new Vector2(8f, 1f) });

        var arch = Child(root, "FinishArch", Vector3.Zero);
        var post = Mat("#F4F4F8");
        var banner = Mat("#FF3D6E", 0.15f);
        Post(arch, "PostLeft", new Vector3(-7.2f, 0f, 0.5f), 0.7f, 8f, post);
        Post(arch, "PostRight", new Vector3(7.2f, 0f, 0.5f), 0.7f, 8f, post);
        Box(arch, "Banner", new Vector3(0f, 8.2f, 0.5f), new Vector3(15.5f, 1.8f, 0.5f), banner);
        Label(arch, "Title", new Vector3(0f, 8.2f, 0.1f), "FINISH", 1.5f, Color.White);

        // The lead-in from the road up to the first block, along the walking direction.
        var rise = new Vector3(0f, BlockRise * 0.5f, BlockDepth * 0.5f);
        var ramp = Box(root, "Ramp", rise * 0.5f + new Vector3(0f, -0.15f, 0f), new Vector3(BlockWidth, 0.3f, rise.Length()), Mat("#FFE066"));
        ramp.LocalRotation = VectorMath.LookRotation(rise);
    }

    private static void BuildStair(Node root, SuperFinish finish)
    {
        var stair = Child(root, "Stair", Vector3.Zero);
        var holder = stair.AddComponent<EndGameLevel>();
        for (int k = 1; k <= SuperFinish.BuiltInBlocks; k++)
        {
            var block = Box(stair, "Cube_X" + k, new Vector3(0f, BlockRise * k * 0.5f, BlockDepth * k),
                new Vector3(BlockWidth, BlockRise * k, BlockDepth), new Material(FinishCubeLook.ColorOf(k)) { Emission = 0.08f });
            var cube = block.AddComponent<FinishCube>();
            cube.id = k;
            cube.Xn = Label(block, "Xn", RiserLabelPosition(k), FinishCubeLook.Label(k), 2.2f, Color.White);
            finish.listCubeFinish.Add(block);
            holder.cubeEndGames.Add(block);
        }
    }

    /// <summary>The label's local position on a block scaled to (12.5, 5 k, 8.75): the middle of
    /// the part of its front face that rises above the block before it.</summary>
    internal static Vector3 RiserLabelPosition(int k) => new(0f, 0.5f - 0.5f / k, -0.5f - 0.02f);

    private static void BuildFinishScenes(Node root, SuperFinish finish, BattleEndGame battle)
    {
        var scenes = Child(root, "FinishScenes", SuperFinish.FinishScenesRest);
        finish.m_FinishScenes = scenes;

        // The arena: a round ring ahead of the landing block, over the stair that sank away.
        Box(scenes, "Plaza", new Vector3(0f, -0.28f, 30f), new Vector3(24f, 0.6f, 56f), Mat("#E9E4F2"));
        Shape(scenes, "ArenaRing", PrimitiveKind.Cylinder, new Vector3(0f, 0.05f, 12f), new Vector3(14f, 0.05f, 14f), Mat("#5B6CFF", 0.1f));
        Shape(scenes, "ArenaFloor", PrimitiveKind.Cylinder, new Vector3(0f, 0.08f, 12f), new Vector3(12f, 0.05f, 12f), Mat("#FFFFFF"));
        var rope = Mat("#FF3D6E", 0.2f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Post(scenes, "ArenaPost" + i, new Vector3(MathF.Sin(a) * 7f, 0f, 12f + MathF.Cos(a) * 7f), 0.35f, 1.6f, rope);
        }

        battle.StartPosBattle = Child(scenes, "StartPosBattle", new Vector3(0f, 0f, 5f));
        battle.posPlayer = Child(scenes, "posPlayer", new Vector3(0f, 0f, 9.5f));
        var enemy = Child(scenes, "posEnemy", new Vector3(0f, 0f, 14.5f));
        enemy.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        battle.posEnemy = enemy;
        // The battle camera turns to a yaw of -30 degrees: stand right of and behind the fighters.
        battle.posCam = Child(scenes, "posCam", new Vector3(7f, 4f, 0f));
        battle.playerWin = Child(scenes, "playerWin", new Vector3(4f, 3f, 6f));
        battle.enemyWin = Child(scenes, "enemyWin", new Vector3(4f, 3f, 18f));
        battle.moveAction = Child(scenes, "moveAction", new Vector3(0f, 0f, 30f));

        var houses = Child(scenes, "Houses", new Vector3(0f, 0f, 44f));
        for (int i = 0; i < 5; i++) finish.m_ListHouse.Add(BuildHouse(houses, i));

        // The three closing paths from the walk-off point towards the house, with their markers.
        var paths = Child(scenes, "PathsOption", Vector3.Zero);
        finish.m_PathsOption_1 = Path(paths, "Option1", new Vector3(-6f, 0f, 30f), new Vector3(-8f, 0f, 36f), new Vector3(-5f, 0f, 40f));
        finish.m_PathsOption_2 = Path(paths, "Option2", new Vector3(0f, 0f, 32f), new Vector3(0f, 0f, 36f), new Vector3(0f, 0f, 39f));
        finish.m_PathsOption_3 = Path(paths, "Option3", new Vector3(6f, 0f, 30f), new Vector3(8f, 0f, 36f), new Vector3(5f, 0f, 40f));
        var markerLook = Mat("#FFD23F", 0.35f);
        finish.m_X345 = new[]
        {
            Marker(paths, "X3", new Vector3(-6f, 0f, 30f), markerLook),
            Marker(paths, "X4", new Vector3(0f, 0f, 32f), markerLook),
            Marker(paths, "X5", new Vector3(6f, 0f, 30f), markerLook),
        };
        var opt2 = Child(scenes, "PathOpt2", Vector3.Zero);
        for (int g = 0; g < 5; g++)
        {
            var group = Child(opt2, "Group" + g, Vector3.Zero);
            float x = (g - 2) * 3f;
            Child(group, "P0", new Vector3(x, 0f, 33f));
            Child(group, "P1", new Vector3(x, 0f, 37f));
            finish.m_ListPathOpt2.Add(group);
        }
        Child(scenes, "CharOpt2", new Vector3(0f, 0f, 38f));
    }

    private static Node[] Path(Node parent, string name, params Vector3[] points)
    {
        var group = Child(parent, name, Vector3.Zero);
        var nodes = new Node[points.Length];
        for (int i = 0; i < points.Length; i++) nodes[i] = Child(group, "P" + i, points[i]);
        return nodes;
    }

    private static Node Marker(Node parent, string name, Vector3 at, Material look)
    {
        var marker = Child(parent, name, at);
        Shape(marker, "Pad", PrimitiveKind.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(2.4f, 0.05f, 2.4f), look);
        Shape(marker, "Arrow", PrimitiveKind.Cone, new Vector3(0f, 2.4f, 0f), new Vector3(0.9f, 1.4f, 0.9f), look).LocalEulerAngles = new Vector3(180f, 0f, 0f);
        return marker;
    }

    /// <summary>House number <paramref name="index"/>: each one grander than the one before.</summary>
    private static Node BuildHouse(Node parent, int index)
    {
        string[] walls = { "#D9B99B", "#F2E2C4", "#CFE3F5", "#F6D6E4", "#FFF4D6" };
        string[] roofs = { "#8C5A3C", "#C0392B", "#2E5E9E", "#7D3C98", "#D4A017" };
        var house = Child(parent, "House_" + index, Vector3.Zero);
        float width = 6f + index * 2.5f, height = 4f + index * 2f, depth = 6f + index * 1.5f;
        var wall = new Material(Color.Hex(walls[index])) { Texture = index >= 2 ? "windows" : null, TextureScale = new Vector2(MathF.Round(width / 2f), MathF.Round(height / 2f)) };
        var roof = Mat(roofs[index]);
        Box(house, "Body", new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), wall);
        float roofHeight = 2.5f + index * 0.6f;
        Shape(house, "Roof", PrimitiveKind.Cone, new Vector3(0f, height + roofHeight / 2f, 0f), new Vector3(width * 1.25f, roofHeight, depth * 1.25f), roof);
        Box(house, "Door", new Vector3(0f, 1.2f, -depth / 2f - 0.05f), new Vector3(1.4f, 2.4f, 0.1f), Mat("#5A3A22"));
        if (index >= 3)
        {
            for (int side = -1; side <= 1; side += 2)
                Box(house, side < 0 ? "WingLeft" : "WingRight", new Vector3(side * (width / 2f + 2f), height * 0.35f, 0f), new Vector3(4f, height * 0.7f, depth * 0.8f), wall);
        }
        if (index == 4)
        {
            var gold = Mat("#FFD700", 0.3f);
            for (int side = -1; side <= 1; side += 2)
                Post(house, side < 0 ? "TowerLeft" : "TowerRight", new Vector3(side * (width / 2f + 4.5f), 0f, -depth / 2f), 1.6f, height + 4f, gold);
        }
        return house;
    }

    private static void BuildBillboardSpots(Node root, SuperFinish finish)
    {
        var spots = Child(root, "AdsMix", Vector3.Zero);
        var groups = new Node[2];
        for (int g = 0; g < groups.Length; g++)
        {
            var group = Child(spots, "Group" + g, Vector3.Zero);
            float side = g == 0 ? -1f : 1f;
            Child(group, "Spot0", new Vector3(side * 14f, 30f, 50f));
            Child(group, "Spot1", new Vector3(side * 14f, 60f, 110f));
            groups[g] = group;
        }
        finish.m_ListPosAdsMix = groups;
    }

    // ------------------------------------------------------------------ run-end pieces

    /// <summary>A bonus block X21 and up: a unit cube the run end scales to (12.5, 5 k, 8.75).</summary>
    public static Node BuildBonusCube()
    {
        var block = new Node(TemplateNames.FinishCube);
        block.AddComponent(new MeshRenderer { Primitive = PrimitiveKind.Cube, Material = new Material(FinishCubeLook.BonusColor) { Emission = 0.08f } });
        var bonus = block.AddComponent<FinishCubeBonus>();
        bonus.Xn = Label(block, "Xn", RiserLabelPosition(21), "", 2.2f, Color.White);
        return block;
    }

    /// <summary>The record flag: a pole 6 m high standing on its origin with a red cloth.</summary>
    public static Node BuildFlagPole()
    {
        var flag = new Node(TemplateNames.FlagPole);
        Post(flag, "Pole", Vector3.Zero, 0.18f, 6f, Mat("#F4F4F8"));
        Shape(flag, "Knob", PrimitiveKind.Sphere, new Vector3(0f, 6.1f, 0f), new Vector3(0.35f), Mat("#FFD700", 0.3f));
        Box(flag, "Cloth", new Vector3(1.15f, 5.2f, 0f), new Vector3(2.2f, 1.4f, 0.06f), Mat("#FF2E4D", 0.2f));
        Label(flag, "Best", new Vector3(1.15f, 5.2f, -0.1f), "BEST", 0.6f, Color.White);
        return flag;
    }

    /// <summary>A burst of confetti shot up from two cannons either side of the block.</summary>
    public static Node BuildConfetti()
    {
        var fx = new Node(TemplateNames.ConfettiSprayFx);
        Color[] palette = { Color.Hex("#FF4D6D"), Color.Hex("#FFD23F"), Color.Hex("#3EC1FF"), Color.Hex("#7CFF6B"), Color.Hex("#B36BFF"), Color.Hex("#FFFFFF") };
        for (int side = -1; side <= 1; side += 2)
        {
            var cannon = Child(fx, side < 0 ? "CannonLeft" : "CannonRight", new Vector3(side * 5f, 0.5f, 0f));
            cannon.AddComponent(new ParticleEmitter
            {
                Loop = false,
                Duration = 1.2f,
                BurstCount = 70,
                RatePerSecond = 40f,
                MaxParticles = 160,
                Lifetime = new FloatRange(1.6f, 2.6f),
                Speed = new FloatRange(9f, 15f),
                Direction = Vector3.Normalize(new Vector3(-side * 0.35f, 1f, 0f)),
                SpreadAngle = 22f,
                Gravity = 0.6f,
                Drag = 1.2f,
                StartSize = 0.35f,
                EndSize = 0.25f,
                Shape = ParticleShape.Cube,
                SpinSpeed = new FloatRange(-360f, 360f),
                Palette = palette,
            });
        }
        return fx;
    }
}
