/*
 * Builds the cat from primitives and moves it by code instead of stored animation clips.
 * CatModel.Build makes the groups, keeps their transforms in a CatRig and records the rest pose
 * last; AddAnimator then creates the leap, walk and idle states, whose motions call the rig's Pose
 * methods. Each pose is worked out afresh from rest and a time value, so nothing builds up from
 * frame to frame. Several rigs can share one animator and so move in step, with an optional hat
 * anchor following the first rig's head.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Models;

/// <summary>The moving parts of one cat model, posed by the animator's states.</summary>
public sealed class CatRig
{
    public SceneObject Root = null!;
    public Transform Body = null!, Head = null!, Tail = null!;
    /// <summary>Front left, front right, back left, back right.</summary>
    public readonly Transform[] Legs = new Transform[4];
    /// <summary>
    /// Local positions and tail rotation as built. The poses add their offsets to these, so they
    /// must be recorded before the first pose is applied.
    /// </summary>
    internal Vector3 bodyRest, headRest;
    internal Quaternion tailRest;

    /// <summary>One stride: diagonal pairs of legs swing in turn, the body bobs and the tail sways.</summary>
    public void PoseWalk(float t)
    {
        // One stride runs over t from 0 to 1. At 0.25 the sine is 1, giving a swing of 32 degrees
        // and a bob of 0.045; at 0.75 the swing is -32 but the bob is again 0.045, because Abs
        // lifts the body twice a stride, once for each diagonal pair.
        float p = t * MathF.Tau;
        float swing = MathF.Sin(p) * 32f;
        SetLeg(0, swing); SetLeg(3, swing);
        SetLeg(1, -swing); SetLeg(2, -swing);
        float bob = MathF.Abs(MathF.Sin(p)) * 0.045f;
        Body.LocalPosition = bodyRest + new Vector3(0, bob, 0);
        Head.LocalPosition = headRest + new Vector3(0, bob * 0.8f, 0);
        // The sway, at most 0.3 radians or about 17 degrees, is multiplied on the right, so it
        // turns the tail about its own axis before the rest tilt applies.
        Tail.LocalRotation = tailRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(p) * 0.3f);
    }

    /// <summary>Mid-leap: front legs reach forward, back legs push back, tail up.</summary>
    public void PoseJump(float t)
    {
        // Eases into the leap over the first quarter and then holds it: t 0.1 gives 0.4, and from
        // 0.25 on k stays at 1. A negative leg angle moves the paw towards +z, where the head is.
        float k = MathF.Min(1f, t * 4f);
        SetLeg(0, -55f * k); SetLeg(1, -50f * k);
        SetLeg(2, 50f * k); SetLeg(3, 55f * k);
        Body.LocalPosition = bodyRest + new Vector3(0, 0.04f * k, 0);
        Head.LocalPosition = headRest + new Vector3(0, 0.06f * k, 0.02f * k);
        Tail.LocalRotation = tailRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f * k);
    }

    /// <summary>Standing: slow breathing and a lazy tail.</summary>
    public void PoseIdle(float t)
    {
        float p = t * MathF.Tau;
        // Legs are put back to zero because a leap or stride may have left them turned. Every pose
        // sets all the legs, body, head and tail for the same reason.
        for (int i = 0; i < 4; i++) SetLeg(i, 0f);
        Body.LocalPosition = bodyRest + new Vector3(0, MathF.Sin(p) * 0.012f, 0);
        Head.LocalPosition = headRest + new Vector3(0, MathF.Sin(p) * 0.01f, 0);
        Tail.LocalRotation = tailRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(p) * 0.15f);
    }

    /// <summary>
    /// Overwrites the whole rotation, so a leg group has to be built unrotated; its origin is the
    /// hip, with leg and paw hanging below.
    /// </summary>
    void SetLeg(int i, float degrees) => Legs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
}

/// <summary>
/// The cat built from primitives: a round body, head with ears, eyes, nose and muzzle, a tail and four legs.
/// The glowing variant is the same cat in luminous gold for the invulnerable spell.
/// </summary>
public static class CatModel
{
    public static readonly Color Fur = Color.FromHex(0xF0953A);
    public static readonly Color Stripe = Color.FromHex(0xC2641C);
    public static readonly Color Cream = Color.FromHex(0xFFE3BD);
    public static readonly Color Pink = Color.FromHex(0xF28CA6);
    public static readonly Color EyeDark = Color.FromHex(0x1E2430);
    public static readonly Color GlowFur = Color.FromHex(0xFFE27A);
    public static readonly Color GlowCream = Color.FromHex(0xFFFBEA);
    public static readonly Color GlowEye = Color.FromHex(0x3FE0FF);

    /// <summary>Height of the top of the head above the feet.</summary>
    public const float HeadTop = 1.22f;

    public static CatRig Build(World world, string name, Transform parent, bool glowing)
    {
        var fur = glowing ? GlowFur : Fur;
        var stripe = glowing ? Color.FromHex(0xFFC94A) : Stripe;
        var cream = glowing ? GlowCream : Cream;
        var eye = glowing ? GlowEye : EyeDark;
        var rig = new CatRig();
        var b = new ModelBuilder(world, name, parent)
            .Material("Fur", fur).Material("Stripe", stripe).Material("Cream", cream).Material("Pink", Pink).Material("Eye", eye)
            .Material("Glint", Color.White);

        // Right after Group, Last is the group itself, so its transform is taken before the first
        // Part replaces it. The same holds for head, tail and legs.
        b.Group("Body", new Vector3(0, 0.52f, 0));
        rig.Body = b.Last!.Transform;
        b.Part("Belly", Primitive.Sphere, Vector3.Zero, new Vector3(0.82f, 0.72f, 1.02f), fur, "Fur")
            .Part("Chest", Primitive.Sphere, new Vector3(0, -0.06f, 0.24f), new Vector3(0.58f, 0.52f, 0.52f), cream, "Cream")
            .Part("Stripe Front", Primitive.Sphere, new Vector3(0, 0.3f, 0.12f), new Vector3(0.42f, 0.1f, 0.16f), stripe, "Stripe")
            .Part("Stripe Middle", Primitive.Sphere, new Vector3(0, 0.33f, -0.08f), new Vector3(0.5f, 0.1f, 0.18f), stripe, "Stripe")
            .Part("Stripe Back", Primitive.Sphere, new Vector3(0, 0.28f, -0.28f), new Vector3(0.42f, 0.1f, 0.16f), stripe, "Stripe")
            .End();

        // The head is a separate group beside the body, not inside it, which is why the poses have
        // to lift it as well.
        b.Group("Head", new Vector3(0, 0.98f, 0.36f));
        rig.Head = b.Last!.Transform;
        b.Part("Skull", Primitive.Sphere, Vector3.Zero, new Vector3(0.56f, 0.5f, 0.52f), fur, "Fur")
            .Part("Muzzle", Primitive.Sphere, new Vector3(0, -0.1f, 0.2f), new Vector3(0.3f, 0.2f, 0.2f), cream, "Cream")
            .Part("Nose", Primitive.Sphere, new Vector3(0, -0.04f, 0.3f), new Vector3(0.08f, 0.06f, 0.06f), Pink, "Pink");
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            // Multiplying by side mirrors the features, but the glint's extra 0.02 is not
            // multiplied: the glints sit at x -0.10 and 0.14, both shifted the same way within
            // their eyes.
            b.Part($"Eye {s}", Primitive.Sphere, new Vector3(0.12f * side, 0.06f, 0.22f), new Vector3(0.11f, 0.13f, 0.08f), eye, "Eye")
                .Part($"Glint {s}", Primitive.Sphere, new Vector3(0.12f * side + 0.02f, 0.09f, 0.26f), new Vector3(0.035f), Color.White, "Glint")
                .Part($"Ear {s}", Primitive.Cone, new Vector3(0.16f * side, 0.27f, -0.02f), new Vector3(0.17f, 0.22f, 0.1f), fur, "Fur",
                    new Vector3(0, 0, -16f * side))
                .Part($"Inner Ear {s}", Primitive.Cone, new Vector3(0.155f * side, 0.25f, 0.02f), new Vector3(0.1f, 0.15f, 0.04f), Pink, "Pink",
                    new Vector3(0, 0, -16f * side))
                .Part($"Whiskers {s}", Primitive.Box, new Vector3(0.2f * side, -0.08f, 0.22f), new Vector3(0.22f, 0.01f, 0.01f), cream, "Cream",
                    new Vector3(0, 0, 8f * side));
        }
        b.End();

        b.Group("Tail", new Vector3(0, 0.62f, -0.46f), new Vector3(-38f, 0, 0));
        rig.Tail = b.Last!.Transform;
        b.Part("Tail Base", Primitive.Capsule, new Vector3(0, 0.2f, 0), new Vector3(0.12f, 0.2f, 0.12f), fur, "Fur")
            .Part("Tail Tip", Primitive.Sphere, new Vector3(0, 0.42f, 0), new Vector3(0.14f), stripe, "Stripe")
            .End();

        // The order must match the Legs array, since PoseWalk pairs 0 with 3 and 1 with 2 as
        // diagonals.
        var legAt = new[] { new Vector3(-0.22f, 0.3f, 0.28f), new Vector3(0.22f, 0.3f, 0.28f), new Vector3(-0.22f, 0.3f, -0.26f), new Vector3(0.22f, 0.3f, -0.26f) };
        string[] legNames = ["Leg Front Left", "Leg Front Right", "Leg Back Left", "Leg Back Right"];
        for (int i = 0; i < 4; i++)
        {
            b.Group(legNames[i], legAt[i]);
            rig.Legs[i] = b.Last!.Transform;
            b.Part("Leg", Primitive.Capsule, new Vector3(0, -0.14f, 0), new Vector3(0.17f, 0.14f, 0.17f), fur, "Fur")
                .Part("Paw", Primitive.Sphere, new Vector3(0, -0.27f, 0.03f), new Vector3(0.18f, 0.1f, 0.21f), cream, "Cream")
                .End();
        }

        // Runs once all parts exist, so that their materials are found. Only the material named
        // "Eye" gets the blue glow; the rest, nose and glints included, get gold.
        if (glowing)
            foreach (var m in MaterialTint.All(b.Root))
                m.Emission = m.Name == "Eye" ? new Color(0.2f, 0.8f, 1f) : new Color(0.55f, 0.42f, 0.12f);

        rig.Root = b.Build();
        rig.bodyRest = rig.Body.LocalPosition;
        rig.headRest = rig.Head.LocalPosition;
        rig.tailRest = rig.Tail.LocalRotation;
        return rig;
    }

    /// <summary>
    /// The animator of the cat: "isJump" plays the leap, "isWalk" the stride (two footfalls a cycle, each calling
    /// <paramref name="onStep"/>), otherwise it stands. Every pose is applied to all the given rigs.
    /// </summary>
    public static Animator AddAnimator(SceneObject owner, Action onStep, Transform? hatAnchor, params CatRig[] rigs)
    {
        var animator = owner.AddComponent<Animator>();
        // Taken once, so the anchor must already be in its resting place when the animator is
        // added.
        Vector3 hatRest = hatAnchor?.LocalPosition ?? Vector3.Zero;
        var jump = animator.AddState("Jump", 0.6f, loop: false).When("isJump", true);
        jump.Motion = t =>
        {
            foreach (var r in rigs) r.PoseJump(t);
            // Moves the hat by the first head's offset from rest, read after the pose is set: 0.06
            // up and 0.02 forward at full leap. With an anchor there must be at least one rig, or
            // the index throws.
            if (hatAnchor != null) hatAnchor.LocalPosition = hatRest + rigs[0].Head.LocalPosition - rigs[0].headRest;
        };
        var walk = animator.AddState("Walk", 0.5f).When("isWalk", true);
        walk.Motion = t =>
        {
            foreach (var r in rigs) r.PoseWalk(t);
            if (hatAnchor != null) hatAnchor.LocalPosition = hatRest + rigs[0].Head.LocalPosition - rigs[0].headRest;
        };
        // Event times are fractions of the cycle, placed where the leg swing is at its two
        // extremes.
        walk.AddEvent(0.25f, onStep).AddEvent(0.75f, onStep);
        // Idle has no condition, so it is what remains when neither flag is set.
        var idle = animator.AddState("Idle", 2.4f);
        idle.Motion = t =>
        {
            foreach (var r in rigs) r.PoseIdle(t);
            if (hatAnchor != null) hatAnchor.LocalPosition = hatRest + rigs[0].Head.LocalPosition - rigs[0].headRest;
        };
        return animator;
    }
}
