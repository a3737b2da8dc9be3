using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Rendering;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Crowd;

public class LooksTests
{
    /// <summary>A dressed figure in a scene whose random source is scripted.</summary>
    private static (Scene Scene, SkinManager Skin, ScriptedRandom Rng, HumanoidRig Rig) Dressed(bool shoulderBags)
    {
        var scene = new Scene(NullLog.Instance);
        var rng = new ScriptedRandom();
        scene.Services.Set<IRandom>(rng);
        var root = new Node("Figure");
        var rig = HumanoidRig.Build(root);
        var bagRoot = new Node("BagRoot");
        bagRoot.SetParent(rig["Chest"]!, false);
        var handBagRoot = new Node("HandBagRoot");
        handBagRoot.SetParent(rig["Hand.L"]!, false);
        var skin = root.AddComponent<SkinManager>();
        skin.listClothes = new List<Clothes>(CrowdLooks.Clothes);
        skin.allBagItem = shoulderBags ? CrowdLooks.ShoulderBags : Array.Empty<Node>();
        skin.allHandBagItem = CrowdLooks.HandBags;
        skin.bagRoot = bagRoot;
        skin.handBagRoot = handBagRoot;
        skin.clothesSMR = rig.Root.AddComponent<SkinnedMeshRenderer>();
        skin.skinID = 2;
        scene.Add(root); // created: look 2, roll 99 (no bag)
        return (scene, skin, rng, rig);
    }

    private static Material MaterialOf(HumanoidRig rig, string part) => rig.Parent.FindDeep(part)!.GetComponent<MeshRenderer>()!.Material;

    [Fact]
    public void AnIndexPastTheLastLookFallsBackToLookZero()
    {
        var (_, skin, _, rig) = Dressed(shoulderBags: true);
        Assert.Equal(2, skin.curSkinIndex);
        skin.LoadSkin(skin.listClothes.Count);
        Assert.Equal(0, skin.curSkinIndex);
        var look = skin.listClothes[0].fullSkin!;
        Assert.Same(look[HumanoidSlot.Top], MaterialOf(rig, "Chest.Mesh"));
        Assert.Same(look[HumanoidSlot.Bottom], MaterialOf(rig, "UpperLeg.L.Mesh"));
        Assert.Same(look[HumanoidSlot.Skin], MaterialOf(rig, "Head.Mesh"));
    }

    [Theory]
    [InlineData(true, 34, "Bag_", null)]
    [InlineData(true, 35, null, "HandBag_")]
    [InlineData(false, 20, null, "HandBag_")]   // no shoulder bags: a hand bag instead
    [InlineData(true, 64, null, "HandBag_")]
    [InlineData(true, 65, null, null)]
    public void TheBagRollPicksAShoulderBagAHandBagOrNone(bool shoulderBags, int roll, string? shoulder, string? hand)
    {
        var (scene, skin, rng, _) = Dressed(shoulderBags);
        rng.Ints.Enqueue(roll);
        rng.Ints.Enqueue(1);
        skin.LoadSkin(0);
        Assert.Equal(shoulder != null, skin.bagItem != null);
        Assert.Equal(hand != null, skin.handBagItem != null);
        if (shoulder != null) Assert.StartsWith(shoulder, skin.bagItem!.Name);
        if (hand != null)
        {
            Assert.StartsWith(hand, skin.handBagItem!.Name);
            Assert.Same(skin.handBagRoot, skin.handBagItem.Parent);
        }

        // A new look replaces the bag; a robbery takes it away.
        var first = skin.bagItem ?? skin.handBagItem;
        rng.Ints.Enqueue(10);
        skin.LoadSkin(1);
        scene.Step(0.02f);
        if (first != null) Assert.True(first.IsDestroyed);
        Assert.True(skin.bagItem != null || skin.handBagItem != null);
        skin.Stealed();
        scene.Step(0.02f);
        Assert.Null(skin.bagItem);
        Assert.Null(skin.handBagItem);
        Assert.Empty(skin.bagRoot!.Children);
        Assert.Empty(skin.handBagRoot!.Children);
    }

    [Fact]
    public void ARobberyChangesEitherTheClothesOrTheHairNeverBoth()
    {
        var f = new CrowdFixture(seed: 99);
        int clothes = 0, hair = 0;
        for (int i = 0; i < 30; i++)
        {
            var c = f.Pedestrian(new System.Numerics.Vector3(-8f + (i % 16), 0, 20f + i / 16 * 3f));
            var look = c.skinManager!.listClothes[c.skinManager.curSkinIndex];
            var top = c.skinManager.clothesSMR!.sharedMaterial;
            Assert.Same(look.fullSkin, top);
            Assert.True(c.hairManager!.curHair!.ActiveSelf);
            c.Steal();
            bool clothesChanged = !ReferenceEquals(c.skinManager.clothesSMR.sharedMaterial, look.fullSkin);
            bool hairGone = !c.hairManager.curHair.ActiveSelf;
            Assert.NotEqual(clothesChanged, hairGone);
            if (clothesChanged) Assert.Contains(c.skinManager.clothesSMR.sharedMaterial, look.stealedSkin);
            clothes += clothesChanged ? 1 : 0;
            hair += hairGone ? 1 : 0;
        }
        Assert.True(clothes > hair && hair > 0, $"clothes {clothes}, hair {hair}");
    }

    [Fact]
    public void EveryLookHasTwoRobbedVersionsAndThePedestrianControllerHasEveryNamedState()
    {
        Assert.True(CrowdLooks.Clothes.Count >= 5);
        Assert.All(CrowdLooks.Clothes, c => Assert.Equal(2, c.stealedSkin.Length));
        var controller = CrowdAnimations.Controller;
        foreach (var state in new[] { "Talking", "Talking2", "Talking On Phone", "Locomotion", "Scare1", "Scare2", "Scare3", "Cheer1", "Cheer2", "Attack01", "Attack02", "Dance1", "Dance2", "Dance3", "Dance4", "Dance5" })
            Assert.True(controller.Layers[0].IndexOfState(state) >= 0, state);
        Assert.True(controller.Layers[1].IndexOfState("Right Hook") >= 0);
        Assert.True(controller.Layers[2].IndexOfState("Right Hook") >= 0);
        Assert.True(controller.IndexOfParameter("Speed") >= 0);
        Assert.Equal(5, CrowdLooks.PunchPositions().Length);
    }

    [Fact]
    public void ADancerWearsOneOutfitAndDancesOneOfFiveDancesEachTimeItIsEnabled()
    {
        var scene = new Scene(NullLog.Instance);
        scene.Services.Set<IRandom>(new SeededRandom(5));
        var dancer = scene.Instantiate(PedestrianSetup.BuildDancer());
        scene.Step(0.02f);
        var enemy = dancer.GetComponent<Enemy>()!;
        var outfit = enemy.Skin[0].sharedMaterial;
        Assert.Contains(outfit, enemy.materials);
        Assert.Same(outfit, enemy.Skin[1].sharedMaterial);
        Assert.Same(outfit![HumanoidSlot.Top], dancer.FindDeep("Chest.Mesh")!.GetComponent<MeshRenderer>()!.Material);
        Assert.StartsWith("Dance", enemy.animator!.GetNextStateName(0) ?? enemy.animator.GetCurrentStateName(0));
        Assert.Equal(0, scene.ErrorCount);
    }
}
