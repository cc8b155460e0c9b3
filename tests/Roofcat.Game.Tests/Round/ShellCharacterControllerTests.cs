/*
 * Tests the cat's movement controller on a small fixture, with stick, keys and direct calls as
 * input and the position, facing and animator flags as results. The stick is scaled by a reference
 * direction or, with relative set to false, used as it is on the ground. CountTakeoffs and Apex
 * step the simulation themselves and turn many frames into one number. Several tests depend on the
 * cat standing on the ground first, because a jump asked for in the air is dropped.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Tests.Round;

public class ShellCharacterControllerTests
{
    /// <summary>
    /// The threshold itself counts as input: 0.005 turns the cat and starts the walk, 0.0049 does
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(0.005f, true)]
    [InlineData(0.0049f, false)]
    public void DeflectionOfExactlyTheThresholdCountsAsInput(float x, bool walks)
    {
        var f = new CatFixture(relative: false);
        Assert.True(f.Controller.IsOnGround());
        var facing = f.Cat.Forward;
        f.Stick(x, 0);
        f.Host.Step(2);

        Assert.Equal(walks, f.Animator.GetBool("isWalk"));
        if (walks) Assert.True(Vector3.Dot(f.Cat.Forward, Vector3.UnitX) > 0.999f, "turned to look along the stick");
        else Assert.Equal(facing, f.Cat.Forward);
        // Below the threshold the deflection is not zeroed: it still moves the cat, just a hair.
        Assert.Equal(x * f.Controller.Speed, f.Controller.MoveDirection.X, 5);
    }

    [Fact]
    public void SidewaysStickWithReferenceFacingForwardTurnsButDoesNotMoveOnTheGround()
    {
        // The stick (1, 0) is multiplied by the reference (0, 0, 1) part by part, giving 1 × 0 in
        // X and 0 × 1 in Z. The movement is zero, but the cat still turns and plays its walk.
        var f = new CatFixture(referenceForward: Vector3.UnitZ);
        var start = f.Cat.Position;
        f.Stick(1, 0);
        f.Host.Step(30);

        Assert.True(f.Controller.IsOnGround());
        Assert.Equal(start.X, f.Cat.Position.X, 4);
        Assert.Equal(start.Z, f.Cat.Position.Z, 4);
        Assert.True(Vector3.Dot(f.Cat.Forward, Vector3.UnitX) > 0.999f);
        Assert.True(f.Animator.GetBool("isWalk"));
    }

    [Fact]
    public void StickIsScaledComponentWiseByTheReferenceForward()
    {
        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1));
        var f = new CatFixture(referenceForward: diagonal);
        var start = f.Cat.Position;
        f.Stick(1, 0);
        f.Host.StepFor(1f);
        // The diagonal has about 0.707 in both X and Z, so the cat travels about 0.707 × Speed in
        // X, while Z stays at 0 × 0.707 = 0.
        float expected = f.Controller.Speed * diagonal.X; // 1 s at Speed × f.x
        Assert.InRange(f.Cat.Position.X - start.X, expected - 0.15f, expected + 0.05f);
        Assert.Equal(start.Z, f.Cat.Position.Z, 3);
    }

    /// <summary>
    /// Counts changes from grounded to airborne between two frames, so a hop counts once however
    /// long it lasts. A cat already in the air at the start is not counted until it has landed.
    /// </summary>
    static int CountTakeoffs(CatFixture f, int frames)
    {
        int takeoffs = 0;
        bool wasGrounded = f.Controller.IsOnGround();
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            bool now = f.Controller.IsOnGround();
            if (wasGrounded && !now) takeoffs++;
            wasGrounded = now;
        }
        return takeoffs;
    }

    [Fact]
    public void HeldJumpKeepsBouncingWhileASinglePressJumpsOnce()
    {
        var held = new CatFixture();
        held.Keys.Press(Key.Space);
        // 240 frames are 4 seconds, which gives 4 / 0.8 = 5 hops; one more or fewer is allowed for
        // the frames spent on the ground.
        Assert.InRange(CountTakeoffs(held, 240), 4, 6); // each hop lasts 2 × 8 / 20 = 0.8 s

        var once = new CatFixture();
        once.Controller.OnJump();
        Assert.Equal(1, CountTakeoffs(once, 240));
        Assert.True(once.Controller.IsOnGround());
    }

    [Fact]
    public void JumpAskedWhileControlsAreBlockedIsIgnored()
    {
        var f = new CatFixture();
        f.Controller.blockControlsFlag = true;
        f.Controller.OnJump();
        Assert.False(f.Controller.IsJumpPending);
        f.Keys.Press(Key.Space);
        f.Stick(0.7f, 0.7f);
        var start = f.Cat.Position;
        f.Host.Step(30);

        Assert.Equal(start, f.Cat.Position);
        Assert.False(f.Animator.GetBool("isWalk"));
        Assert.False(f.Animator.GetBool("isJump"));

        // Space is released before the block is lifted, because a held key would start a new jump
        // and hide whether the ignored request had been kept.
        f.Keys.Release(Key.Space);
        f.Stick(0, 0);
        f.Controller.blockControlsFlag = false;
        Assert.Equal(0, CountTakeoffs(f, 60));
    }

    [Fact]
    public void FrozenCatKeepsAJumpRequestedJustBefore()
    {
        var f = new CatFixture();
        f.Controller.OnJump();
        f.Controller.blockControlsFlag = true;
        // The block pauses a request that was already accepted and does not erase it, so the jump
        // starts once control returns. A request made during the block is never stored.
        f.Host.Step(10);
        Assert.True(f.Controller.IsJumpPending);
        f.Controller.blockControlsFlag = false;
        Assert.Equal(1, CountTakeoffs(f, 30));
    }

    [Fact]
    public void JumpRequestedInTheAirIsDropped()
    {
        var f = new CatFixture();
        f.Controller.OnJump();
        f.Host.Step(5);
        Assert.False(f.Controller.IsOnGround());
        f.Controller.OnJump();
        f.Host.Step();
        // The request is gone after one frame in the air, so it cannot fire on landing. The 120
        // frames after it outlast the rest of the 0.8-second hop.
        Assert.False(f.Controller.IsJumpPending);
        Assert.Equal(0, CountTakeoffs(f, 120)); // landed and stayed down
    }

    /// <summary>
    /// Jumps once and returns the highest point above the start. The 90 frames, 1.5 seconds, cover
    /// the whole hop, so the cat is down again for whatever follows.
    /// </summary>
    static float Apex(CatFixture f)
    {
        float startY = f.Cat.Position.Y, top = startY;
        f.Controller.OnJump();
        for (int i = 0; i < 90; i++)
        {
            f.Host.Step();
            top = MathF.Max(top, f.Cat.Position.Y);
        }
        return top - startY;
    }

    [Fact]
    public void CrawlingCatStillJumpsAtFullSpeed()
    {
        var fast = new CatFixture(relative: false);
        var slow = new CatFixture(relative: false);
        slow.Controller.Speed = 0.5f;
        // Height is v² / 2g: 64 / 40 = 1.6 units, with no walking speed in it.
        float expected = 8f * 8f / (2f * 20f);
        Assert.InRange(Apex(fast), expected - 0.15f, expected + 0.05f);
        Assert.Equal(Apex(fast), Apex(slow), 3);

        var x0 = slow.Cat.Position.X;
        slow.Stick(1, 0);
        slow.Host.StepFor(1f);
        // At Speed 0.5 one second covers about half a unit, which proves that the low speed did
        // apply to walking.
        Assert.InRange(slow.Cat.Position.X - x0, 0.4f, 0.55f);
    }

    [Fact]
    public void InTheAirTheStickUsesTheReferenceAndLettingGoStopsHorizontalTravel()
    {
        var f = new CatFixture(referenceForward: Vector3.UnitZ, relative: false);
        f.Stick(0, 1);
        f.Controller.OnJump();
        f.Host.Step(10);
        Assert.False(f.Controller.IsOnGround());
        Assert.Equal(f.Controller.Speed, f.Controller.MoveDirection.Z, 3);
        f.Stick(0, 0);
        // One frame lets the released stick take effect; from then on Z must not change, although
        // the cat is still in the air.
        f.Host.Step();
        var z = f.Cat.Position.Z;
        f.Host.Step(5);
        Assert.Equal(z, f.Cat.Position.Z, 4);
    }

    [Fact]
    public void KnockbackMovesTheBodyHalfAUnitUp()
    {
        var f = new CatFixture();
        var y = f.Cat.Position.Y;
        // The move happens within the call, so the height is compared without stepping a frame.
        f.Controller.KnockbackUpwards();
        Assert.Equal(y + 0.5f, f.Cat.Position.Y, 3);
    }
}
