/*
 * Plays the cat playground through scripted keys: the cat settles, walks right, jumps and lands,
 * and the hats in the scene are counted. The steps share one world, so each starts where the last
 * one left the cat.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Scenes;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Content.Scenes;

public class CatPlaygroundTests
{
    [Fact]
    public void CatWalksWithTheKeysAndJumpsWithSpaceOnTheRoof()
    {
        var host = new TestHost();
        var keys = new ScriptedInput();
        host.World.Input.Backend = keys;
        GameContent.Register(host.World);
        host.Load(CatPlaygroundScene.Name);
        // Gives the cat time to settle on the roof before the ground check.
        host.Step(30);
        var cat = host.World.FindFirst<ShellPlayer>()!;
        var controller = cat.GetComponent<ShellCharacterController>()!;
        Assert.True(controller.IsOnGround());
        Assert.True(cat.IsInvulnerable, "arrives glowing");

        var start = cat.Transform.Position;
        keys.Press(Key.Right);
        host.StepFor(1f);
        keys.Release(Key.Right);
        Assert.True(cat.Transform.Position.X - start.X > 3f, $"walked to {cat.Transform.Position}");

        keys.Press(Key.Space);
        host.Step(10);
        Assert.False(controller.IsOnGround());
        keys.Release(Key.Space);
        // Long enough for both the landing and the end of the arrival glow.
        host.StepFor(2f);
        Assert.True(controller.IsOnGround());
        Assert.False(cat.IsInvulnerable);
        Assert.Empty(host.Errors);

        var worn = new List<Roofcat.Game.Data.HatIdentifier>();
        foreach (var hat in host.World.FindAll<Hat>()) worn.Add(hat.HatId);
        Assert.Equal(7, worn.Count); // the six on parade and the cat's own cup
        // One fewer than the count above, because the cat's cup repeats one on parade.
        Assert.Equal(6, worn.Distinct().Count());
    }
}
