namespace PocketDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private struct TriggerEvent
    {
        public Collider A, B;
        public bool Enter;
    }

    private readonly List<TriggerEvent> _events = new(32);
    private readonly List<List<Collider>> _partnerPool = new(PartnerListsReady * 2), _triggerPartnerPool = new(TriggerListsReady * 2);
    private bool _dispatching;
    private int _markStamp;

    /// <summary>Movers and colliders of rigid bodies pair with triggers even when the trigger's side is static.</summary>
    private static bool IsBodyish(Collider c) => c is CharacterController || c.AttachedBody != null;

    private static bool SameHierarchy(Collider a, Collider b) => a.Node.IsChildOf(b.Node) || b.Node.IsChildOf(a.Node);

    private static bool HasPartner(Collider a, Collider b)
    {
        var list = a.Partners;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], b)) return true;
        return false;
    }

    // Partner lists are lent while a collider has partners and handed back when it has none, so pairs
    // coming and going in a running scene reuse the same lists.
    private void Link(Collider a, Collider b)
    {
        (a.Partners ??= RentPartners(a.IsTrigger)).Add(b);
        (b.Partners ??= RentPartners(b.IsTrigger)).Add(a);
    }

    private void Unlink(Collider a, Collider b)
    {
        RemovePartner(a, b);
        RemovePartner(b, a);
    }

    private void RemovePartner(Collider self, Collider other)
    {
        var list = self.Partners;
        if (list == null) return;
        list.Remove(other);
        if (list.Count == 0) ReturnPartners(self);
    }

    /// <summary>Partner lists made when the world is: the first touches of a run then take lists from here
    /// instead of making them.</summary>
    /// <summary>A trigger (a stretch of road with the bills lying on it) can hold many colliders at once; a
    /// collider is in a few triggers at a time.</summary>
    private const int PartnerListsReady = 256, TriggerListsReady = 64;
    private const int PartnerCapacity = 8, TriggerPartnerCapacity = 64;

    private void FillPartnerPool()
    {
        for (int i = 0; i < PartnerListsReady; i++) _partnerPool.Add(new List<Collider>(PartnerCapacity));
        for (int i = 0; i < TriggerListsReady; i++) _triggerPartnerPool.Add(new List<Collider>(TriggerPartnerCapacity));
    }

    private List<Collider> RentPartners(bool trigger)
    {
        var pool = trigger ? _triggerPartnerPool : _partnerPool;
        int n = pool.Count;
        if (n == 0) return new List<Collider>(trigger ? TriggerPartnerCapacity : PartnerCapacity);
        var list = pool[n - 1];
        pool.RemoveAt(n - 1);
        return list;
    }

    private void ReturnPartners(Collider c)
    {
        var list = c.Partners;
        if (list == null) return;
        c.Partners = null;
        list.Clear();
        (list.Capacity >= TriggerPartnerCapacity ? _triggerPartnerPool : _partnerPool).Add(list);
    }

    /// <summary>
    /// Finds the triggers <paramref name="x"/> overlaps now (or, for a trigger, the colliders inside it).
    /// With <paramref name="moved"/> (or for a mover or body) every overlapping pair counts and partners no
    /// longer overlapping leave; otherwise only pairs with a mover or body side are considered.
    /// </summary>
    internal void UpdateContacts(Collider x, bool moved)
    {
        bool full = moved || IsBodyish(x);
        int stamp = ++_markStamp;
        var cands = _pairScratch;
        cands.Clear();
        _grid.Query(x.Shape.Min, x.Shape.Max, cands, _colliders);
        int layer = x.Node.Layer;
        for (int i = 0; i < cands.Count; i++)
        {
            var c = cands[i];
            if (ReferenceEquals(c, x) || c.Index < 0) continue;
            if (!x.IsTrigger && !c.IsTrigger) continue;
            if (!full && !IsBodyish(c)) continue;
            if (!LayersCollide(layer, c.Node.Layer)) continue;
            if (SameHierarchy(x, c)) continue;
            if (!Geometry.Overlap(in x.Shape, in c.Shape)) continue;
            c.MarkStamp = stamp;
            if (!HasPartner(x, c))
            {
                Link(x, c);
                _events.Add(new TriggerEvent { A = x, B = c, Enter = true });
            }
        }
        cands.Clear();
        if (!full || x.Partners == null) return;
        var partners = x.Partners;
        for (int i = partners.Count - 1; i >= 0; i--)
        {
            if (i >= partners.Count) continue;
            var p = partners[i];
            if (p.MarkStamp == stamp) continue;
            if (p.Index < 0) continue; // switched off: its exits come with the pending list
            Unlink(x, p);
            _events.Add(new TriggerEvent { A = x, B = p, Enter = false });
        }
    }

    private void ProcessPendingExits()
    {
        for (int i = 0; i < _pendingExit.Count; i++)
        {
            var c = _pendingExit[i];
            if (!c.PendingExit) continue; // switched on again meanwhile
            c.PendingExit = false;
            var partners = c.Partners;
            if (partners == null) continue;
            for (int k = partners.Count - 1; k >= 0; k--)
            {
                var p = partners[k];
                RemovePartner(p, c);
                _events.Add(new TriggerEvent { A = c, B = p, Enter = false });
            }
            ReturnPartners(c);
        }
        _pendingExit.Clear();
    }

    /// <summary>Runs the queued trigger callbacks on both sides. Callbacks may move, switch or query
    /// colliders; what they cause is queued and delivered in the same pass.</summary>
    internal void DispatchEvents()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.A, e.B, e.Enter);
                Deliver(e.B, e.A, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        var node = self.NodeOrNull;
        if (node == null || node.IsDestroyed) return;
        DeliverToNode(node, other, enter);
        var body = self.AttachedBody;
        var bodyNode = body?.NodeOrNull;
        if (bodyNode != null && !ReferenceEquals(bodyNode, node) && !bodyNode.IsDestroyed) DeliverToNode(bodyNode, other, enter);
    }

    private void DeliverToNode(Node node, Collider other, bool enter)
    {
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                _scene.ReportError(c, ex, enter ? "OnTriggerEnter" : "OnTriggerExit");
            }
        }
    }
}
