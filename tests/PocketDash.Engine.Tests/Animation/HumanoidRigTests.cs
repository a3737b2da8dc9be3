using System.Numerics;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Rendering;

namespace PocketDash.Engine.Tests.Animation;

public class HumanoidRigTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.2f)]
    public void FigureStandsOnTheGroundAtItsHeight(float height)
    {
        var scene = new Scene(NullLog.Instance);
        var body = scene.CreateNode("Body");
        body.Position = new Vector3(3, 0, 10);
        var rig = HumanoidRig.Build(body, HumanoidLook.Default with { Height = height });

        for (int i = 0; i < HumanoidJoints.Set.Count; i++) Assert.Equal(HumanoidJoints.Set[i], rig.Joint(i)!.Name);
        float top = float.MinValue, bottom = float.MaxValue;
        var renderers = body.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in renderers)
        {
            float half = r.Node.LossyScale.Y * (r.Primitive == PrimitiveKind.Capsule ? 1f : 0.5f);
            top = MathF.Max(top, r.Node.Position.Y + half);
            bottom = MathF.Min(bottom, r.Node.Position.Y - half);
        }
        Assert.Equal(0f, bottom, 2);
        Assert.InRange(top, 1.77f * height, 1.83f * height);
        Assert.Equal(17 + 1, renderers.Count); // a part per joint and the hair
    }

    [Fact]
    public void RecolouringAClonedFigureLeavesTheTemplateAlone()
    {
        var template = new Node("Pedestrian");
        HumanoidRig.Build(template, HumanoidLook.Default with { Top = Color.Red });
        var clone = template.Clone();
        var rig = HumanoidRig.Find(clone)!;
        rig.Recolor(HumanoidLook.Default with { Top = Color.Green, HasHair = false });

        Assert.Equal(Color.Green, clone.FindDeep("Chest.Mesh")!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(Color.Red, template.FindDeep("Chest.Mesh")!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.False(clone.FindDeep("Hair")!.GetComponent<MeshRenderer>()!.Visible);
        Assert.Equal(HumanoidLook.Default.Skin, clone.FindDeep("Hand.L.Mesh")!.GetComponent<MeshRenderer>()!.Material.Color);
    }
}
