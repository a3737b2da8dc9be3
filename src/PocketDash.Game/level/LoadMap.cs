using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Rendering;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>
/// Builds the level the next run is played on: picks the environment, returns the previous level
/// to the pool, and lays the track out along +z from the origin (start module, the level's modules,
/// one random module, the finish), all within one call. Level and module files are read and checked
/// in full before anything is placed: a missing file, a record that does not parse or a template
/// the pool does not hold is reported in one log line naming it, and nothing of that level is built
/// (a hand-made level then gives way to a random one).
/// </summary>
public sealed partial class LoadMap : Singleton<LoadMap>
{
    public const int LastHandMadeLevel = 20;

    public bool m_ChangeBackGround;
    /// <summary>The finish section of the current level, found while loading.</summary>
    public SuperFinish? m_SuperFinish;
    /// <summary>The stair block on which the last bonus run stopped.</summary>
    public int idFinishCube;
    /// <summary>The environment switcher.</summary>
    public ChangeEnvoirments? m_Bg;
    /// <summary>Every object spawned for the current level, in spawn order; all of it goes back to
    /// the pool at the next load.</summary>
    public List<Node> ListOb4Pool = new(512);
    /// <summary>The z at which the track built so far ends.</summary>
    public float m_PosZFinish;

    private readonly List<MeshRenderer> _renderers = new(32);

    private static SpawnPool BoardPool => PoolManager.Instance!.pool(PoolName.BoardNodePool);

    /// <summary>Builds the level for the stored level number, or a random one.</summary>
    public void Load(bool isRandom)
    {
        int level = GameRes.Level;
        if (isRandom || level > LastHandMadeLevel)
        {
            LoadMapRandom();
        }
        else
        {
            var mat = m_Bg!.ChangeBackGround();
            ResetMap();
            ForgetFinish();
            m_PosZFinish = 0f;
            string file = MapResource(level);
            if (!TryBuild(() => PlanLevelFile(file), mat, file, "a random level is built instead"))
                TryBuild(PlanRandom, mat, "random level", "no level was built");
        }
        RefeshFinishScenes();
        ReserveRunInstances();
    }

    /// <summary>Money bursts alive at once at most: a burst lasts 1.4 s, and a tight group of
    /// pedestrians is robbed faster than that.</summary>
    public const int MoneyBurstsAtOnce = 10;

    /// <summary>Grows the pool, while the level is being built, to what its run spawns as it goes:
    /// a bill on the stack (and one falling off) per pedestrian, the money bursts and trap hits, and the bonus
    /// blocks of the longest walk up the finish. The run itself then creates no instance.</summary>
    private void ReserveRunInstances()
    {
        // Instances made ahead are enabled once and put away; what they draw at random then (a bill's
        // fling) comes from a source of their own, so the seeded run plays as if they were made on demand.
        var services = Scene.Services;
        var random = services.TryGet<IRandom>();
        if (random != null) services.Set<IRandom>(ReserveRandom);
        try { ReserveRunInstances(BoardPool); }
        finally { if (random != null) services.Set(random); }
    }

    private static readonly IRandom ReserveRandom = new SeededRandom(1);

    private static void ReserveRunInstances(SpawnPool pool)
    {
        int robbable = GameManager.Instance?.crowdManager?.crowdCharacters.Count ?? 0;
        pool.Reserve(TemplateNames.Money, robbable);
        PlayerManager.Instance?.stealHandle?.moneyBehindManager?.ReserveBills(robbable);
        // The stack unloaded at the finish puts its bills back under the pool manager, one by one.
        var poolNode = PoolManager.Instance?.Node;
        poolNode?.EnsureChildCapacity(poolNode.ChildCount + robbable);
        pool.Reserve(TemplateNames.MoneyFalling, robbable);
        pool.Reserve(TemplateNames.NewMoneyFx, Math.Min(robbable, MoneyBurstsAtOnce));
        pool.Reserve(TemplateNames.FxHit, Math.Min(robbable, MoneyBurstsAtOnce));
        float longestWalk = robbable / 10f + 0.1f;
        pool.Reserve(TemplateNames.FinishCube, PlayerMovement.BonusBlockCount(longestWalk, GameRes.HightScore));
    }

    /// <summary>Builds a random level: start, 5 to 8 random modules, finish.</summary>
    public void LoadMapRandom()
    {
        var mat = m_Bg!.ChangeBackGround();
        ResetMap();
        ForgetFinish();
        m_PosZFinish = 0f;
        TryBuild(PlanRandom, mat, "random level", "no level was built");
    }

    /// <summary>Places one module's objects and pedestrians under <paramref name="parent"/>.</summary>
    public void LoadJS(ModuleSaving moduleSaving, Material mat, Node parent)
        => Place(ReadModule(moduleSaving, "module"), mat, parent);

