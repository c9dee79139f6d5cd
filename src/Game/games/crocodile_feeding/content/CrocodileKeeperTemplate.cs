using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;
using B = CrocodileFeeding.BodyController;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The zoo keeper who feeds the crocodile, a template: the shared <see cref="KeeperModel"/> whose
/// reaching hand holds the meat, turned to face -x, towards the crocodile. His reach is a clip scrubbed by "meatAnimationTime".
/// </summary>
public static class CrocodileKeeperTemplate
{
    public const string RESOURCE_NAME = "CrocodileKeeper";
    public const string TURNER = "Turner";
    public const string SHAKER = "Turner/Shaker";
    public const string BODY = "Turner/Shaker/Body";
    public const string HEAD = "Turner/Shaker/Body/Head";
    public const string REACH_ARM = "Turner/Shaker/Body/ReachArm";
    public const string OTHER_ARM = "Turner/Shaker/Body/OtherArm";
    public const string LEG_NEAR = "Turner/Shaker/LegNear";
    public const string LEG_FAR = "Turner/Shaker/LegFar";

    public const string REACH_STATE = "Reach";
    public const string GRABBED_STATE = "Grabbed";
    public const float REACH_SECONDS = 1.1f;
    public const float MEAT_PUT_AT = 1.04f;
    public const float MEAT_PUT_BACK_AT = 0.5f;
    public const float FACING_YAW = -90f;

    // Rest and full reach of the push, in degrees about the model's x axis.
    public const float LEAN_REST = 0f, LEAN_FULL = 44f, ARM_REST = -80f, ARM_FULL = -62f;

    /// <summary>The template and the reach clip, whose length is the time of a full push.</summary>
    public sealed record Template(Arm Keeper, Clip Reach);

    public static Template CreateTemplate()
    {
        var root = SceneObject.CreateTemplate(RESOURCE_NAME);
        var figure = KeeperModel.Build(root.Transform, FACING_YAW, ARM_REST);
        var hand = figure.Hand;
        var meatHolder = Pivot(hand, "MeatHolder", new Vector3(0, -0.04f, 0.02f));

        var joint = hand.Object.AddComponent<FixedJoint>();
        var arm = root.AddComponent<Arm>();
        arm.meatHolder = meatHolder;
        arm.FoodHolder = meatHolder;
        arm.joint = joint;
        root.AddComponent<KeeperWalk>();

        var clip = ReachClip();
        root.AddComponent<Animator>().Graph = Graph(clip);
        return new Template(arm, clip);
    }

    private static Clip ReachClip()
    {
        var c = new Clip("ArmReach", REACH_SECONDS);
        RotX(c, BODY, (0, LEAN_REST), (REACH_SECONDS, LEAN_FULL));
        RotX(c, REACH_ARM, (0, ARM_REST), (REACH_SECONDS, ARM_FULL));
        Rotation(c, OTHER_ARM, Keys((0, 10), (REACH_SECONDS, -35)), Still(0), Keys((0, 12), (REACH_SECONDS, 40)));
        // He keeps his eyes on the crocodile as he leans in.
        RotX(c, HEAD, (0, 0), (REACH_SECONDS, -22));
        c.AddEvent(MEAT_PUT_AT, nameof(Arm.AnimEventMeatPut));
        c.AddEvent(MEAT_PUT_BACK_AT, nameof(Arm.AnimEventMeatPutBack), direction: EventDirection.Backward);
        return c;
    }

    private static AnimationGraph Graph(Clip reach)
    {
        var g = new AnimationGraph("Keeper");
        g.AddBool(B.ANIMATOR_PARAM_TAKE_MEAT);
        g.AddInt(B.ANIMATOR_PARAM_EAT);
        g.AddTrigger(B.ANIMATOR_PARAM_TREMBLING);
        g.AddTrigger(B.ANIMATOR_PARAM_STOP_SHAKE);
        g.AddBool(B.ANIMATOR_PARAM_NEED_ROTATION);
        g.AddFloat(B.ANIMATOR_PARAM_MEAT_ANIMATION_TIME);
        // Set by the water level while a keeper walks off after the crocodile took his meat.
        g.AddBool(CrocodileFeeding.BodyControllerWaterScene.ANIMATOR_PARAM_SUCCESS_FEED);
        g.AddBool(TremblingButton.ANIMATOR_PARAM_TREMBLING, true);

        var reachState = g.AddState(REACH_STATE, reach);
        reachState.TimeParameter = B.ANIMATOR_PARAM_MEAT_ANIMATION_TIME;
        var grabbed = new Clip("Grabbed", 0.5f, loop: true);
        RotX(grabbed, BODY, (0, 58), (0.25f, 66), (0.5f, 58));
        RotX(grabbed, REACH_ARM, (0, ARM_FULL), (0.5f, ARM_FULL));
        Rotation(grabbed, OTHER_ARM, Keys((0, -150), (0.12f, -100), (0.25f, -150), (0.37f, -100), (0.5f, -150)), Still(0), Still(30));
        Rotation(grabbed, HEAD, Still(-10), Still(0), Keys((0, -14), (0.12f, 14), (0.25f, -14), (0.37f, 14), (0.5f, -14)));
        var grabbedState = g.AddState(GRABBED_STATE, grabbed);
        reachState.AddTransition(grabbedState).WhenGreater(B.ANIMATOR_PARAM_EAT, 0);

        // Knees knocking on the way in, on a layer of its own.
        var shake = g.AddLayer("Shake");
        var calm = new Clip("Calm", 0.1f);
        HoldPosition(calm, SHAKER, Vector3.Zero);
        var tremble = new Clip("Tremble", 0.16f, loop: true);
        Position(tremble, SHAKER, Keys((0, 0), (0.04f, 0.03f), (0.08f, 0), (0.12f, -0.03f), (0.16f, 0)), Still(0), Keys((0, 0.015f), (0.08f, -0.015f), (0.16f, 0.015f)));
        var calmState = shake.AddState("Calm", calm);
        var trembleState = shake.AddState("Tremble", tremble);
        calmState.AddTransition(trembleState).WhenTriggered(B.ANIMATOR_PARAM_TREMBLING).WhenTrue(TremblingButton.ANIMATOR_PARAM_TREMBLING);
        trembleState.AddTransition(calmState).WhenTriggered(B.ANIMATOR_PARAM_STOP_SHAKE);
        // A stop with nothing to stop is used up here, so it cannot cut the next walk's trembling short.
        calmState.AddTransition(calmState).WhenTriggered(B.ANIMATOR_PARAM_STOP_SHAKE);
        return g;
    }

    /// <summary>The hand left in the crocodile's mouth after a hard bite.</summary>
    public static SceneObject CreateHand()
    {
        var root = SceneObject.CreateTemplate("Bitten Hand");
        Part(root.Transform, "Sleeve", ShapeKind.Capsule, P.Lit("keeper shirt", P.Shirt), new Vector3(0.12f, 0, 0), new Vector3(0.17f, 0.3f, 0.17f), new Vector3(0, 0, 80));
        Part(root.Transform, "Palm", ShapeKind.Sphere, P.Lit("keeper skin", P.Skin), new Vector3(0.3f, 0.03f, 0), new Vector3(0.17f, 0.17f, 0.17f));
        return root;
    }
}
