using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Game;

namespace PocketDash.Desktop.Autoplay;

/// <summary>What the bot does about robbed pedestrians running after it.</summary>
public enum ChaserPolicy
{
    /// <summary>Steer away from chasers close behind.</summary>
    Avoid,
    /// <summary>Pay no attention to them.</summary>
    Ignore,
    /// <summary>Rob one pedestrian, then rob nobody else (so the speed bonus runs out) and stay
    /// directly in front of the nearest chaser, so that it can catch up.</summary>
    Approach,
}

/// <summary>
/// Picks the lateral position the runner should make for, by looking at the street ahead the way
/// a player looks at the screen: trap volumes (colliders tagged "Trap") found with sphere queries
/// along the next stretch of track, pedestrians not yet robbed, and chasers close behind. Each of
/// a fixed set of lanes is scored; the best one wins, with a little weight on staying put.
/// </summary>
internal sealed class LaneChooser
{
    public const string TrapTag = "Trap";
    public const string SpeedPadTag = "XnSpeed";
    public const float LaneMin = -5.5f, LaneMax = 5.5f, LaneStep = 0.5f;
    public const int LaneCount = 23;

    /// <summary>How far ahead the bot looks, in world units.</summary>
    public float LookAhead { get; set; } = 35f;
    /// <summary>Half-width the runner takes up when passing a trap, with a safety margin.</summary>
    public float TrapClearance { get; set; } = 1.0f;
    /// <summary>Lateral distance within which passing a pedestrian robs him.</summary>
    public float StealReach { get; set; } = 1.6f;
    public ChaserPolicy Chasers { get; set; } = ChaserPolicy.Avoid;

    private const float TrapWeight = 100f;
    private const float PedestrianWeight = 10f;
    private const float PedestrianAvoidWeight = 80f;
    /// <summary>Half-width kept clear of a pedestrian not to rob him (robbing reaches 2 units).</summary>
    private const float AvoidClearance = 2.15f;
    private const float AvoidLookAhead = 12f;
    private const float DodgeMoveCost = 8f;
    private const float ChaserWeight = 30f;
    private const float MoveCost = 0.2f;
    private const float QueryRadius = 9f;

    private readonly Scene _scene;
    private readonly List<Collider> _hits = new(128);
    private readonly List<Collider> _traps = new(64);
    private readonly List<Collider> _pads = new(16);
    private readonly float[] _scores = new float[LaneCount];

    public LaneChooser(Scene scene) => _scene = scene;

    /// <summary>Traps seen by the last <see cref="Choose"/>.</summary>
    public int TrapsSeen => _traps.Count;

    public static float Lane(int i) => LaneMin + i * LaneStep;

