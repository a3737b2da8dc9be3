using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using PocketDash.Raylib.Rendering;
using Xunit;

namespace PocketDash.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    private const int Stable = 3;

    private sealed class Item
    {
        public MeshRenderer Renderer = new() { Primitive = PrimitiveKind.Cube, Material = new Material(Color.White) };
        public Matrix4x4 World = Matrix4x4.Identity;
        public bool Drawn = true;
        public bool LastBaked;
    }

    private static StaticBatcher NewBatcher() => new() { StableFramesNeeded = Stable, CellSize = 10f };

    private static void Frame(StaticBatcher b, params Item[] items)
    {
        b.BeginFrame();
        foreach (var i in items)
            i.LastBaked = i.Drawn && b.Submit(i.Renderer, i.World, i.World.Translation, 0.9f);
        b.EndFrame();
    }

    private static void Frames(StaticBatcher b, int n, params Item[] items)
    {
        for (int k = 0; k < n; k++) Frame(b, items);
    }

    private static int Baked(StaticBatcher b) => b.Groups.Sum(g => g.MemberCount);

    [Fact]
    public void A_still_mesh_is_drawn_moving_until_stable_then_baked_in_world_space_with_its_colour()
    {
        var b = NewBatcher();
        var item = new Item { World = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(3, 0, 4) };
        item.Renderer.Material = new Material(new Color(1f, 0f, 0f));
        for (int k = 0; k < Stable; k++)
        {
            Frame(b, item);
            Assert.False(item.LastBaked);
        }
        Frame(b, item);
        Assert.True(item.LastBaked);
        var group = Assert.Single(b.Groups);
        var part = group.Levels[0][0];
        Assert.Equal(24, part.VertexCount);
        Assert.Equal(36, part.Indices.Count);
        // A unit cube scaled by 2 about (3, 0, 4): corners at 2..4, -1..1, 3..5.
        Assert.Equal(new Vector3(2, -1, 3), part.Positions.Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(4, 1, 5), part.Positions.Aggregate(Vector3.Max));
        Assert.All(part.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(part.Colors, c => Assert.Equal(0xFF0000FFu, c)); // red, opaque (RGBA in memory)
    }

    [Fact]
    public void A_rounded_mesh_is_baked_at_every_level_of_detail_each_coarser_than_the_last()
    {
        var b = NewBatcher();
        var item = new Item();
        item.Renderer.Primitive = PrimitiveKind.Cylinder;
        Frames(b, Stable + 1, item);
        var group = Assert.Single(b.Groups);
        var triangles = group.Levels.Select(l => Assert.Single(l).Indices.Count / 3).ToArray();
        for (int level = 1; level < triangles.Length; level++) Assert.True(triangles[level] < triangles[level - 1], $"level {level}: {string.Join(", ", triangles)}");
        Assert.Equal(8, triangles[^1]); // a three-sided prism: three sides of two, two caps of one
    }

    [Theory]
    [InlineData("move")]
    [InlineData("colour")]
    [InlineData("material swap")]
    [InlineData("texture offset")]
    [InlineData("primitive")]
    [InlineData("hidden")]
    public void A_change_takes_the_mesh_out_of_its_group_at_once_and_it_is_baked_again_once_still(string change)
    {
        var b = NewBatcher();
        var a = new Item();
        var other = new Item { World = Matrix4x4.CreateTranslation(1, 0, 1) };
        Frames(b, Stable + 1, a, other);
        var group = Assert.Single(b.Groups);
        Assert.Equal(2, group.MemberCount);
        int version = group.Version;

        switch (change)
        {
            case "move": a.World = Matrix4x4.CreateTranslation(0, 0.5f, 0); break;
            case "colour": a.Renderer.Material.Color = new Color(0f, 1f, 0f); break;
            case "material swap": a.Renderer.Material = new Material(Color.White); break;
            case "texture offset": a.Renderer.Material.TextureOffset = new Vector2(0.5f, 0); break;
            case "primitive": a.Renderer.Primitive = PrimitiveKind.Sphere; break;
            case "hidden": a.Drawn = false; break;
        }
        Frame(b, a, other);
        Assert.False(a.LastBaked);
        Assert.True(other.LastBaked);
        Assert.Equal(1, group.MemberCount);
        Assert.True(group.Version > version);
        Assert.Equal(24, group.Levels[0][0].VertexCount); // only the other cube left in the buffer

        a.Drawn = true;
        Frames(b, Stable + 1, a, other);
        Assert.True(a.LastBaked);
        Assert.Equal(2, Baked(b));
    }

    [Fact]
    public void A_mesh_that_keeps_moving_is_never_baked_and_one_that_stops_is()
    {
        var b = NewBatcher();
        var spinner = new Item();
        for (int k = 0; k < 20; k++)
        {
            spinner.World = Matrix4x4.CreateRotationY(k * 0.1f);
            Frame(b, spinner);
            Assert.False(spinner.LastBaked);
        }
        Assert.Empty(b.Groups);
        Frames(b, Stable + 1, spinner);
        Assert.True(spinner.LastBaked);
    }

    [Fact]
    public void Meshes_leaving_with_a_pool_empty_and_retire_their_group_and_come_back_baked()
    {
        var b = NewBatcher();
        var items = Enumerable.Range(0, 5).Select(i => new Item { World = Matrix4x4.CreateTranslation(i, 0, 0) }).ToArray();
        Frames(b, Stable + 1, items);
        var group = Assert.Single(b.Groups);
        Assert.Equal(5 * 24, group.Levels[0][0].VertexCount);

        foreach (var i in items) i.Drawn = false;
        Frame(b, items);
        Assert.Empty(b.Groups);
        Assert.Contains(group, b.Retired);

        foreach (var i in items) i.Drawn = true;
        Frames(b, Stable + 1, items);
        Assert.All(items, i => Assert.True(i.LastBaked));
        Assert.Equal(5 * 24, Assert.Single(b.Groups).Levels[0][0].VertexCount);
    }

    [Fact]
    public void Groups_split_by_surface_and_by_world_cell_but_not_by_colour()
    {
        var b = NewBatcher();
        var red = new Item { Renderer = { Material = new Material(new Color(1f, 0f, 0f)) } };
        var blue = new Item { Renderer = { Material = new Material(new Color(0f, 0f, 1f)) }, World = Matrix4x4.CreateTranslation(2, 0, 0) };
        var textured = new Item { Renderer = { Material = new Material(Color.White) { Texture = "windows" } } };
        var glowing = new Item { Renderer = { Material = new Material(Color.White) { Emission = 0.5f } } };
        var farAway = new Item { World = Matrix4x4.CreateTranslation(0, 0, 55) };
        var seeThrough = new Item { Renderer = { Material = new Material(new Color(1f, 1f, 1f, 0.5f)) } };
        Frames(b, Stable + 1, red, blue, textured, glowing, farAway, seeThrough);
        Assert.Equal(5, b.Groups.Count);
        var shared = Assert.Single(b.Groups, g => g.MemberCount == 2);
        Assert.Contains(0xFF0000FFu, shared.Levels[0][0].Colors);
        Assert.Contains(0xFFFF0000u, shared.Levels[0][0].Colors);
        Assert.Single(b.Groups, g => g.Key.Transparent);
    }

    [Fact]
    public void Texture_scale_and_offset_are_baked_into_the_coordinates()
    {
        var b = NewBatcher();
        var item = new Item { Renderer = { Primitive = PrimitiveKind.Plane, Material = new Material(Color.White) { Texture = "grass", TextureScale = new Vector2(4, 2), TextureOffset = new Vector2(0.25f, 0) } } };
        Frames(b, Stable + 1, item);
        var uv = Assert.Single(b.Groups).Levels[0][0].TexCoords;
        Assert.Equal(new Vector2(0.25f, 0), uv.Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(4.25f, 2), uv.Aggregate(Vector2.Max));
    }

    [Fact]
    public void A_changed_generated_mesh_is_rebaked_and_large_meshes_are_split_into_16_bit_parts()
    {
        var b = NewBatcher();
        var tri = new Mesh("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 2]);
        var item = new Item { Renderer = { Mesh = tri } };
        Frames(b, Stable + 1, item);
        Assert.True(item.LastBaked);
        Assert.True(Assert.Single(b.Groups).Key.TwoSided);
        tri.Version++;
        Frame(b, item);
        Assert.False(item.LastBaked);

        // 30,000 vertices each: two fit in no 16-bit buffer together.
        int n = 30_000;
        var big = new Mesh("big", new Vector3[n], new Vector3[n], [0, 1, 2]);
        var many = Enumerable.Range(0, 3).Select(_ => new Item { Renderer = { Mesh = big } }).ToArray();
        Frames(b, Stable + 1, many);
        var group = Assert.Single(b.Groups, g => g.MemberCount == 3);
        Assert.Equal(2, group.PartCounts[0]);
        Assert.All(group.Levels[0].Take(2), p => Assert.True(p.VertexCount <= StaticBatcher.MaxVerticesPerPart));
        Assert.Equal(new ushort[] { 30_000, 30_001, 30_002 }, group.Levels[0][0].Indices.Skip(3).ToArray());
    }

    [Fact]
    public void Steady_frames_rebuild_nothing_and_allocate_nothing()
    {
        var b = NewBatcher();
        var items = Enumerable.Range(0, 200).Select(i => new Item { World = Matrix4x4.CreateTranslation(i % 20 * 3, 0, i / 20 * 3) }).ToArray();
        var mover = new Item { Renderer = { Primitive = PrimitiveKind.Sphere } };
        var all = items.Append(mover).ToArray();
        for (int k = 0; k < Stable + 2; k++)
        {
            mover.World = Matrix4x4.CreateTranslation(0, -k, 0);
            Frame(b, all);
        }
        var versions = b.Groups.Select(g => g.Version).ToArray();
        int rebuilds = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 300; k++)
        {
            mover.World = Matrix4x4.CreateTranslation(0, (k + 1) * 0.01f, 0);
            b.BeginFrame();
            for (int i = 0; i < all.Length; i++) b.Submit(all[i].Renderer, all[i].World, all[i].World.Translation, 0.9f);
            b.EndFrame();
            rebuilds += b.Rebuilds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, rebuilds);
        Assert.Equal(0, allocated);
        Assert.Equal(versions, b.Groups.Select(g => g.Version).ToArray());
        Assert.Equal(200, b.BakedCount);
    }

    [Fact]
    public void Disabled_it_bakes_nothing_and_drops_what_it_had()
    {
        var b = NewBatcher();
        var item = new Item();
        Frames(b, Stable + 1, item);
        Assert.Single(b.Groups);
        b.Enabled = false;
        Frame(b, item);
        Assert.False(item.LastBaked);
        Assert.Empty(b.Groups);
    }
}
