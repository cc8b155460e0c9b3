/*
 * Loads the main menu and checks the parts that make it look alive: the hat on the cat, its
 * breathing and blinking, and the slow turn of the view. Menu prepares the profile and the motion
 * setting, loads the scene and runs one frame; the tests then step the host and compare transforms
 * over time.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

public class LivingMenuTests
{
    /// <summary>
    /// The hat and the motion setting are put in place before the load, so the scene starts with
    /// them. A null hat leaves the profile untouched. The caller disposes the returned fixture.
    /// </summary>
    static ScreenFixture Menu(HatIdentifier? equipped = null, bool reduceMotion = false)
    {
        var f = new ScreenFixture();
        if (equipped is HatIdentifier id)
            f.WriteProfile(p =>
            {
                var hat = p.HatsProfile.GetHat(id)!;
                hat.SetQuantity(3);
                hat.IsEquipped = true;
            });
        GameContent.Register(f.World);
        MotionSettings.SetReduced(f.World, reduceMotion);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        return f;
    }

    [Fact]
    public void The_menu_cat_wears_the_equipped_hat_and_no_other()
    {
        using var f = Menu(HatIdentifier.Cup);
        var cat = f.World.FindFirst<MenuCat>()!;
        Assert.Equal(HatIdentifier.Cup, cat.WornHat);
        // Comparing the whole list of active hats catches an extra visible hat as well as a
        // missing one.
        var shown = cat.Hats!.HatList.Where(h => h.SceneObject.ActiveSelf).Select(h => h.HatId).ToArray();
        Assert.Equal(new[] { HatIdentifier.Cup }, shown);
    }

    [Fact]
    public void Without_an_equipped_hat_the_menu_cat_goes_bare()
    {
        using var f = Menu();
        var cat = f.World.FindFirst<MenuCat>()!;
        Assert.Null(cat.WornHat);
        Assert.DoesNotContain(cat.Hats!.HatList, h => h.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_cat_breathes_and_blinks_and_the_view_drifts()
    {
        using var f = Menu();
        var cat = f.World.FindFirst<MenuCat>()!;
        var body = FindDeep(cat.Transform, "Body")!;
        var view = f.World.FindObject("Main Camera")!.Transform;
        var bodyAt = body.LocalPosition;
        var viewTurn = view.Rotation;
        bool blinked = false, breathed = false;
        // Six seconds at 60 frames each. The flags accumulate, because a blink may be over again
        // by the last frame.
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Host.Step();
            blinked |= cat.IsBlinking;
            breathed |= Vector3.Distance(body.LocalPosition, bodyAt) > 0.005f;
        }
        Assert.True(blinked);
        Assert.True(breathed);
        // The dot product of two equal unit rotations is 1; falling below 0.99999 takes a turn of
        // roughly half a degree.
        Assert.True(Quaternion.Dot(viewTurn, view.Rotation) < 0.99999f, "the view has not moved");
    }

    [Fact]
    public void With_reduced_motion_the_view_holds_still()
    {
        using var f = Menu(reduceMotion: true);
        var view = f.World.FindObject("Main Camera")!.Transform;
        f.Host.Step(30);
        // The reference is taken after 30 frames, so only movement after that point counts.
        var turn = view.Rotation;
        f.Host.Step(120);
        Assert.Equal(turn, view.Rotation);
    }

    /// <summary>
    /// Searches depth first, a parent before its children, and returns the first match or null.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var c in t.Children)
            if (FindDeep(c, name) is { } found) return found;
        return null;
    }
}
