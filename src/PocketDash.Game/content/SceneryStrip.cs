using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// Keeps a short strip of scenery around the camera along +z: each direct child is one block of
/// the strip (blocks beside each other, one per side of the road, share a z), and a block that
/// falls more than <see cref="behind"/> metres behind the camera moves <see cref="length"/> ahead (and back again when
/// the camera returns to the start of a new track). It only reads the camera and moves its own
/// children.
/// </summary>
public sealed class SceneryStrip : Component
{
    /// <summary>Length of one block along z.</summary>
    public float spacing = 12f;
    /// <summary>Length of the whole strip along z: one block row's spacing times the rows.</summary>
    public float length = 288f;
    /// <summary>How far behind the camera a block may fall before it moves ahead.</summary>
    public float behind = 40f;

    private Camera? _camera;
    private int _searchCooldown;

    protected override void LateUpdate()
    {
        var cam = FindCamera();
        if (cam == null) return;
        Recycle(Node.InverseTransformPoint(cam.Node.Position).Z);
    }

    /// <summary>Moves the blocks so that they cover [<paramref name="viewZ"/> - behind, + strip length).</summary>
    public void Recycle(float viewZ)
    {
        int count = Node.ChildCount;
        if (count == 0 || !(length > 0f)) return;
        float start = viewZ - behind;
        float end = start + length;
        for (int i = 0; i < count; i++)
        {
            var block = Node.GetChild(i);
            var p = block.LocalPosition;
            float z = p.Z;
            if (z >= start && z < end) continue;
            float steps = MathF.Floor((z - start) / length);
            z -= steps * length;
            block.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, z);
        }
    }

    private Camera? FindCamera()
    {
        if (_camera != null && !_camera.IsDestroyed && _camera.IsActiveAndEnabled) return _camera;
        _camera = null;
        if (_searchCooldown-- > 0) return null;
        _searchCooldown = 30;
        _camera = Scene.FindObjectOfType<Camera>();
        return _camera;
    }
}
