using System.Numerics;

namespace PocketDash.Raylib.Rendering;

/// <summary>The camera's view of the frame: matrices for raylib and the vectors used to cull and
/// to project points. The world is left-handed (+x right, +y up, +z forward) and raylib's is
/// right-handed, so the view mirrors x: what lies at +x shows on the right of the screen.</summary>
public readonly struct SceneView
{
    public SceneView(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float near, float far, float aspect)
    {
        Eye = eye;
        Forward = Vector3.Normalize(forward);
        // Left-handed: right = up x forward.
        Right = Vector3.Normalize(Vector3.Cross(up, Forward));
        Up = Vector3.Cross(Forward, Right);
        Near = MathF.Max(0.01f, near);
        Far = MathF.Max(Near + 0.01f, far);
        TanHalfV = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        TanHalfH = TanHalfV * aspect;

        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        var m = new Vector3(-1, 1, 1);
        View = mirror * Matrix4x4.CreateLookAt(eye * m, (eye + Forward) * m, Up * m);
        // OpenGL depth range (-1..1), row-vector convention.
        float f = 1f / TanHalfV;
        Projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(Far + Near) / (Far - Near), -1,
            0, 0, -2 * Far * Near / (Far - Near), 0);
        ViewProjection = View * Projection;
        CosH = 1f / MathF.Sqrt(1 + TanHalfH * TanHalfH);
        CosV = 1f / MathF.Sqrt(1 + TanHalfV * TanHalfV);
    }

    public Vector3 Eye { get; }
    public Vector3 Forward { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public float Near { get; }
    public float Far { get; }
    public float TanHalfV { get; }
    public float TanHalfH { get; }
    private float CosH { get; }
    private float CosV { get; }
    /// <summary>System.Numerics (row-vector) matrices; transpose for raylib.</summary>
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }

    /// <summary>Whether a sphere may show: inside the far clip and the view frustum.</summary>
    public bool SphereVisible(Vector3 centre, float radius)
    {
        var d = centre - Eye;
        float z = Vector3.Dot(d, Forward);
        if (z + radius < Near || z - radius > Far) return false;
        float x = MathF.Abs(Vector3.Dot(d, Right));
        if (x * CosH - z * TanHalfH * CosH > radius) return false;
        float y = MathF.Abs(Vector3.Dot(d, Up));
        return y * CosV - z * TanHalfV * CosV <= radius;
    }

    /// <summary>A world point in viewport pixels (origin top left) and its depth along the view;
    /// false when it lies behind the near plane.</summary>
    public bool Project(Vector3 world, int width, int height, out Vector2 pixel, out float depth)
    {
        depth = Vector3.Dot(world - Eye, Forward);
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (depth < Near || clip.W <= 1e-6f) { pixel = default; return false; }
        pixel = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
        return true;
    }

    /// <summary>Screen y (pixels from the top) of the horizon, which may lie off screen.</summary>
    public float HorizonY(int height)
    {
        var flat = new Vector3(Forward.X, 0, Forward.Z);
        if (flat.LengthSquared() < 1e-8f) return Forward.Y < 0 ? -height : 2 * height;
        flat = Vector3.Normalize(flat);
        // Angle of the horizon above the view axis, in the camera's vertical plane.
        float up = Vector3.Dot(flat, Up), ahead = Vector3.Dot(flat, Forward);
        if (ahead <= 1e-4f) return up > 0 ? -height : 2 * height;
        return (0.5f - up / ahead / TanHalfV * 0.5f) * height;
    }
}
