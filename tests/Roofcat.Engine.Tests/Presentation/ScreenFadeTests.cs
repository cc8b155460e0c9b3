/*
 * Follows World.Fade through covering, holding and lifting the screen. Covered loads scene A and
 * starts a cover owned by a Holder component from that scene; the tests then step frames and read
 * Alpha, IsCovered and IsClear. The veil stays only as long as its holder does, so a scene change
 * or the holder's destruction has to lift it.
 */
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Presentation;

public class ScreenFadeTests
{
    sealed class Holder : Behaviour { }

    static (TestHost host, Holder holder) Covered(float seconds)
    {
        var host = new TestHost();
        host.World.Scenes.Register("A", w => w.CreateObject("holder").AddComponent<Holder>());
        host.World.Scenes.Register("B", _ => { });
        host.Load("A");
        var holder = host.World.FindFirst<Holder>()!;
        host.World.Fade.Cover(seconds, holder);
        return (host, holder);
    }

    [Fact]
    public void Covering_takes_its_time_in_unscaled_seconds_and_holds_while_its_holder_lives()
    {
        var (host, _) = Covered(0.3f);
        host.World.Time.TimeScale = 0f; // a paused game still fades
        // Nine frames bring the 0.3 s fade to about half, and ten more take it past its end.
        host.Step(9);
        Assert.InRange(host.World.Fade.Alpha, 0.4f, 0.6f);
        host.Step(10);
        Assert.True(host.World.Fade.IsCovered);
        host.Step(120);
        Assert.True(host.World.Fade.IsCovered);
    }

    [Theory]
    [InlineData(true)]  // the scene changes under a full cover
    [InlineData(false)] // the scene changes half way through the fade
    public void A_new_scene_always_lifts_the_veil(bool waitForCover)
    {
        var (host, _) = Covered(0.3f);
        // Thirty frames complete the cover; eight leave it a little under half.
        host.Step(waitForCover ? 30 : 8);
        // Scene B builds nothing, so no code in the new scene can be what lifts the veil.
        host.World.Scenes.LoadAsync("B");
        host.Step(2);
        Assert.Equal("B", host.World.Scenes.ActiveScene.Name);
        host.Step(20);
        Assert.Equal(0f, host.World.Fade.Alpha);
        Assert.True(host.World.Fade.IsClear);
    }

    [Fact]
    public void A_veil_whose_holder_has_gone_lifts()
    {
        var (host, holder) = Covered(0.3f);
        host.Step(30);
        host.World.Destroy(holder.SceneObject);
        host.Step(25);
        Assert.Equal(0f, host.World.Fade.Alpha);
    }

    [Fact]
    public void Revealing_with_no_time_clears_at_once()
    {
        // A cover of zero seconds is complete as soon as it is asked for, with no step in between.
        var (host, _) = Covered(0f);
        Assert.True(host.World.Fade.IsCovered);
        host.World.Fade.Reveal(0f);
        Assert.Equal(0f, host.World.Fade.Alpha);
    }
}
