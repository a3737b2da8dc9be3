using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A pool of reusable instances per template. Its own node is the default parent of its
/// instances; templates configured on it are registered (and preloaded) when it is created.</summary>
public sealed class SpawnPool : Component
{
    public Node? group;
    public string poolName = "";
    public bool matchPoolScale;
    public bool matchPoolLayer;
    public bool dontReparent;
    public bool logMessages;
    public List<TemplatePool> _perTemplatePoolOptions = new();
    public List<TemplatePool> _templatePools = new();
    public TemplateDict templates = new();

    protected override void Awake()
    {
        group = Node;
        foreach (var tp in _perTemplatePoolOptions)
        {
            if (tp.template == null) continue;
            tp._spawned = new HashSet<Node>();
            tp._despawned = new HashSet<Node>();
            CreateTemplatePool(tp);
        }
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        foreach (var tp in _templatePools) tp.SelfDestruct();
        _templatePools.Clear();
        templates.Clear();
    }

    /// <summary>Registers a template (once) and preloads it.</summary>
    public void CreateTemplatePool(TemplatePool tp)
    {
        if (GetTemplatePool(tp.template) == null)
        {
            tp.spawnPool = this;
            _templatePools.Add(tp);
            templates.Add(tp.template!.Name, tp.template);
        }
        if (!tp._preloaded) tp.PreloadInstances();
    }

    public TemplatePool? GetTemplatePool(Node? template)
    {
        if (template == null) return null;
        foreach (var tp in _templatePools) if (ReferenceEquals(tp.template, template)) return tp;
        return null;
    }

    /// <summary>Spawns the registered template of that name.</summary>
    public Node? Spawn(string name, Vector3 pos, Quaternion rot, Node? parent = null)
        => Spawn(templates[name], pos, rot, parent);

    public Node? Spawn(string name) => Spawn(templates[name], Vector3.Zero, Quaternion.Identity, null);

    /// <summary>Spawns an instance of the template (registering it with the code defaults when it is
    /// new); null when a limit refuses.</summary>
    public Node? Spawn(Node template, Vector3 pos, Quaternion rot, Node? parent = null)
    {
        Node? inst;
        var tp = GetTemplatePool(template);
        if (tp != null)
        {
            inst = tp.SpawnInstance(pos, rot);
            if (inst == null) return null;
            if (parent != null) inst.SetParent(parent, true);
            else if (!dontReparent && inst.Parent != group) inst.SetParent(group, true);
        }
        else
        {
            tp = new TemplatePool(template);
            CreateTemplatePool(tp);
            inst = tp.SpawnInstance(pos, rot);
            if (inst == null) return null;
            inst.SetParent(parent ?? group, true);
        }
        inst.BroadcastMessage("OnSpawned");
        return inst;
    }

    /// <summary>Grows the pool of the registered template <paramref name="name"/> to
    /// <paramref name="total"/> instances ahead of need (see <see cref="TemplatePool.Reserve"/>);
    /// an unknown name is ignored.</summary>
    public int Reserve(string name, int total)
    {
        if (!templates.TryGetValue(name, out var template)) return 0;
        return GetTemplatePool(template)?.Reserve(total) ?? 0;
    }

    /// <summary>Returns an instance to its template's waiting set; waiting or unknown instances are ignored.</summary>
    public void Despawn(Node? instance)
    {
        if (instance == null) return;
        foreach (var tp in _templatePools)
        {
            if (tp._spawned.Contains(instance)) { tp.DespawnInstance(instance, true); return; }
            if (tp._despawned.Contains(instance)) return;
        }
    }

    public bool IsSpawned(Node instance)
    {
        foreach (var tp in _templatePools) if (tp._spawned.Contains(instance)) return true;
        return false;
    }
}
