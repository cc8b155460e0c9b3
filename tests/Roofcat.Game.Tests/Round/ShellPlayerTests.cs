/*
 * Steps a simulated rooftop world frame by frame and checks the player's cat: where it spawns,
 * when its body is on, how long invulnerability lasts and what happens while it is carried. Each
 * test makes its own CatFixture, which supplies the world, the host that advances it and the
 * player. A test calls the player first and then steps the host, because falling, timers and
 * trigger contacts need frames to show.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Round;

public class ShellPlayerTests
{
    [Fact]
    public void StartsAtTheSpawnPointFacingItsForwardWithTheNormalLook()
    {
        var f = new CatFixture(spawnAt: new Vector3(2, 0.02f, -3));
        Assert.Equal(2f, f.Cat.Position.X, 4);
        Assert.Equal(-3f, f.Cat.Position.Z, 4);
        // A dot product above 0.999 allows about 2.5 degrees of error, so the cat must face along
        // negative X without an exact float match.
        Assert.True(Vector3.Dot(f.Cat.Forward, -Vector3.UnitX) > 0.999f);
        Assert.True(f.Player.NormalPlayerAvatar!.ActiveSelf);
        Assert.False(f.Player.InvulnerablePlayerAvatar!.ActiveSelf);
        Assert.Equal(14, f.Player.SceneObject.Layer);
        Assert.Equal("Player", f.Player.SceneObject.Tag);
    }

    [Fact]
    public void PlacedWithoutFallingTheCatHangsWithItsBodyOff()
    {
        var f = new CatFixture();
        f.Spawn.Transform.Position = new Vector3(1, 4, 1);
        f.Player.PlaceToSpawnPoint(false);
        f.Host.Step(60);
        // Exact equality is meant: after 60 frames at height 4 even a slight pull of gravity would
        // have changed Y.
        Assert.Equal(new Vector3(1, 4, 1), f.Cat.Position);
        Assert.False(f.Player.GetComponent<CharacterController>()!.Enabled);

        f.Player.SetEnablePlayerControls(true);
        f.Host.Step(90);
        Assert.True(f.Controller.IsOnGround(), "enabled again, it falls onto the roof");
    }

    [Fact]
    public void InvulnerabilityUsesLayerFifteenAndTheGlowingLookForTheGivenSeconds()
    {
        var f = new CatFixture();
        f.Player.TriggerInvulnerable(2.5f);
        Assert.Equal(15, f.Player.SceneObject.Layer);
        Assert.True(f.Player.InvulnerablePlayerAvatar!.ActiveSelf);
        Assert.False(f.Player.NormalPlayerAvatar!.ActiveSelf);

        f.Host.StepFor(2f);
        f.Player.TriggerInvulnerable(2.5f); // restarts the spell: the first would have ended at 2.5 s
        f.Host.StepFor(1f);
        Assert.Equal(15, f.Player.SceneObject.Layer);
        // The second call came at 2 s, so the spell lasts until 4.5 s. The check above fell at 3
        // s, and this step ends at 4.6 s, just past the end.
        f.Host.StepFor(1.6f);
        Assert.Equal(14, f.Player.SceneObject.Layer);
        Assert.True(f.Player.NormalPlayerAvatar.ActiveSelf);
        Assert.False(f.Player.InvulnerablePlayerAvatar.ActiveSelf);
    }

    [Fact]
    public void HazardsPassThroughAnInvulnerableCatButMeetANormalOne()
    {
        var f = new CatFixture();
        var w = f.World;
        int hits = 0;
        w.BeginBuild();
        var rocket = w.CreateObject("Rocket", f.Cat.Position + new Vector3(-4, 0.6f, 0));
        rocket.Layer = PhysicsLayers.Hazard;
        rocket.AddComponent<BoxCollider>().IsTrigger = true;
        rocket.AddComponent<Rigidbody>().IsKinematic = true;
        var counter = rocket.AddComponent<TriggerCounter>();
        w.EndBuild();
        // Contacts with objects that carry no ShellPlayer are left out, so the count speaks for
        // the cat alone.
        counter.OnEnter = other => { if (other.GetComponent<ShellPlayer>() != null) hits++; };

        f.Player.TriggerInvulnerable(10f);
        // Eighty steps of 0.1 carry the rocket from 4 units left of the cat to 4 units right of
        // it, right through its place.
        for (int i = 0; i < 80; i++) { rocket.Transform.Position += new Vector3(0.1f, 0, 0); f.Host.Step(); }
        Assert.Equal(0, hits);
        f.Player.TriggerInvulnerable(0f);
        // A spell of zero seconds ends the long one early; these frames let that take hold before
        // the rocket sweeps back over the same path.
        f.Host.Step(2);
        for (int i = 0; i < 80; i++) { rocket.Transform.Position -= new Vector3(0.1f, 0, 0); f.Host.Step(); }
        Assert.Equal(1, hits);
    }

    [Fact]
    public void RidingARocketDisablesTheCatUntilItIsEnabledAgainInPlace()
    {
        var f = new CatFixture();
        var rocket = f.World.CreateObject("Rocket", new Vector3(3, 2, 0));
        f.Player.PermantentlyDisablePlayer();
        var seat = f.Cat.Position;
        // Passing true keeps the world position on attaching, so the cat's later shift equals the
        // rocket's own move of (2, 3, 0).
        f.Cat.SetParent(rocket.Transform, true);
        Assert.True(f.Player.GetIsPlayerDisabled());
        rocket.Transform.Position += new Vector3(2, 3, 0);
        f.Host.Step(30);
        var carried = f.Cat.Position;
        Assert.True(Vector3.Distance(seat + new Vector3(2, 3, 0), carried) < 1e-3f, $"carried to {carried}, neither walking nor falling");

        f.Player.EnablePlayer();
        Assert.False(f.Player.GetIsPlayerDisabled());
        Assert.Null(f.Cat.Parent);
        Assert.True(Vector3.Distance(carried, f.Cat.Position) < 1e-3f);
        Assert.True(f.Player.GetComponent<CharacterController>()!.Enabled);
    }
}

sealed class TriggerCounter : Behaviour
{
    public Action<Collider>? OnEnter;
    protected override void OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);
}
