namespace PocketDash.Game;

/// <summary>
/// Names of the pooled templates that level and module files place. Track layout conventions:
/// the road runs along +z between x = -6 and x = +6 (pavements to ±9, scenery beyond ±10); a
/// ground piece spans local z from its own position to 15 m beyond it; a module's content starts
/// at local z 0 and its ground pieces follow each other every 15 m.
/// </summary>
public static class TemplateNames
{
    // Module nodes
    public const string ModuleEmpty = "Module_Empty";

    // Ground pieces (15 m long each; every direct child carries a renderer that takes the ground material)
    public const string Road = "Module_11";
    public const string RoadCrossing = "Module_11_Crossing";
    public const string Plaza = "GroundX10";
    public const string PlazaWide = "GroundX10_Wide";

    // Pieces with ground-material treatment
    public const string Container = "Container";
    public const string Hole = "Hole";
    public const string ManholeCover = "manholeCover";
    public const string FallingPath = "fallingPath";
    public const string RaisedPlatform = "Module_12";
    public const string NarrowBridge = "Module_13";
    public const string Slope = "A_Slope_Large_01";

    // Track pieces
    public const string Puddle = "Puddle";
    public const string TrafficLights = "TrafficLights";
    public const string SwitchRoadHole = "SwitchRoad_Hole";
    public const string SwitchRoadWall = "SwitchRoad_Wall";
    public const string SlideRamp = "Slide";
    public const string JumpPad = "JumpPad";
    public const string SpeedPad = "SpeedPad";
    public const string PipeLine = "PipeLine";

    // Obstacles (lethal parts tagged "Trap")
    public const string WallBlock = "WallBlock";
    public const string MovingPanel = "Obstacle1_MovingPanel";
    public const string MovingLongBox = "Obstacle1_MovingLongBox";
    public const string MobileSphere = "Obstacle2_MobileSphere";
    public const string ImmobileSphere = "Obstacle3_ImmobileSphere";
    public const string Springs = "Obstacle4_Springs";
    public const string Saw = "Obstacle5_Saw";
    public const string SlamHammer = "Obstacle8_SlamHammer";
    public const string Axe = "Obstacle9_Axe";
    public const string SpikeWall = "Obstacle11_SpikeWall";
    public const string SpikePit = "Obstacle13_SpikePit";
    public const string SpikeBarrier = "Obstacle15_SpikeBarrier";
    public const string RollingSpikeCylinder = "Obstacle16_RollingSpikeCylinder";
    public const string DualPendulums = "Obstacle19_DualPendulums";
    public const string RollingBall = "Obstacle_RollingBall";
    public const string SelfSpinner = "Obstacle_SelfSpinner";

    // Street props (no effect on the run)
    public const string Lamp = "Prop_Lamp";
    public const string Tree = "Prop_Tree";
    public const string Bench = "Prop_Bench";
    public const string Hydrant = "Prop_Hydrant";
    public const string Bin = "Prop_Bin";
    public const string ParkedCar = "Prop_Car";
    public const string Cone = "Prop_Cone";
    public const string Kiosk = "Prop_Kiosk";

    // Pedestrians (each carries a crowd character; the idle kind is set per template)
    public const string Pedestrian1 = "Pedestrian_1";
    public const string Pedestrian2 = "Pedestrian_2";
    public const string Pedestrian3 = "Pedestrian_3";
    public const string Pedestrian4 = "Pedestrian_4";
    public const string Pedestrian5 = "Pedestrian_5";
    public const string Pedestrian6 = "Pedestrian_6";

    // Finish
    public const string SuperFinish = "SuperFinish";
    public const string FinishCube = "FinishCube";
    public const string FlagPole = "Flag_Pole";
    public const string ConfettiSprayFx = "ConfettiSprayFx";

    // Money and effects
    public const string Money = "Money";
    public const string MoneyFalling = "MoneyFalling";
    public const string MoneyUnder = "MoneyUnder";
    public const string NewMoneyFx = "NewMoneyFx";
    public const string FxHit = "FX_Hit";
}
