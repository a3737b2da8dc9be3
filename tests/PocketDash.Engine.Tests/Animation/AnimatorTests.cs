using PocketDash.Engine.Animation;

namespace PocketDash.Engine.Tests.Animation;

public class AnimatorTests
{
    private static AnimatorController TwoStates(out AnimationClip a, out AnimationClip b)
    {
        a = Figure.Hold("A", 0f, length: 2f);
        b = Figure.Hold("B", 90f, length: 1f);
        var c = new AnimatorController("test", Figure.Joints);
        var layer = c.AddLayer("Base");
        layer.AddState("A", a);
        layer.AddState("B", b);
        return c;
    }

    [Fact]
    public void CrossFadeLastsTheFractionOfTheCurrentStatesLength()
    {
        var f = new Figure(TwoStates(out _, out _));
        f.Run(0.1f);
        Assert.Equal(0f, f.ArmAngle, 3);

        f.Animator.CrossFade("B", 0.3f);               // 0.3 of the 2 s state: 0.6 s
        f.Run(0.3f);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal("A", f.Animator.GetCurrentStateName(0));
        Assert.Equal("B", f.Animator.GetNextStateName(0));
        Assert.Equal(45f, f.ArmAngle, 1);

        f.Run(0.3f);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("B", f.Animator.GetCurrentStateName(0));
        Assert.Equal(90f, f.ArmAngle, 2);
        Assert.Equal(0.6f, f.Animator.GetNormalizedTime(0), 3); // B ran through the fade
    }

    [Fact]
    public void ZeroTransitionSwitchesAtOnce()
    {
        var f = new Figure(TwoStates(out _, out _));
        f.Run(0.1f);
        f.Animator.CrossFade("B", 0f, 0, 0.25f);
        Assert.Equal("B", f.Animator.GetCurrentStateName(0));
        Assert.False(f.Animator.IsInTransition(0));
        f.Scene.Step(0.05f);
        Assert.Equal(90f, f.ArmAngle, 2);
        Assert.Equal(0.3f, f.Animator.GetNormalizedTime(0), 3);
    }

    [Fact]
    public void InterruptedFadeContinuesFromTheShownPose()
    {
        var c = TwoStates(out _, out _);
        c.Layers[0].AddState("C", Figure.Hold("C", -90f, length: 1f));
        var f = new Figure(c);
        f.Run(0.1f);
        f.Animator.CrossFade("B", 0.5f);   // 1 s fade
        f.Run(0.5f);                        // halfway: 45
        Assert.Equal(45f, f.ArmAngle, 1);
        f.Animator.CrossFade("C", 0.1f);   // of the current state A's 2 s: 0.2 s, from 45 toward -90
        f.Run(0.1f);
        Assert.Equal(-22.5f, f.ArmAngle, 1);
        f.Run(0.1f);
        Assert.Equal(-90f, f.ArmAngle, 1);
        Assert.Equal("C", f.Animator.GetCurrentStateName(0));
    }

    [Fact]
    public void CrossFadeToThePlayingLoopKeepsItsTimeButPlayRestarts()
    {
        var f = new Figure(TwoStates(out _, out _));
        for (int i = 0; i < 10; i++) { f.Animator.CrossFade("A", 0f); f.Scene.Step(0.1f); }
        Assert.Equal(0.5f, f.Animator.GetNormalizedTime(0), 3);
        f.Animator.Play("A", 0, 0.1f);
        Assert.Equal(0.1f, f.Animator.GetNormalizedTime(0), 3);
    }

    [Theory]
    [InlineData("Nope", -1)]
    [InlineData("B", 3)]
    public void UnknownStateOrLayerWarnsAndChangesNothing(string state, int layer)
    {
        var log = new ListLog();
        var f = new Figure(TwoStates(out _, out _), log);
        f.Run(0.1f);
        f.Animator.CrossFade(state, 0.2f, layer);
        f.Animator.Play(state, layer);
        f.Run(0.1f);
        Assert.Equal("A", f.Animator.GetCurrentStateName(0));
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal(2, log.Warnings.Count);
        Assert.All(log.Warnings, w => Assert.Contains("animator on 'Figure'", w));
    }

