/*
 * Covers Impact.Shake in a real round and the motion preference that can switch it off. The
 * camera's local position is its offset from the pivot, so the tests step frames after an impact
 * and read how far it strays from zero.
 */
using System.Numerics;
using Roofcat.Game.Input;
using Roofcat.Game.Screens;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Input;

public class ImpactTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // reduced motion: no shake at all
    public void A_hit_at_the_cat_shakes_the_round_camera_unless_motion_is_reduced(bool reduced, bool shakes)
    {
        using var f = RoundFixture.Open("Gameplay", 3);
        MotionSettings.SetReduced(f.World, reduced);
        var camera = f.World.FindObject("Main Camera")!.Transform;
        Impact.Shake(f.World, 0.5f);
        // The peak over 12 frames is taken, since a single frame may catch the camera close to its
        // pivot.
        float most = 0f;
        for (int i = 0; i < 12; i++)
        {
            f.Host.Step();
            most = MathF.Max(most, camera.LocalPosition.Length());
        }
        Assert.Equal(shakes, most > 0.05f);
        // However it went, the camera ends back on its pivot.
        f.Host.StepFor(7f);
        Assert.True(camera.LocalPosition.Length() < 1e-3f, $"the camera rests at {camera.LocalPosition}");
    }

    [Fact]
    public void A_landing_beyond_reach_of_the_cat_is_not_felt()
    {
        using var f = RoundFixture.Open("Gameplay", 3);
        var camera = f.World.FindObject("Main Camera")!.Transform;
        var cat = f.World.FindFirst<Roofcat.Game.Round.ShellPlayer>()!.Transform.Position;
        // A point 6.5 units to the side of the cat is out of reach, so the offset must stay
        // exactly zero.
        Impact.Shake(f.World, 0.5f, cat + new Vector3(6.5f, 0, 0));
        f.Host.Step(10);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
    }

    [Fact]
    public void Reduce_motion_is_kept_as_an_integer_preference()
    {
        using var f = RoundFixture.Open("Gameplay", 1);
        Assert.False(MotionSettings.IsReduced(f.World));
        MotionSettings.SetReduced(f.World, true);
        Assert.Equal(1, f.World.Preferences.GetInt("_reduceMotion", 0));
        MotionSettings.SetReduced(f.World, false);
        // The fallback of 7 shows that a 0 is really stored: a missing key would return 7.
        Assert.Equal(0, f.World.Preferences.GetInt("_reduceMotion", 7));
    }
}