    /// <summary>Returns the previous level's pedestrians and objects to the pool.</summary>
    public void ResetMap()
    {
        var pool = BoardPool;
        var crowd = GameManager.Instance?.crowdManager;
        if (crowd != null)
        {
            foreach (var character in crowd.crowdCharacters) pool.Despawn(character.Node);
            crowd.crowdCharacters.Clear();
        }
        foreach (var node in ListOb4Pool) pool.Despawn(node);
        ListOb4Pool.Clear();
    }

    /// <summary>Undoes the previous run on the finish section: the scenes hidden, the bonus blocks
    /// hidden and dropped from the list, which keeps its 20 built-in blocks.</summary>
    public void RefeshFinishScenes()
    {
        if (m_SuperFinish == null) return;
        m_SuperFinish.HideFinishScenes();
        var blocks = m_SuperFinish.listCubeFinish;
        if (blocks.Count <= SuperFinish.BuiltInBlocks) return;
        for (int i = SuperFinish.BuiltInBlocks; i < blocks.Count; i++) blocks[i].SetActive(false);
        blocks.RemoveRange(SuperFinish.BuiltInBlocks, blocks.Count - SuperFinish.BuiltInBlocks);
    }

    /// <summary>A bonus run stopped on block <paramref name="idCube"/> (1-based): the blocks above it
    /// sink and disappear, and the boss-level scenery is placed on it.</summary>
    public void DisableFinishCube(int idCube)
    {
        idFinishCube = idCube;
        if (m_SuperFinish == null) return;
        var blocks = m_SuperFinish.listCubeFinish;
        int k = idCube;
        for (int j = 1; k - 1 + j < blocks.Count; j++)
        {
            if (k - 1 + j < 0) continue;
            var block = blocks[k - 1 + j];
            FinishCubeMove(block, block.Position - new Vector3(0f, 10f * j, 0f), 1f + 0.25f * j);
        }
        if (k >= 1 && k <= blocks.Count)
        {
            var landing = blocks[k - 1];
            m_SuperFinish.SetFinishScenes(landing.Position + new Vector3(0f, landing.LocalScale.Y * 0.5f, 0f));
        }
        m_SuperFinish.SetModelHouse(k / 4 - 1);
    }

    /// <summary>Moves <paramref name="tf"/> to a world position over <paramref name="time"/> seconds
    /// (default ease), then hides it.</summary>
    public void FinishCubeMove(Node tf, Vector3 target, float time)
        => tf.TweenPosition(target, time).OnComplete(() => tf.SetActive(false));

    public int GetCurrentID(Vector3 position) => m_SuperFinish?.GetCurrentID(position) ?? 1000;

    public Vector3 GetStartPosBattle() => m_SuperFinish?.GetStartPosBattle() ?? Vector3.Zero;

    public Vector3[] GetPathsOption(int option) => m_SuperFinish!.GetPathsOption(option);

    public Vector3[] GetPathChooseOpt(int numChooseOpt) => m_SuperFinish!.GetPathChooseOpt(numChooseOpt);

    public Animator? GetAnimCharOpt2() => m_SuperFinish?.GetAnimCharOpt2();

    public Vector3[] GetListPosAdsMix(int id) => m_SuperFinish!.GetListPosAdsMix(id);

    /// <summary>Shows the finish section.</summary>
    public void SetActiveFinish() => m_SuperFinish?.Node.SetActive(true);

    /// <summary>Shows or hides the environment switcher's object.</summary>
    public void SetActiveEnvironment(bool value) => m_Bg?.Node.SetActive(value);

    /// <summary>Shows or hides every object of the level and the environment switcher's object.</summary>
    public void TurnAllObj(bool isOn)
    {
        foreach (var node in ListOb4Pool) node.SetActive(isOn);
        m_Bg?.Node.SetActive(isOn);
    }

    // ------------------------------------------------------------------ building

    /// <summary>Plans the level and, when every file and template checks out, builds it. A failure
    /// is logged in one line; nothing of the level is placed then.</summary>
    private bool TryBuild(Func<List<PlannedModule>> plan, Material mat, string what, string consequence)
    {
        List<PlannedModule> modules;
        try
        {
            modules = plan();
        }
        catch (LevelDataException ex)
        {
            Scene.Log.Error($"LoadMap: {what}: {ex.Message}; {consequence}");
            return false;
        }
        Build(modules, mat);
        return true;
    }