    /// <summary>The x to make for. <paramref name="runner"/> is the runner's position;
    /// <paramref name="heading"/> is the x it is already making for.</summary>
    public float Choose(Vector3 runner, float heading, CrowdManager? crowd)
    {
        Array.Clear(_scores);
        GatherTraps(runner);
        ScoreTraps(runner);
        if (crowd != null)
        {
            bool robbedOne = Chasers == ChaserPolicy.Approach && AnyRobbed(crowd);
            if (robbedOne)
            {
                AvoidPedestrians(runner, crowd);
                AvoidSpeedPads(runner);
                // Dodging wants short moves: a far lane is not reached before the row comes up.
                for (int i = 0; i < LaneCount; i++) _scores[i] -= DodgeMoveCost * MathF.Abs(Lane(i) - runner.X);
            }
            else ScorePedestrians(runner, crowd);
            ScoreChasers(runner, crowd);
        }

        int best = 0;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < LaneCount; i++)
        {
            float lane = Lane(i);
            float s = _scores[i] - MoveCost * MathF.Abs(lane - heading);
            if (s > bestScore) { bestScore = s; best = i; }
        }
        return Lane(best);
    }

    private void GatherTraps(Vector3 runner)
    {
        _traps.Clear();
        _pads.Clear();
        var world = Physics.World(_scene);
        // Overlapping spheres along the track centre cover its full width up to the look-ahead.
        for (float dz = 0f; dz < LookAhead + QueryRadius; dz += QueryRadius)
        {
            world.OverlapSphere(new Vector3(0f, 1f, runner.Z + dz), QueryRadius, _hits, ~0, includeTriggers: true);
            for (int i = 0; i < _hits.Count; i++)
            {
                var c = _hits[i];
                if (c.Node.CompareTag(SpeedPadTag)) { if (!_pads.Contains(c)) _pads.Add(c); continue; }
                if (!c.Node.CompareTag(TrapTag) || _traps.Contains(c)) continue;
                _traps.Add(c);
            }
        }
        _hits.Clear();
    }

    private void ScoreTraps(Vector3 runner)
    {
        for (int t = 0; t < _traps.Count; t++)
        {
            var b = _traps[t].Bounds;
            if (b.Max.Z < runner.Z - 0.5f) continue;     // behind
            float dz = MathF.Max(0f, b.Min.Z - runner.Z);
            if (dz > LookAhead) continue;
            if (b.Min.Y > runner.Y + 2.5f) continue;    // overhead
            float urgency = 2f - dz / LookAhead;
            float lo = b.Min.X - TrapClearance, hi = b.Max.X + TrapClearance;
            // Close traps also block the way across to a lane, not only the lane itself.
            bool blocksCrossing = dz < 6f;
            for (int i = 0; i < LaneCount; i++)
            {
                float lane = Lane(i);
                bool hit = lane >= lo && lane <= hi;
                if (!hit && blocksCrossing)
                {
                    float a = MathF.Min(lane, runner.X), z = MathF.Max(lane, runner.X);
                    hit = a <= hi && z >= lo;
                }
                if (hit) _scores[i] -= TrapWeight * urgency;
            }
        }
    }

    private static bool AnyRobbed(CrowdManager crowd)
    {
        var all = crowd.crowdCharacters;
        for (int p = 0; p < all.Count; p++)
        {
            var ped = all[p];
            if (ped != null && !ped.IsDestroyed && ped.Node.ActiveInHierarchy && ped.alreadySteal) return true;
        }
        return false;
    }

    /// <summary>Keeps clear of pedestrians ahead the way <see cref="ScoreTraps"/> keeps clear of traps,
    /// with the robbing reach as the clearance.</summary>
    private void AvoidPedestrians(Vector3 runner, CrowdManager crowd)
    {
        var all = crowd.crowdCharacters;
        for (int p = 0; p < all.Count; p++)
        {
            var ped = all[p];
            if (ped == null || ped.IsDestroyed || !ped.Node.ActiveInHierarchy || !CrowdView.IsUnrobbed(ped)) continue;
            var pos = ped.Node.Position;
            float dz = pos.Z - runner.Z;
            if (dz < -1f || dz > AvoidLookAhead) continue;
            // Only the next row or two matter: the rows further on are dodged when they come up.
            float urgency = 1f - MathF.Max(0f, dz) / AvoidLookAhead;
            for (int i = 0; i < LaneCount; i++)
            {
                float gap = MathF.Abs(Lane(i) - pos.X);
                if (gap < AvoidClearance) _scores[i] -= PedestrianAvoidWeight * urgency;
            }
        }
    }

    /// <summary>Keeps off the pads that give the full speed bonus.</summary>
    private void AvoidSpeedPads(Vector3 runner)
    {
        for (int t = 0; t < _pads.Count; t++)
        {
            var b = _pads[t].Bounds;
            if (b.Max.Z < runner.Z - 0.5f) continue;
            float dz = MathF.Max(0f, b.Min.Z - runner.Z);
            if (dz > LookAhead) continue;
            float urgency = 2f - dz / LookAhead;
            float lo = b.Min.X - TrapClearance, hi = b.Max.X + TrapClearance;
            for (int i = 0; i < LaneCount; i++)
            {
                float lane = Lane(i);
                if (lane >= lo && lane <= hi) _scores[i] -= PedestrianAvoidWeight * urgency;
            }
        }
    }

    private void ScorePedestrians(Vector3 runner, CrowdManager crowd)
    {
        var all = crowd.crowdCharacters;
        for (int p = 0; p < all.Count; p++)
        {
            var ped = all[p];
            if (ped == null || ped.IsDestroyed || !ped.Node.ActiveInHierarchy || !CrowdView.IsUnrobbed(ped)) continue;
            var pos = ped.Node.Position;
            float dz = pos.Z - runner.Z;
            if (dz < 0.5f || dz > LookAhead) continue;
            float weight = PedestrianWeight * (1f - 0.7f * dz / LookAhead);
            for (int i = 0; i < LaneCount; i++)
            {
                float gap = MathF.Abs(Lane(i) - pos.X);
                if (gap < StealReach * 1.5f) _scores[i] += weight * (1f - gap / (StealReach * 1.5f));
            }
        }
    }

    private void ScoreChasers(Vector3 runner, CrowdManager crowd)
    {
        if (Chasers == ChaserPolicy.Ignore) return;
        var chasers = crowd.crowdStealeds;
        float nearest = float.PositiveInfinity, nearestX = 0f;
        for (int c = 0; c < chasers.Count; c++)
        {
            var ch = chasers[c];
            if (ch == null || ch.IsDestroyed || !ch.Node.ActiveInHierarchy || !CrowdView.IsChasing(ch)) continue;
            var pos = ch.Node.Position;
            float behind = runner.Z - pos.Z;
            // Approaching follows the nearest chaser however far behind it has fallen.
            if (behind < -1f || (behind > 8f && Chasers != ChaserPolicy.Approach)) continue;
            if (behind < nearest) { nearest = behind; nearestX = pos.X; }
            if (Chasers != ChaserPolicy.Avoid) continue;
            float weight = ChaserWeight * (1f - MathF.Max(0f, behind) / 8f);
            for (int i = 0; i < LaneCount; i++)
            {
                float gap = MathF.Abs(Lane(i) - pos.X);
                if (gap < 3f) _scores[i] -= weight * (1f - gap / 3f);
            }
        }
        if (Chasers == ChaserPolicy.Approach && nearest < float.PositiveInfinity)
            for (int i = 0; i < LaneCount; i++)
                _scores[i] -= ChaserWeight * MathF.Abs(Lane(i) - nearestX) / (LaneMax - LaneMin);
    }
}
