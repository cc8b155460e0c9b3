/*
 * Checks the geometry and hierarchy of transforms: axes, the conversion between local and world
 * poses, reparenting, and the effect of an inactive parent. Positions and directions are compared
 * through Near, since rotations bring rounding errors. Most tests need only a World and no frames,
 * because poses and parent links can be read back right after they are set.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class TransformTests
{
    const float Eps = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual)
    {
        // Compares by distance and not by component, and names both vectors when it fails.
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    static Quaternion Yaw(float degrees) => Transform.FromEuler(new Vector3(0, degrees, 0));

    [Fact]
    public void A_quarter_turn_about_y_points_forward_along_x_and_right_along_minus_z()
    {
        var t = new World().CreateObject("t").Transform;
        t.Rotation = Yaw(90);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void A_child_is_placed_by_its_parents_scale_then_rotation_then_position()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalRotation = Yaw(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = Yaw(90);

        // Scale makes the local (0, 0, 1) into (0, 0, 2), the quarter turn moves that to (2, 0,
        // 0), and the parent's position adds 1 on x.
        Near(new Vector3(3, 0, 0), child.Position);
        // The two quarter turns add up to a half turn, which points forward along minus z.
        Near(-Vector3.UnitZ, child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(3, 0, 0)));

        child.Position = new Vector3(1, 4, 2);
        Near(new Vector3(1, 4, 2), child.Position);
        // The same steps undone: less the parent's position it is (0, 4, 2), turned back (-2, 4,
        // 0), and halved (-1, 2, 0).
        Near(new Vector3(-1, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 1, -2);
        parent.Rotation = Yaw(-90);
        parent.LocalScale = new Vector3(2, 1, 1);
        var a = world.CreateObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = Yaw(30);
        var b = world.CreateObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        // Keeping the world position means a new local one: the offset (-4, 1, 5), turned back by
        // the parent's yaw and divided by its scale, gives (2.5, 1, 4).
        a.SetParent(parent, worldPositionStays: true);
        b.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), a.Position);
        Near(Vector3.Transform(Vector3.UnitZ, Yaw(30)), a.Forward);
        // The local numbers are kept as they were, so this object moves in the world.
        Near(new Vector3(1, 2, 3), b.LocalPosition);
        Assert.Same(parent, a.Parent);
        Assert.Equal([a, b], parent.Children);
    }

    [Fact]
    public void Euler_angles_read_back_what_was_set()
    {
        var t = new World().CreateObject("t").Transform;
        t.EulerAngles = new Vector3(20, 250, 10);
        // The middle angle must come back as 250 and not as the equal turn of -110.
        Near(new Vector3(20, 250, 10), t.EulerAngles);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_target()
    {
        var t = new World().CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target lies straight behind the default forward, so this is a half turn, which must
        // leave up pointing up.
        t.LookAt(new Vector3(1, 1, -4));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var world = new World();
        var top = world.CreateObject("top").Transform;
        var low = world.CreateObject("low", top).Transform;
        Assert.Throws<InvalidOperationException>(() => top.SetParent(low));
        // The refused call leaves the hierarchy as it was.
        Assert.Null(top.Parent);
    }

    sealed class Hooks : Behaviour
    {
        public readonly List<string> Lines = new();
        protected internal override void OnEnable() => Lines.Add("OnEnable");
        protected internal override void OnDisable() => Lines.Add("OnDisable");
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_out_enables_again()
    {
        var host = new TestHost();
        var world = host.World;
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        var obj = world.CreateObject("obj");
        var hooks = obj.AddComponent<Hooks>();

        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);

        Assert.True(obj.ActiveInHierarchy);
        // No frame is stepped here: AddComponent and both SetParent calls run these hooks before
        // they return.
        Assert.Equal(["OnEnable", "OnDisable", "OnEnable"], hooks.Lines);
    }
}
