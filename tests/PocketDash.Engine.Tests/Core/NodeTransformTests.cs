using System.Numerics;
using Xunit;

namespace PocketDash.Engine.Tests.Core;

public class NodeTransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("parent")]
    public void The_world_matrix_follows_every_change_after_it_was_read(string change)
    {
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 0, 0) };
        var child = new Node("child") { LocalPosition = new Vector3(0, 0, 1) };
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(10, 0, 1), Vector3.Transform(Vector3.Zero, child.LocalToWorld));

        switch (change)
        {
            case "position": child.LocalPosition = new Vector3(0, 2, 1); break;
            case "rotation": child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
            case "scale": child.LocalScale = new Vector3(3, 3, 3); break;
            case "parent": parent.LocalPosition = new Vector3(-5, 0, 0); break;
        }

        var probe = new Vector3(1, 0, 0);
        Near(child.TransformPoint(probe), Vector3.Transform(probe, child.LocalToWorld));
    }

    [Fact]
    public void A_clone_draws_where_its_source_stands_not_where_an_earlier_read_left_it()
    {
        var source = new Node("source") { LocalPosition = new Vector3(1, 2, 3) };
        var clone = source.Clone();
        _ = clone.LocalToWorld;
        clone.LocalPosition = new Vector3(4, 5, 6);
        var again = clone.Clone();
        Near(new Vector3(4, 5, 6), Vector3.Transform(Vector3.Zero, again.LocalToWorld));
    }
}
