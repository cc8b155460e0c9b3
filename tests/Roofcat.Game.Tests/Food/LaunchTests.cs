/*
 * Checks the throwing arithmetic of ItemLauncher and the preview arc of ProjectilePath against
 * plain projectile motion. Launch puts the item at the launcher and sets its velocity; the tests
 * work out from that velocity where the arc passes, and one lets the engine fly the body. The
 * preview tests read the points left on a LineRenderer. Each Setup builds its objects and runs one
 * step before anything is launched or read.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Game.Tests.FoodItems;

public class LaunchTests
{
    /// <summary>
    /// The worked results below hold for this gravity, so it has to agree with the world's.
    /// </summary>
    const float G = 9.81f;

    static (TestHost host, ItemLauncher launcher, SceneObject item) Setup(Vector3 at, float angle)
    {
        var host = new TestHost(seed: 1);
        var w = host.World;
        w.BeginBuild();
        var launcher = w.CreateObject("Launcher", at).AddComponent<ItemLauncher>();
        launcher.LaunchAngle = angle;
        // Starts away from the launcher, so finding it at the launcher's position later shows that
        // Launch moved it.
        var item = w.CreateObject("Item", new Vector3(40, 5, 40));
        item.AddComponent<SphereCollider>().Radius = 0.1f;
        item.AddComponent<Rigidbody>();
        w.EndBuild();
        host.Step();
        return (host, launcher, item);
    }

    static Vector3 VelocityOf(SceneObject o) => o.GetComponent<Rigidbody>()!.Velocity;

    [Fact]
    public void ALevelTargetAtFortyFiveDegreesNeedsTheSquareRootOfDistanceTimesGravity()
    {
        var (_, launcher, item) = Setup(Vector3.Zero, 45f);
        launcher.Launch(new Vector3(10, 0, 0), item);
        var v = VelocityOf(item);
        // A level lob needs the speed √(g·d / sin 2θ). At 45° the sine is 1, so d = 10 gives √98.1
        // = 9.9045, split evenly into √49.05 = 7.0036 along and up.
        Assert.Equal(MathF.Sqrt(98.1f), v.Length(), 3);
        Assert.Equal(7.0036f, v.X, 3);
        Assert.Equal(7.0036f, v.Y, 3);
        Assert.Equal(0f, v.Z, 4);
        Assert.Equal(Vector3.Zero, item.Transform.Position);
    }

    [Fact]
    public void ALowerTargetLowersTheSpeedByTheHeightTerm()
    {
        var (_, launcher, item) = Setup(Vector3.Zero, 45f);
        launcher.Launch(new Vector3(0, -2, 10), item);
        var v = VelocityOf(item);
        // Two below at 45° the height term takes 2 / tan 45° off the distance: the speed of a level lob to 8, √(g·8).
        Assert.Equal(MathF.Sqrt(G * 8f), v.Length(), 3);
        Assert.True(v.Length() < MathF.Sqrt(G * 10f));
        // Equal parts up and along keep the 45° angle: the height changes the speed and not the
        // direction.
        Assert.Equal(v.Y, v.Z, 4);
        Assert.Equal(0f, v.X, 4);
    }

    // Level with the launcher the lob is exact: the parabola passes through the target for any angle and direction.
    [Theory]
    [InlineData(30f, 6f, 0f)]
    [InlineData(45f, -4f, 9f)]
    [InlineData(60f, 3f, -3f)]
    [InlineData(20f, -12f, -5f)]
    public void ALevelTargetLiesOnTheArc(float angle, float dx, float dz)
    {
        var start = new Vector3(2, 1.5f, -1);
        var (_, launcher, item) = Setup(start, angle);
        var target = start + new Vector3(dx, 0, dz);
        launcher.Launch(target, item);
        var v = VelocityOf(item);
        var flat = new Vector3(v.X, 0, v.Z);
        float distance = new Vector2(dx, dz).Length();
        // Time to cover the flat distance at constant horizontal speed. At 30° and 6 units the
        // speed is 8.244, so 7.140 along and 4.122 up: t = 0.840, and 4.122·t − 4.905·t² comes to
        // 0, the launch height again.
        float t = distance / flat.Length();
        var at = start + flat * t + new Vector3(0, v.Y * t - 0.5f * G * t * t, 0);
        Assert.Equal(target.X, at.X, 3);
        Assert.Equal(target.Y, at.Y, 3);
        Assert.Equal(target.Z, at.Z, 3);
        Assert.Equal(MathF.Tan(angle * MathF.PI / 180f), v.Y / flat.Length(), 3);
    }

    // Above or below the launcher the height term is a first-order correction: close, and closer the flatter the lob.
    [Theory]
    [InlineData(45f, -1.2f, 8f, 0.25f)]
    [InlineData(45f, 1f, 9f, 0.2f)]
    [InlineData(60f, -0.5f, 6f, 0.15f)]
    public void ATargetAboveOrBelowIsMissedByLittle(float angle, float dy, float dz, float tolerance)
    {
        var (_, launcher, item) = Setup(Vector3.Zero, angle);
        var target = new Vector3(0, dy, dz);
        launcher.Launch(target, item);
        var v = VelocityOf(item);
        // Where the descending arc crosses the target's height.
        float t = (v.Y + MathF.Sqrt(v.Y * v.Y - 2 * G * dy)) / G;
        Assert.InRange(v.Z * t - dz, -tolerance, tolerance);
    }

    [Fact]
    public void TheEngineFliesTheBodyOntoALevelTarget()
    {
        var start = new Vector3(-6, 1.5f, -4);
        var (host, launcher, item) = Setup(start, 45f);
        var target = new Vector3(3, 1.5f, 4);
        launcher.Launch(target, item);
        Vector3 prev = item.Transform.Position;
        // prev stops being updated at the first step below the target's height, so prev and now
        // end up on either side of it.
        host.StepUntil(() =>
        {
            bool below = item.Transform.Position.Y < target.Y && VelocityOf(item).Y < 0;
            if (!below) prev = item.Transform.Position;
            return below;
        }, 600, "the descent through the launch height");
        var now = item.Transform.Position;
        // The share of the last step at which the crossing lies: 0.03 above and 0.09 below give
        // 0.25. The divisor is positive because now is below the target's height and prev is not.
        float k = (prev.Y - target.Y) / (prev.Y - now.Y);
        var crossing = Vector3.Lerp(prev, now, k);
        Assert.InRange(Vector2.Distance(new(crossing.X, crossing.Z), new(target.X, target.Z)), 0f, 0.3f);
    }

    [Fact]
    public void AnObjectTargetIsAimedWhereItStandsAtTheCall()
    {
        var (host, launcher, item) = Setup(Vector3.Zero, 45f);
        var marker = host.World.CreateObject("Marker", new Vector3(0, 0, 4));
        // Moved before the call and back after it, so aiming at the other position would leave a
        // velocity along z.
        marker.Transform.Position = new Vector3(10, 0, 0);
        launcher.Launch(marker, item);
        marker.Transform.Position = new Vector3(0, 0, 4);
        Assert.Equal(7.0036f, VelocityOf(item).X, 3);
        Assert.Equal(0f, VelocityOf(item).Z, 4);
    }
}

public class ProjectilePathTests
{
    static (TestHost host, ProjectilePath path, LineRenderer line) Setup(int resolution)
    {
        var host = new TestHost(seed: 1);
        var w = host.World;
        w.BeginBuild();
        // Off the origin, so points in the object's own space can be told from world points.
        var o = w.CreateObject("Preview", new Vector3(3, 2, 1));
        var line = o.AddComponent<LineRenderer>();
        var path = o.AddComponent<ProjectilePath>();
        path.Resolution = resolution;
        w.EndBuild();
        host.Step();
        return (host, path, line);
    }

    [Fact]
    public void OnePointIsTheLaunchPoint()
    {
        var (_, _, line) = Setup(1);
        Assert.Equal(Vector3.Zero, Assert.Single(line.Points));
    }

    [Fact]
    public void TenPointsSampleNineTenthsOfTheFlightInTheObjectsVerticalPlane()
    {
        var (host, path, line) = Setup(10);
        Assert.Equal(10, line.PositionCount);
        // A 45° lob at 15 m/s under 9.81 m/s² lands back at launch height 22.94 m away after 2.162 s, peaking
        // at 5.734 m; the ten samples are at tenths of that flight, the landing itself not drawn.
        (float z, float y)[] expected =
        [
            (0f, 0f), (2.294f, 2.064f), (4.587f, 3.670f), (6.881f, 4.817f), (9.174f, 5.505f),
            (11.468f, 5.734f), (13.761f, 5.505f), (16.055f, 4.817f), (18.349f, 3.670f), (20.642f, 2.064f),
        ];
        // Sample i is at time i · 0.2162. With 15/√2 = 10.607 both along and up, sample 1 has z =
        // 2.294 and y = 2.294 − 4.905 · 0.2162² = 2.064.
        for (int i = 0; i < 10; i++)
        {
            var p = line.Points[i];
            Assert.Equal(0f, p.X);
            Assert.Equal(expected[i].z, p.Z, 0.002f);
            Assert.Equal(expected[i].y, p.Y, 0.002f);
        }
        // The true arc: up first, and back near the launch height by the last sample.
        Assert.True(line.Points[1].Y > 0f);
        Assert.True(line.Points[9].Y < line.Points[5].Y);
        // Points follow the object.
        Assert.Equal(path.Transform.TransformPoint(line.Points[3]), line.WorldPoint(3));

        // A new count on a live object shows in the line after the next step.
        path.Resolution = 4;
        host.Step();
        Assert.Equal(4, line.PositionCount);
    }
}