    private void Build(List<PlannedModule> modules, Material mat)
    {
        var pool = BoardPool;
        foreach (var module in modules)
        {
            Node? node;
            switch (module.Slot)
            {
                case ModuleSlot.Record:
                    var r = module.Record!;
                    node = pool.Spawn(TemplateNames.ModuleEmpty, new Vector3(r.posX, r.posY, r.posZ + 15f), Quaternion.Identity);
                    if (node == null) continue;
                    node.EulerAngles = new Vector3(r.rotX, r.rotY, r.rotZ);
                    node.LocalScale = new Vector3(r.scaX, r.scaY, r.scaZ);
                    break;
                default:
                    var at = module.Slot == ModuleSlot.Origin ? Vector3.Zero : new Vector3(0f, 0f, m_PosZFinish);
                    node = pool.Spawn(TemplateNames.ModuleEmpty, at, Quaternion.Identity);
                    if (node == null) continue;
                    // A reused module node may come from a scaled module of an earlier level.
                    node.LocalScale = Vector3.One;
                    break;
            }
            ListOb4Pool.Add(node);
            Place(module.Content, mat, node);
        }
    }

    private void Place(ModuleContent content, Material mat, Node parent)
    {
        var pool = BoardPool;
        for (int i = 0; i < content.Objects.Count; i++)
        {
            var record = content.Objects[i];
            string name = content.ObjectTemplates[i];
            var node = pool.Spawn(name, record.GetPosition(), Quaternion.Identity);
            if (node == null) continue;
            ListOb4Pool.Add(node);
            Treat(name, node, record, mat, parent);
            PutUnder(node, record, parent);
        }

        var crowd = GameManager.Instance?.crowdManager;
        for (int i = 0; i < content.Characters.Count; i++)
        {
            var record = content.Characters[i];
            var node = pool.Spawn(content.CharacterTemplates[i], record.GetPosition(), Quaternion.Identity);
            if (node == null) continue;
            ListOb4Pool.Add(node);
            PutUnder(node, record, parent);
            var character = node.GetComponent<CrowdCharacter>();
            if (character != null) crowd?.crowdCharacters.Add(character);
        }
    }

    /// <summary>The previous level's finish section went back to the pool with the rest.</summary>
    private void ForgetFinish()
    {
        m_SuperFinish = null;
        var game = GameManager.Instance;
        if (game != null) game.superFinish = null;
    }

    private static void PutUnder(Node node, ObjectSave record, Node parent)
    {
        node.SetParent(parent, false);
        node.LocalPosition = record.GetPosition();
        node.LocalEulerAngles = new Vector3(record.rotX, record.rotY, record.rotZ);
        node.LocalScale = record.GetScale();
    }

    /// <summary>The treatment of a placed object by the first matching prefix of its template name.</summary>
    private void Treat(string name, Node node, ObjectSave record, Material mat, Node parent)
    {
        if (name.StartsWith("SuperFinish", StringComparison.Ordinal))
        {
            var game = GameManager.Instance;
            if (game != null) game.superFinish = node;
            m_SuperFinish = node.GetComponent<SuperFinish>();
            if (m_SuperFinish != null)
            {
                m_SuperFinish.BattleEndgame?.Init();
                m_SuperFinish.SetCharacter();
            }
        }
        else if (name.StartsWith("Container", StringComparison.Ordinal))
        {
            if (node.ChildCount > 1 && node.GetChild(1).ChildCount > 0) SetMaterial(node.GetChild(1).GetChild(0), mat);
        }
        else if (name.StartsWith("Hole", StringComparison.Ordinal))
        {
            for (int i = 0; i < 2 && i < node.ChildCount; i++) SetMaterial(node.GetChild(i), mat);
        }
        else if (name.StartsWith("manholeCover", StringComparison.Ordinal) || name.StartsWith("fallingPath", StringComparison.Ordinal))
        {
            for (int i = 0; i < node.ChildCount; i++) SetMaterial(node.GetChild(i), mat);
        }
        else if (name.StartsWith("Module_12", StringComparison.Ordinal) || name.StartsWith("Module_13", StringComparison.Ordinal)
                 || name.StartsWith("A_Slope_Large_01", StringComparison.Ordinal))
        {
            for (int i = 0; i < node.ChildCount; i++)
            {
                _renderers.Clear();
                node.GetChild(i).GetComponentsInChildren(_renderers, includeInactive: true);
                foreach (var renderer in _renderers) renderer.Material = mat;
            }
            _renderers.Clear();
        }
        else if (name.StartsWith("Module_11", StringComparison.Ordinal) || name.StartsWith("GroundX10", StringComparison.Ordinal))
        {
            for (int i = 0; i < node.ChildCount; i++) SetMaterial(node.GetChild(i), mat);
            float end = record.posZ + 15f + parent.Position.Z;
            if (end > m_PosZFinish) m_PosZFinish = end;
        }
    }

    private static void SetMaterial(Node node, Material mat)
    {
        var renderer = node.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = mat;
    }
}
