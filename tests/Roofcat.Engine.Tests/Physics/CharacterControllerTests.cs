/*
 * Walks a capsule controller through small scenes of boxes and checks where it ends up and what it
 * reports. Walker sets it on a plain floor, and Squeeze adds a wall and a box that closes in. The
 * usual frame places whatever the test moves by hand, calls Move with that frame's displacement,
 * then steps the host. Move itself renews IsGrounded, so the answer is read after it. Positions
 * are those of the feet: the capsule has radius 0.5 and height 2, so a wall stops it about 0.5
 * short of its face.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using static Roofcat.Engine.Tests.Physics.PhysicsFixture;

namespace Roofcat.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// A displacement per move, not an acceleration. Without a downward part a move reports no
    /// ground, so level walking needs it for IsGrounded to hold.
    /// </summary>
    const float Gravity = -0.02f; // a small push down each move, as a walking character has

    /// <summary>
    /// The floor's top is y = 0 and it reaches 10 units each way, so feet at y = 0 start out
    /// standing and walks must stay within that distance.
    /// </summary>
    static (TestHost host, CharacterController cc) Walker(Vector3 feet)
    {
        var host = Host();
        Floor(host.World);
        var cc = Controller(host.World, feet);
        return (host, cc);
    }

    static void Walk(TestHost host, CharacterController cc, Vector3 step, int moves)
    {
        for (int i = 0; i < moves; i++)
        {
            cc.Move(step);
            host.Step();
        }
    }

    /// <summary>
    /// Sixty moves of 0.1 would carry it to x = 6 if the wall did not hold it. In the slanted case
    /// z also asks for 6, and at least 5.5 of that must survive the rubbing.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5.5f, 6.01f)]   // met at an angle: it slides on, keeping nearly all of its travel along the wall
    [InlineData(0f, -0.0005f, 0.0005f)] // met head on: it stops
    public void AWallHoldsTheWalkerAtItsFaceAndLetsItSlideAlong(float dz, float minZ, float maxZ)
    {
        var (host, cc) = Walker(Vector3.Zero);
        Box(host.World, "Wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 20)); // face at x = 2
        Walk(host, cc, new Vector3(0.1f, Gravity, dz), 60);

        var p = cc.Transform.Position;
        // The face at 2 less the radius of 0.5 gives 1.5; the 0.1 below that leaves room for the
        // skin.
        Assert.InRange(p.X, 1.4f, 1.5f);
        Assert.InRange(p.Z, minZ, maxZ);
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// Falls under 20 units/s² in frames of 1/60 s. A drop of 3 units takes about 33 frames, so
    /// most of the 120 are spent standing, which also shows that it stays put once landed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]     // the roof itself
    [InlineData(1f, 0.6f)]   // a box standing on it
    public void StandsOnWhatIsBelow(float boxHeight, float startX)
    {
        var (host, cc) = Walker(new Vector3(startX, 3, 0));
        // The box spans x from -0.5 to 1.5, so a start at 0.6 comes down on its top. Height 0
        // means no box, and the floor's top is then the expected height.
        if (boxHeight > 0) Box(host.World, "Box", new Vector3(0.5f, boxHeight / 2, 0), new Vector3(2, boxHeight, 2));
        float vy = 0;
        for (int i = 0; i < 120; i++)
        {
            // Speed builds up by a third of a unit per second each frame in the air. On the ground
            // it drops back to -0.5, which still presses down by about 0.008 a move and so keeps
            // the contact.
            vy = cc.IsGrounded ? -0.5f : vy - 20f / 60f;
            cc.Move(new Vector3(0, vy / 60f, 0));
            host.Step();
        }
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, boxHeight - 0.001f, boxHeight + 0.05f);
    }

    /// <summary>
    /// The host is never stepped here: the answers have to come from Move alone. The feet go from
    /// 0.5 to 0.4, then the 1-unit drop is cut short at the floor.
    /// </summary>
    [Fact]
    public void ReportsOnGroundAfterEachMove()
    {
        var (host, cc) = Walker(new Vector3(0, 0.5f, 0));
        cc.Move(new Vector3(0, -0.1f, 0));
        Assert.False(cc.IsGrounded, "still in the air after the first small drop");
        cc.Move(new Vector3(0, -1f, 0));
        Assert.True(cc.IsGrounded, "landed");
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        cc.Move(new Vector3(0.1f, 0.5f, 0));
        Assert.False(cc.IsGrounded, "jumped");
        cc.Move(new Vector3(0.1f, -1f, 0));
        Assert.True(cc.IsGrounded);
        cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded, "a paused frame keeps the last answer");
        cc.Move(new Vector3(0.2f, 0, 0));
        Assert.False(cc.IsGrounded, "a move with no downward part touches nothing below");
    }

    /// <summary>
    /// The roof reaches x = 2, and the walker covers 0.1 a frame. Between 2 and 3 nothing is
    /// asserted, since the round foot may still rest on the edge there. Past that, some 95 frames
    /// of falling take it far below -5.
    /// </summary>
    [Fact]
    public void WalksOffTheEdgeOfTheRoofAndFalls()
    {
        var host = Host();
        Floor(host.World, size: 4f);
        var cc = Controller(host.World, Vector3.Zero);
        float vy = 0;
        bool fell = false;
        for (int i = 0; i < 120; i++)
        {
            vy = cc.IsGrounded ? -0.5f : vy - 20f / 60f;
            cc.Move(new Vector3(0.1f, vy / 60f, 0));
            host.Step();
            if (cc.Transform.Position.X < 2f) Assert.True(cc.IsGrounded, $"on the roof at x={cc.Transform.Position.X}");
            if (cc.Transform.Position.X > 3f && !cc.IsGrounded) fell = true;
        }
        Assert.True(fell);
        Assert.True(cc.Transform.Position.Y < -5f);
    }

    /// <summary>
    /// Both ramps are boxes sunk in the floor and turned about z, in lanes 6 units apart so the
    /// walkers don't meet. The gentle top comes out of the floor near x = 2.9 and rises to about
    /// 0.65; the steep one comes out near x = 2.7. Fifty moves from x = -1 reach at most x = 4,
    /// where the gentle ramp is about 0.4 high.
    /// </summary>
    [Fact]
    public void ClimbsAGentleRampButNotASteepOne()
    {
        var host = Host();
        var w = host.World;
        Floor(w);
        var gentle = Box(w, "Gentle", new Vector3(3, -0.5f, 0), new Vector3(4, 1, 3));
        gentle.Transform.EulerAngles = new Vector3(0, 0, 20);
        var steep = Box(w, "Steep", new Vector3(3, -0.5f, 6), new Vector3(4, 1, 3));
        steep.Transform.EulerAngles = new Vector3(0, 0, 60);
        var a = Controller(w, new Vector3(-1, 0, 0));
        var b = Controller(w, new Vector3(-1, 0, 6));
        host.Step();
        // The highest point is kept, not the last, so a walker that climbs the steep ramp for a
        // moment and slides back is still caught.
        float topA = 0, topB = 0;
        for (int i = 0; i < 50; i++)
        {
            a.Move(new Vector3(0.1f, Gravity, 0));
            b.Move(new Vector3(0.1f, Gravity, 0));
            host.Step();
            topA = MathF.Max(topA, a.Transform.Position.Y);
            topB = MathF.Max(topB, b.Transform.Position.Y);
        }
        Assert.True(topA > 0.3f, $"the 20° ramp is walkable, top {topA}");
        Assert.True(topB < 0.1f, $"the 60° ramp is not, top {topB}");
        Assert.True(b.Transform.Position.X < 2.8f, $"held at the foot of the steep ramp, x={b.Transform.Position.X}");
    }

    /// <summary>
    /// The two ledges lie on either side of the 0.3 step offset. The ledge spans x from 2 to 4, and
    /// 30 moves end at x = 3 if it climbs; if not, the face holds it at 2 less the radius.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void StepsUpALowLedgeButNotAHighOne(float ledge, bool climbs)
    {
        var (host, cc) = Walker(Vector3.Zero);
        cc.StepOffset = 0.3f;
        Box(host.World, "Ledge", new Vector3(3, ledge / 2, 0), new Vector3(2, ledge, 4));
        host.Step();
        // Presses it onto the floor once, so the walk starts from a grounded state.
        cc.Move(new Vector3(0, Gravity, 0));
        Walk(host, cc, new Vector3(0.1f, Gravity, 0), 30);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.06f);
            Assert.True(p.X > 2.5f, $"stopped at x={p.X}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.06f);
            Assert.InRange(p.X, 1.4f, 1.5f);
        }
    }

    const float WallFace = 0.55f; // a skin and a little more beyond the capsule's side at x = 0.5

    /// <summary>A walker at the origin with a static wall on its +x side and a kinematic box of the same height further out on -x.</summary>
    static (TestHost host, CharacterController cc, SceneObject pusher) Squeeze(float height, float pusherZ)
    {
        var (host, cc) = Walker(Vector3.Zero);
        Box(host.World, "Wall", new Vector3(WallFace + 0.5f, height / 2, 0), new Vector3(1, height, 4));
        // Kinematic, so it goes where the test puts it and neither gravity nor the walker shifts
        // it. Its near face starts at x = -2.5, two units clear of the capsule.
        var pusher = Box(host.World, "Pusher", new Vector3(-3f, height / 2, pusherZ), new Vector3(1, height, 1), rigid: true, kinematic: true);
        return (host, cc, pusher);
    }

    /// <summary>Closes the pusher in until only <paramref name="gap"/> is left to the wall, checking the walker every frame.</summary>
    static void CloseIn(TestHost host, CharacterController cc, SceneObject pusher, float gap, int frames = 90)
    {
        // The box is 1 wide, so its centre stops half a unit behind its face. A gap of 0.6 gives
        // -0.55, with the face at -0.05. At 0.05 a frame that takes 49 frames from -3, and the
        // rest of the 90 hold the squeeze.
        float stopAt = WallFace - gap - 0.5f;
        for (int i = 0; i < frames; i++)
        {
            var p = pusher.Transform.Position;
            pusher.Transform.Position = new Vector3(MathF.Min(p.X + 0.05f, stopAt), p.Y, p.Z);
            cc.Move(new Vector3(0, Gravity, 0));
            host.Step();
            AssertOnTheFloorBetween(cc, pusher.Transform.Position.X, WallFace + 0.5f);
        }
    }

    /// <summary>
    /// The limits passed for the squeeze are the centres of the two boxes, not their faces, because
    /// a gap narrower than the capsule forces some overlap. Height has no upper limit here, so a
    /// test that cares about being lifted checks that itself.
    /// </summary>
    static void AssertOnTheFloorBetween(CharacterController cc, float minX, float maxX)
    {
        var p = cc.Transform.Position;
        Assert.True(p.Y >= -0.01f, $"sank into the floor: {p}");
        Assert.InRange(p.X, minX, maxX); // never thrown through either side
    }

    /// <summary>
    /// No gap here fits the capsule, which is 1 wide, so it can't be clear of both sides at once.
    /// What matters is that resolving the overlap doesn't send it downward.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.8f, 0f)]     // taller than the walker
    [InlineData(0.9f, 0.8f, 0f)]   // a crate, below the capsule's middle
    [InlineData(0.9f, 0.5f, 0f)]   // squeezed hard
    [InlineData(0.9f, 0.6f, 0.3f)] // off-centre, so one push has a sideways part
    [InlineData(2f, 0.6f, 0.3f)]
    public void SqueezedBetweenAWallAndAClosingBoxItStaysOnTheFloor(float height, float gap, float pusherZ)
    {
        var (host, cc, pusher) = Squeeze(height, pusherZ);
        CloseIn(host, cc, pusher, gap);
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// A foot of radius 0.5 over a gap of 0.6 touches both edges with its centre 0.4 above them,
    /// since 0.5² - 0.3² = 0.4². Its lowest point is then 0.2 + 0.4 - 0.5 = 0.1, the lower limit
    /// below; the upper one is the box tops at 0.2 plus some slack.
    /// </summary>
    [Fact]
    public void ALowSqueezeIsSteppedOnto()
    {
        var (host, cc, pusher) = Squeeze(0.2f, 0f);
        CloseIn(host, cc, pusher, 0.6f);
        var p = cc.Transform.Position;
        // Its round foot rests on the two top edges, up out of the gap.
        Assert.InRange(p.Y, 0.1f, 0.26f);
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// Forty moves ask for 4 units along z, past the end of the pusher at 0.5 and of the wall at 2.
    /// Reaching 3 allows a quarter to be lost to the squeeze.
    /// </summary>
    [Fact]
    public void WedgedInASqueezeItCanStillWalkOutAlongIt()
    {
        var (host, cc, pusher) = Squeeze(0.9f, 0f);
        CloseIn(host, cc, pusher, 0.6f);
        Walk(host, cc, new Vector3(0, Gravity, 0.1f), 40);

        var p = cc.Transform.Position;
        Assert.True(p.Z > 3f, $"still held at z={p.Z}");
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True(cc.IsGrounded);
        Assert.True(p.X < WallFace, $"went into the wall: {p}");
    }

    [Fact]
    public void PacingWhileWedgedKeepsItOnTheFloorBetweenBoth()
    {
        var (host, cc, pusher) = Squeeze(0.9f, 0f);
        CloseIn(host, cc, pusher, 0.6f);
        var pace = new Vector3(0, Gravity, 0.01f);
        for (int i = 0; i < 200; i++)
        {
            // Negating the pace turns its downward part round too, so odd moves lift by 0.02 what
            // even ones press down. The count must stay even for the z steps to cancel.
            cc.Move(i % 2 == 0 ? pace : -pace);
            AssertOnTheFloorBetween(cc, pusher.Transform.Position.X, WallFace + 0.5f);
        }
        // Back and forth by the same step: it ends where it was, within the pacing step.
        Assert.InRange(cc.Transform.Position.Z, -0.011f, 0.011f);
    }

    /// <summary>
    /// The wall's face at x = -0.55 leaves almost no room to be pushed aside that way. At 0.9 the
    /// crate's side is at 0.45 and overlaps the capsule by 0.05.
    /// </summary>
    [Theory]
    [InlineData(0f)]    // squarely on its head
    [InlineData(0.3f)]  // mostly on it
    [InlineData(0.6f)]  // on its shoulder
    [InlineData(0.9f)]  // just clipping it
    public void ABoxLandingOnItNeverPushesItIntoTheFloor(float boxX)
    {
        var (host, cc) = Walker(Vector3.Zero);
        Box(host.World, "Wall", new Vector3(-1.05f, 0.45f, 0), new Vector3(1, 0.9f, 4));
        var crate = Box(host.World, "Crate", new Vector3(boxX, 5f, 0), new Vector3(0.9f, 0.9f, 0.9f), rigid: true, kinematic: true);
        for (int i = 0; i < 60; i++)
        {
            var c = crate.Transform.Position;
            // Sinks 0.2 a frame down to 0.45, where the crate lies on the floor. It meets the head
            // at the 13th frame and is down by the 23rd, whatever stands in its way.
            crate.Transform.Position = new Vector3(c.X, MathF.Max(c.Y - 0.2f, 0.45f), c.Z);
            cc.Move(new Vector3(0, Gravity, 0));
            host.Step();
            AssertOnTheFloorBetween(cc, -0.6f, 2f);
        }
        Assert.True(cc.IsGrounded);
        // Wherever it was left, it walks away from the crate.
        Walk(host, cc, new Vector3(0, Gravity, -0.1f), 30);
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
        Assert.True(cc.Transform.Position.Z < -2f);
    }

    [Fact]
    public void DisabledControllerNeitherMovesNorTouchesAnything()
    {
        var (host, cc) = Walker(Vector3.Zero);
        var w = host.World;
        var zone = Box(w, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        host.Step();
        // Proves that the overlap is heard while enabled, so the silence further down means
        // something.
        Assert.Single(cc.SceneObject.Probe().Triggers);
        zone.Probe().Triggers.Clear();
        cc.SceneObject.Probe().Triggers.Clear();
        cc.Enabled = false;
        host.Step();
        var crate = Box(w, "Crate", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), rigid: true);

        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(5, 0, 0)));
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        cc.Transform.Position = new Vector3(0.2f, 0, 0); // moved by hand while disabled: still nothing
        host.StepFor(1.5f);
        // The falling crate passes through the zone and may be heard there, so the check looks for
        // the walker alone and not for an empty list.
        Assert.DoesNotContain(zone.Probe().Triggers, c => c == cc);
        Assert.Empty(cc.SceneObject.Probe().Triggers);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f); // fell through where the capsule stands

        // Enabling it inside the zone counts as a new overlap, though nothing has moved.
        cc.Enabled = true;
        host.Step();
        Assert.Single(zone.Probe().Triggers, c => c == cc);
    }
}
