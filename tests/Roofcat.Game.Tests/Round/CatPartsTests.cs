/*
 * Tests the smaller parts around the cat: hats, footstep sounds, the walk animation's events and
 * the power-up icons. The first three use CatFixture for a cat standing on a roof, while the icon
 * test builds just a canvas and a panel. They call the part directly or steer the cat, then read
 * which objects are active, which sounds play or which colours show.
 */
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Round;

public class CatPartsTests
{
    [Fact]
    public void HatControllerShowsAndHidesOnlyTheMatchingHat()
    {
        var f = new CatFixture();
        var hats = f.Player._HatController!;
        Assert.Equal(6, hats.HatList.Count);
        Assert.All(hats.HatList, h => Assert.False(h.SceneObject.ActiveSelf));

        hats.ActivateHat(HatIdentifier.Ramen, true);
        hats.ActivateHat(HatIdentifier.Cup, true);
        // Taking the cup off again must leave the ramen hat on, which the loop below checks
        // together with the hats never touched.
        hats.ActivateHat(HatIdentifier.Cup, false);
        foreach (var h in hats.HatList)
            Assert.Equal(h.HatId == HatIdentifier.Ramen, h.SceneObject.ActiveSelf);
        Assert.All(hats.HatList, h => Assert.Equal(10, h.GemCost));
    }

    [Fact]
    public void FootstepPlaysOnTheGroundButNotInTheAir()
    {
        var f = new CatFixture();
        var callback = f.Player.GetComponent<CatAnimationCallback>()!;
        var steps = callback.CatWalkSoundPlayer!;
        f.Controller.OnJump();
        f.Host.Step(5);
        // Five steps after the jump the cat is still in the air, so the animation's callback has
        // to stay silent.
        callback.OnWalkDoneAnim();
        Assert.False(steps.IsPlaying());

        // Ninety steps are enough to land, and the ground check makes sure of it before the sound
        // is expected.
        f.Host.Step(90);
        Assert.True(f.Controller.IsOnGround());
        callback.OnWalkDoneAnim();
        Assert.True(steps.IsPlaying());
    }

    [Fact]
    public void WalkCycleCallsTheFootstepOncePerStep()
    {
        var f = new CatFixture(relative: false);
        var walk = f.Animator.GetState("Walk")!;
        Assert.Equal(2, walk.EventCount);
        var steps = f.World.CreateObject("Steps").AddComponent<CountingSound>();
        // The counter takes the place of the real sound so that repeated plays can be told apart.
        f.Player.GetComponent<CatAnimationCallback>()!.CatWalkSoundPlayer = steps;
        f.Stick(1, 0);
        // Gives the animator time to enter Walk before the cycle length is read from its current
        // state.
        f.Host.Step(2);
        Assert.Equal("Walk", f.Animator.GetCurrentAnimatorStateInfo(0).Name);
        // Four whole cycles of walking are eight footfalls, each heard once.
        int before = steps.Plays;
        // Turns four cycles into steps at 60 a second; a cycle of 0.8 s would need 192. With two
        // events in a cycle that makes eight plays, and a skipped or doubled event changes the
        // count.
        f.Host.Step((int)MathF.Round(4 * f.Animator.GetCurrentAnimatorStateInfo(0).Length * 60f));
        Assert.Equal(8, steps.Plays - before);
        f.Keys.Press(Key.Space);
        f.Host.Step(3);
        Assert.Equal("Jump", f.Animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void UpgradeIconsStartDimAndLightByKind()
    {
        var host = new Roofcat.Engine.Testing.TestHost();
        var w = host.World;
        w.BeginBuild();
        var canvas = Ui.Canvas(w);
        var life = Ui.Image(canvas, Anchors.Center, Offsets.Box(0, 0, 10, 10), Color.White);
        var fat = Ui.Image(canvas, Anchors.Center, Offsets.Box(20, 0, 10, 10), Color.White);
        var poop = Ui.Image(canvas, Anchors.Center, Offsets.Box(40, 0, 10, 10), Color.White);
        var panel = w.CreateObject("Powerups").AddComponent<PowerupPanelController>();
        panel.ExtraLifePowerUp = life;
        panel.DontGetFatPowerUp = fat;
        panel.PoopPowerUp = poop;
        w.EndBuild();
        // The panel needs a step after the build before its icons show the inactive colour; they
        // were created white.
        host.Step();
        Assert.All(new[] { life, fat, poop }, i => Assert.Equal(panel.InActiveColor, i.Color));

        panel.ActivatePowerUp(SingleUseUpgradeEnum.PoopResistance, true);
        Assert.Equal(panel.ActivatedColor, poop.Color);
        Assert.Equal(panel.InActiveColor, life.Color);
        panel.ActivatePowerUp(SingleUseUpgradeEnum.ExtraLife, true);
        // Switching one kind off must not dim another, so extra life is expected to stay lit.
        panel.ActivatePowerUp(SingleUseUpgradeEnum.PoopResistance, false);
        Assert.Equal(panel.ActivatedColor, life.Color);
        Assert.Equal(panel.InActiveColor, poop.Color);
        Assert.Equal(panel.InActiveColor, fat.Color);
    }
}
