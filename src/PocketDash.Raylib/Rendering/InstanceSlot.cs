using System.Numerics;
using Raylib_cs;

namespace PocketDash.Raylib.Rendering;

/// <summary>A vertex array of its own for drawing one mesh many times: the mesh's buffers plus a
/// buffer of per-instance transforms that lives as long as the slot and is rewritten each frame.
/// Building the vertex array once matters under a software GL, where wiring a fresh instance
/// buffer into the mesh's vertex array for every draw costs tens of microseconds a call.</summary>
internal sealed unsafe class InstanceSlot : IDisposable
{
    /// <summary>The location the instanced shader declares its per-instance transform at (four
    /// consecutive locations), clear of the ones raylib gives its default attributes.</summary>
    public const int TransformLocation = 10;

    private const int Float = 0x1406, UnsignedByte = 0x1401;
    private const int PositionVbo = 0, TexCoordVbo = 1, NormalVbo = 2, ColorVbo = 3, IndexVbo = 6;
    private const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;

    private uint _vao, _instances;
    private int _capacity;
    private int _meshUpload;

    /// <summary>Draws <paramref name="count"/> instances of <paramref name="mesh"/> with the bound
    /// shader's uniforms already set. Each transform is the world matrix (row vectors) with the
    /// instance's colour in its last column.</summary>
    public void Draw(in GpuMesh gpu, Matrix4x4* transforms, int count)
    {
        if (count <= 0) return;
        var mesh = gpu.Mesh;
        if (_vao == 0 || _meshUpload != gpu.UploadId || count > _capacity) Build(mesh, gpu.UploadId, count);
        Rlgl.UpdateVertexBuffer(_instances, transforms, count * sizeof(Matrix4x4), 0);
        if (mesh.VboId[ColorVbo] == 0)
        {
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(ColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 1);
        }
        Rlgl.EnableVertexArray(_vao);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    private void Build(in Mesh mesh, int upload, int count)
    {
        Release();
        _capacity = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        _meshUpload = upload;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        Attribute(mesh.VboId[PositionVbo], PositionLocation, 3, Float, false);
        Attribute(mesh.VboId[TexCoordVbo], TexCoordLocation, 2, Float, false);
        Attribute(mesh.VboId[NormalVbo], NormalLocation, 3, Float, false);
        Attribute(mesh.VboId[ColorVbo], ColorLocation, 4, UnsignedByte, true);
        _instances = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Matrix4x4), true);
        for (int column = 0; column < 4; column++)
        {
            uint location = (uint)(TransformLocation + column);
            Rlgl.SetVertexAttribute(location, 4, Float, false, sizeof(Matrix4x4), column * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (mesh.Indices != null) Rlgl.EnableVertexBufferElement(mesh.VboId[IndexVbo]);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    private static void Attribute(uint vbo, int location, int size, int type, bool normalized)
    {
        if (vbo == 0) return;
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_instances != 0) Rlgl.UnloadVertexBuffer(_instances);
        _vao = _instances = 0;
        _capacity = 0;
    }

    public void Dispose() => Release();
}
