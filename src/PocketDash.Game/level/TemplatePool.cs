using System.Collections;
using System.Numerics;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>One template of a pool with its options and its instances: the ones in use
/// (<see cref="_spawned"/>) and the ones waiting to be reused (<see cref="_despawned"/>, inactive).</summary>
public sealed class TemplatePool
{
    public const string DeletedInstanceError = "Make sure you didn't delete a despawned instance directly.";

    public Node? template;
    public int preloadAmount = 1;
    public bool preloadTime;
    public int preloadFrames = 2;
    public float preloadDelay;
    public bool limitInstances;
    public int limitAmount = 100;
    public bool limitFIFO;
    public bool cullDespawned;
    public int cullAbove = 50;
    public int cullDelay = 60;
    public int cullMaxPerPass = 5;
    public bool _logMessages;
    public bool forceLoggingSilent;
    public SpawnPool? spawnPool;
    public bool cullingActive;
    public HashSet<Node> _spawned = new();
    public HashSet<Node> _despawned = new();
    public bool _preloaded;

    public TemplatePool(Node? template) => this.template = template;

    public int totalCount => _spawned.Count + _despawned.Count;

    public bool logMessages => !forceLoggingSilent && (_logMessages || (spawnPool?.logMessages ?? false));

    /// <summary>Reuses a waiting instance, or creates one; null when a limit refuses.</summary>
    public Node? SpawnInstance(Vector3 pos, Quaternion rot)
    {
        if (limitInstances && limitFIFO && _spawned.Count >= limitAmount)
        {
            var oldest = First(_spawned);
            if (oldest != null) DespawnInstance(oldest, true);
        }

        if (_despawned.Count == 0) return SpawnNew(pos, rot);

        var inst = First(_despawned)!;
        _despawned.Remove(inst);
        _spawned.Add(inst);
        if (inst.IsDestroyed) throw new InvalidOperationException(DeletedInstanceError);
        inst.Position = pos;
        inst.Rotation = rot;
        if (!inst.ActiveSelf) inst.SetActive(true);
        return inst;
    }

    /// <summary>Creates one instance; null when the limit is reached.</summary>
    public Node? SpawnNew(Vector3 pos, Quaternion rot)
    {
        if (template == null || spawnPool == null) return null;
        if (limitInstances && totalCount >= limitAmount) return null;
        var group = spawnPool.group!;
        if (pos == Vector3.Zero) pos = group.Position;
        if (rot == Quaternion.Identity) rot = group.Rotation;

        var inst = template.Clone();
        inst.Name = template.Name + (totalCount + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture);
        inst.LocalPosition = pos;
        inst.LocalRotation = rot;
        if (spawnPool.dontReparent) spawnPool.Scene.Add(inst);
        else spawnPool.Scene.Add(inst, group, worldPositionStays: true);
        if (spawnPool.matchPoolScale) inst.LocalScale = Vector3.One;
        if (spawnPool.matchPoolLayer) SetLayerRecursive(inst, spawnPool.Node.Layer);
        _spawned.Add(inst);
        if (logMessages) spawnPool.Scene.Log.Info($"pool {spawnPool.poolName}: created {inst.Name}");
        return inst;
    }

    /// <summary>Moves an instance to the waiting set and deactivates it.</summary>
    public void DespawnInstance(Node instance, bool sendEventMessage)
    {
        _spawned.Remove(instance);
        _despawned.Add(instance);
        if (sendEventMessage) instance.BroadcastMessage("OnDespawned");
        if (instance.ActiveSelf) instance.SetActive(false);
        if (cullDespawned && !cullingActive && totalCount > cullAbove && spawnPool != null)
        {
            cullingActive = true;
            spawnPool.StartCoroutine(CullDespawned());
        }
    }

    /// <summary>Creates the preload instances, at once or spread over frames.</summary>
    public void PreloadInstances()
    {
        if (_preloaded || template == null || spawnPool == null) return;
        _preloaded = true;
        if (limitInstances && preloadAmount > limitAmount) preloadAmount = limitAmount;
        if (preloadTime)
        {
            if (preloadFrames > preloadAmount) preloadFrames = preloadAmount;
            spawnPool.StartCoroutine(PreloadOverTime());
            return;
        }
        forceLoggingSilent = true;
        while (totalCount < preloadAmount)
        {
            var inst = SpawnNew(Vector3.Zero, Quaternion.Identity);
            if (inst == null) break;
            DespawnInstance(inst, false);
        }
        forceLoggingSilent = false;
    }

    /// <summary>Creates waiting instances until the pool holds <paramref name="total"/> (in use and
    /// waiting together), within the limit; returns how many it created.</summary>
    public int Reserve(int total)
    {
        if (template == null || spawnPool == null) return 0;
        int made = 0;
        forceLoggingSilent = true;
        while (totalCount < total)
        {
            var inst = SpawnNew(Vector3.Zero, Quaternion.Identity);
            if (inst == null) break;
            DespawnInstance(inst, false);
            made++;
        }
        forceLoggingSilent = false;
        // Every instance may be in use at once, or all waiting: neither set grows while spawning.
        _spawned.EnsureCapacity(totalCount);
        _despawned.EnsureCapacity(totalCount);
        return made;
    }

    private IEnumerator PreloadOverTime()
    {
        yield return new WaitForSeconds(preloadDelay);
        int amount = preloadAmount - totalCount;
        if (amount < 1) yield break;
        int per = preloadFrames == 0 ? 0 : amount / preloadFrames;
        int rem = preloadFrames == 0 ? amount : amount % preloadFrames;
        forceLoggingSilent = true;
        for (int f = 0; f < preloadFrames; f++)
        {
            int n = f == preloadFrames - 1 ? per + rem : per;
            for (int i = 0; i < n; i++)
            {
                var inst = SpawnNew(Vector3.Zero, Quaternion.Identity);
                if (inst != null) DespawnInstance(inst, false);
                yield return null;
            }
            if (totalCount > preloadAmount) break;
        }
        forceLoggingSilent = false;
    }

    private IEnumerator CullDespawned()
    {
        var wait = new WaitForSeconds(cullDelay);
        yield return wait;
        while (totalCount > cullAbove)
        {
            for (int i = 0; i < cullMaxPerPass; i++)
            {
                if (totalCount <= cullAbove) break;
                var victim = First(_despawned);
                if (victim == null)
                {
                    if (_logMessages) break;
                    continue;
                }
                _despawned.Remove(victim);
                victim.DestroyNow();
            }
            yield return wait;
        }
        cullingActive = false;
        yield return null;
    }

    /// <summary>Destroys every instance, waiting and in use, and forgets the template.</summary>
    internal void SelfDestruct()
    {
        foreach (var n in _despawned) n.DestroyNow();
        foreach (var n in _spawned) n.DestroyNow();
        _despawned.Clear();
        _spawned.Clear();
        template = null;
        spawnPool = null;
    }

    private static Node? First(HashSet<Node> set)
    {
        foreach (var n in set) return n;
        return null;
    }

    private static void SetLayerRecursive(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var c in node.Children) SetLayerRecursive(c, layer);
    }
}