    [Fact]
    public void UnknownParameterWarnsAndReadsDefault()
    {
        var log = new ListLog();
        var c = TwoStates(out _, out _).AddFloat("MoveAmount", 0.5f).AddBool("FightIdle");
        var f = new Figure(c, log);
        f.Animator.SetFloat("Missing", 3f);
        f.Animator.SetBool("MoveAmount", true); // wrong type
        Assert.Equal(0.5f, f.Animator.GetFloat("MoveAmount"));
        Assert.False(f.Animator.GetBool("FightIdle"));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void DefaultLayerLookupFindsTheLayerHoldingTheState()
    {
        var c = new AnimatorController("layers", Figure.Joints);
        c.AddLayer("Base").AddState("Locomotion", Figure.Hold("Loco", 10f, leg: 10f));
        var upper = c.AddLayer("Upper");
        upper.AddEmptyState("Empty");
        upper.AddState("Punch", Figure.Hold("Punch", 80f));

        Assert.Equal(0, c.FindLayerOfState("Locomotion"));
        Assert.Equal(1, c.FindLayerOfState("Punch"));
        Assert.Equal(-1, c.FindLayerOfState("Hensin"));

        var f = new Figure(c);
        f.Animator.CrossFade("Punch", 0f);
        f.Scene.Step(0.05f);
        Assert.Equal("Locomotion", f.Animator.GetCurrentStateName(0));
        Assert.Equal("Punch", f.Animator.GetCurrentStateName(1));
        Assert.Equal(80f, f.ArmAngle, 2);
        Assert.Equal(10f, f.LegAngle, 2);
    }

    [Theory]
    [InlineData(LayerBlending.Override, 1f, 90f)]
    [InlineData(LayerBlending.Override, 0.5f, 60f)]
    [InlineData(LayerBlending.Override, 0f, 30f)]
    [InlineData(LayerBlending.Additive, 1f, 50f)]
    [InlineData(LayerBlending.Additive, 0.5f, 40f)]
    public void LayersComposeByWeightAndMode(LayerBlending blending, float weight, float expectedArm)
    {
        var c = new AnimatorController("compose", Figure.Joints);
        c.AddLayer("Base").AddState("Base", Figure.Hold("Base", 30f, leg: 15f));
        c.AddLayer("Top", weight, blending)
            .AddState("Top", Figure.Hold("Top", blending == LayerBlending.Additive ? 20f : 90f));
        var f = new Figure(c);
        f.Scene.Step(0.05f);
        Assert.Equal(expectedArm, f.ArmAngle, 1);
        Assert.Equal(15f, f.LegAngle, 2); // the top layer does not set the leg
    }

    [Fact]
    public void MaskedPunchLayerLeavesTheLegsAsTheBaseLayerHasThem()
    {
        var scene = new Scene(NullLog.Instance);
        var body = scene.CreateNode("Thief");
        var rig = HumanoidRig.Build(body);
        var run = BasicClips.Run;
        var punch = BasicClips.Punch;
        var c = new AnimatorController("player");
        c.AddLayer("Base").AddState("Run", run);
        var upper = c.AddLayer("Punch", 1f, LayerBlending.Override, HumanoidJoints.UpperBody);
        upper.AddEmptyState("Empty");
        upper.AddState("Punch", punch);
        var animator = body.AddComponent<Animator>();
        animator.Controller = c;

        scene.Step(0.1f);
        animator.CrossFade("Punch", 0f);
        for (int i = 0; i < 4; i++) scene.Step(0.05f); // run at 0.3 s, punch at 0.2 s

        var runPose = new Pose(HumanoidJoints.Set);
        run.Sample(0.3f / run.Length, runPose);
        var punchPose = new Pose(HumanoidJoints.Set);
        punch.Sample(0.2f / punch.Length, punchPose);
        foreach (int j in new[] { HumanoidJoints.UpperLegL, HumanoidJoints.LowerLegR, HumanoidJoints.FootL })
            Assert.True(VectorMath.Angle(runPose.GetRotation(j), rig.Joint(j)!.LocalRotation) < 0.05f, HumanoidJoints.Set[j]);
        Assert.True(VectorMath.Angle(punchPose.GetRotation(HumanoidJoints.UpperArmR), rig["UpperArm.R"]!.LocalRotation) < 0.05f);
        Assert.True(VectorMath.Angle(runPose.GetRotation(HumanoidJoints.UpperArmR), rig["UpperArm.R"]!.LocalRotation) > 5f);
        // The run's bob still moves the hips: the mask keeps the root with the base layer.
        Assert.Equal(0.95f + runPose.RootOffset.Y, rig.Root.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 30f)]
    [InlineData(1f, 60f)]
    [InlineData(1.5f, 90f)]
    [InlineData(4f, 120f)]
    public void BlendStateMixesClipsByParameter(float moveAmount, float expectedArm)
    {
        var c = new AnimatorController("blend", Figure.Joints).AddFloat("MoveAmount");
        c.AddLayer("Base").AddBlendState("Locomotion", "MoveAmount",
            (1f, Figure.Hold("Run", 60f)), (0f, Figure.Hold("Stand", 0f)), (2f, Figure.Hold("Sprint", 120f)));
        var f = new Figure(c);
        f.Animator.SetFloat("MoveAmount", moveAmount);
        f.Scene.Step(0.05f);
        Assert.Equal(expectedArm, f.ArmAngle, 1);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsPoseAndResumesWithPendingCalls()
    {
        var c = TwoStates(out _, out _);
        c.Layers[0].AddState("Swing", new ProceduralClip("Swing", 1f, true, static (t, p) => p.SetEuler(Figure.Arm, t * 90f, 0, 0)));
        var f = new Figure(c);
        f.Animator.Play("Swing");
        f.Run(0.2f);
        float held = f.ArmAngle;
        Assert.Equal(18f, held, 1);

        f.Animator.Enabled = false;
        f.Animator.CrossFade("B", 0f);
        f.Run(0.5f);
        Assert.Equal(held, f.ArmAngle, 3);

        f.Animator.Enabled = true;
        f.Scene.Step(0.05f);
        Assert.Equal(90f, f.ArmAngle, 2);
    }

    [Fact]
    public void ResetToDefaultRestoresStatesWeightsAndParameters()
    {
        var c = TwoStates(out _, out _).AddFloat("MoveAmount", 0.25f).AddBool("FightIdle");
        var upper = c.AddLayer("Upper", 0.5f);
        upper.AddEmptyState("Empty");
        upper.AddState("Punch", Figure.Hold("Punch", 45f));
        var f = new Figure(c);
        f.Animator.SetFloat("MoveAmount", 2f);
        f.Animator.SetBool("FightIdle", true);
        f.Animator.SetLayerWeight(1, 1f);
        f.Animator.CrossFade("B", 0.5f);
        f.Animator.Play("Punch");
        f.Run(0.3f);

        f.Animator.ResetToDefault();
        Assert.Equal("A", f.Animator.GetCurrentStateName(0));
        Assert.Equal("Empty", f.Animator.GetCurrentStateName(1));
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal(0f, f.Animator.GetNormalizedTime(0));
        Assert.Equal(0.25f, f.Animator.GetFloat("MoveAmount"));
        Assert.False(f.Animator.GetBool("FightIdle"));
        Assert.Equal(0.5f, f.Animator.GetLayerWeight(1));
        f.Scene.Step(0.05f);
        Assert.Equal(0f, f.ArmAngle, 2);
    }

    [Fact]
    public void TransitionsFollowExitTimeAndConditions()
    {
        var c = new AnimatorController("machine", Figure.Joints).AddBool("FightIdle");
        var layer = c.AddLayer("Base");
        layer.AddState("Locomotion", Figure.Hold("Loco", 0f));
        layer.AddState("Hensin", Figure.Hold("Hensin", 30f, length: 0.5f, loop: false)).ThenGoTo("Locomotion");
        layer.AddState("FightIdle", Figure.Hold("Fight", 60f));
        layer.AddAnyStateTransition(new AnimatorTransition("FightIdle", 0f, parameter: "FightIdle", condition: TransitionCondition.IfTrue));
        var f = new Figure(c);

        f.Animator.CrossFade("Hensin", 0f);
        f.Run(0.4f);
        Assert.Equal("Hensin", f.Animator.GetCurrentStateName(0));
        f.Run(0.15f);
        Assert.Equal("Locomotion", f.Animator.GetCurrentStateName(0));

        f.Animator.SetBool("FightIdle", true);
        f.Run(0.1f);
        Assert.Equal("FightIdle", f.Animator.GetCurrentStateName(0));
        Assert.Equal(60f, f.ArmAngle, 2);
    }

    [Fact]
    public void RootOffsetMovesTheRootJointAndIsUndoneWhenNoClipSetsIt()
    {
        var c = new AnimatorController("jump", Figure.Joints);
        var layer = c.AddLayer("Base");
        layer.AddState("Still", Figure.Hold("Still", 0f));
        layer.AddState("Jump", new KeyframeClip("Jump", 1f, loop: false, KeyInterpolation.Linear)
            .RootKey(0f, System.Numerics.Vector3.Zero).RootKey(1f, new System.Numerics.Vector3(0, 2f, 0)));
        var f = new Figure(c);
        f.Root.LocalPosition = new System.Numerics.Vector3(0, 1f, 0);
        f.Animator.Play("Jump");
        f.Run(0.5f);
        Assert.Equal(2f, f.Root.LocalPosition.Y, 3);
        f.Animator.Play("Still");
        f.Scene.Step(0.05f);
        Assert.Equal(1f, f.Root.LocalPosition.Y, 4);
    }

    [Fact]
    public void ClonedAnimatorsPlayIndependently()
    {
        var scene = new Scene(NullLog.Instance);
        var template = new Node("Pedestrian");
        HumanoidRig.Build(template);
        var c = new AnimatorController("crowd");
        c.AddLayer("Base").AddState("Idle", BasicClips.Idle);
        c.Layers[0].AddState("Run", BasicClips.Run);
        var templateAnimator = template.AddComponent<Animator>();
        templateAnimator.Controller = c;
        Assert.Equal("Idle", templateAnimator.GetCurrentStateName(0)); // the template has live state too

        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template);
        var animA = a.GetComponent<Animator>()!;
        var animB = b.GetComponent<Animator>()!;
        scene.Step(0.05f);
        animA.CrossFade("Run", 0f);
        for (int i = 0; i < 5; i++) scene.Step(0.05f);

        Assert.Equal("Run", animA.GetCurrentStateName(0));
        Assert.Equal("Idle", animB.GetCurrentStateName(0));
        var legA = a.FindDeep("UpperLeg.L")!.LocalRotation;
        var legB = b.FindDeep("UpperLeg.L")!.LocalRotation;
        Assert.True(VectorMath.Angle(legA, legB) > 5f);
        Assert.Equal(System.Numerics.Quaternion.Identity, template.FindDeep("UpperLeg.L")!.LocalRotation);

        // A copy of a live, running figure plays on its own too.
        var copy = scene.Instantiate(a);
        var animCopy = copy.GetComponent<Animator>()!;
        animCopy.Play("Run", 0, 0.5f);
        scene.Step(0.05f);
        var before = copy.FindDeep("UpperLeg.L")!.LocalRotation;
        scene.Step(0.1f);
        Assert.True(VectorMath.Angle(before, copy.FindDeep("UpperLeg.L")!.LocalRotation) > 1f);
        Assert.Equal("Run", animA.GetCurrentStateName(0));
        Assert.NotEqual(animA.GetNormalizedTime(0), animCopy.GetNormalizedTime(0));
    }

    [Fact]
    public void KeyframeClipInterpolatesBetweenKeys()
    {
        var linear = new KeyframeClip("L", 1f, true, KeyInterpolation.Linear).Key("Arm", 0f, 0, 0, 0).Key("Arm", 0.5f, 80, 0, 0).Key("Arm", 1f, 0, 0, 0);
        var smooth = new KeyframeClip("S", 1f, true, KeyInterpolation.Smooth).Key("Arm", 0f, 0, 0, 0).Key("Arm", 1f, 80, 0, 0);
        var pose = new Pose(Figure.Joints);
        linear.Sample(0.25f, pose);
        Assert.Equal(40f, Figure.AngleX(pose.GetRotation(Figure.Arm)), 2);
        linear.Sample(0.75f, pose);
        Assert.Equal(40f, Figure.AngleX(pose.GetRotation(Figure.Arm)), 2);
        Assert.False(pose.IsSet(Figure.Leg));
        smooth.Sample(0.25f, pose);
        Assert.Equal(80f * 0.15625f, Figure.AngleX(pose.GetRotation(Figure.Arm)), 1);
    }
}
