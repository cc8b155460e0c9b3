/*
 * Drives the hat shop scene through its own controller, item views and dialog, and checks both
 * what the screen shows and what the stored profile holds. Most tests enter with a callback that
 * prepares the profile, look up the controller and views in the loaded world, then click buttons
 * or call MoveTo. Results are read again through ReadProfile, so a change made only in the view
 * does not pass. A glide takes many frames, so tests that move the camera step the host until
 * ActiveSnapLocation changes. The unreadable-save test builds its fixture by hand, because the bad
 * bytes must be in place before the scene loads.
 */
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;
using static Roofcat.Game.Tests.Seen;

namespace Roofcat.Game.Tests.Screens;

public class HatShopTests
{
    /// <summary>
    /// Searches the world on each call, so it is only useful once the scene has loaded; a missing
    /// controller shows up as a null at the first member access.
    /// </summary>
    static HatShopController Shop(ScreenFixture f) => f.World.FindFirst<HatShopController>()!;

    /// <summary>
    /// Single throws when no display, or more than one, carries the id, so the lookup also checks
    /// that the hat has exactly one display.
    /// </summary>
    static HatShopItemView View(ScreenFixture f, HatIdentifier id) => Shop(f).ItemViewList.Single(v => v.HatItem!.HatId == id);

    /// <summary>
    /// Reads the profile on each call, so an assertion after a click does not rest on an object
    /// fetched before it.
    /// </summary>
    static HatItemProfile Stored(ScreenFixture f, HatIdentifier id) => f.ReadProfile().HatsProfile.GetHat(id)!;

    /// <summary>
    /// Null covers both a missing dialog and a closed one, which lets the tests use the title as an
    /// assertion and as the signal that a dialog has opened.
    /// </summary>
    static string? DialogTitle(ScreenFixture f) =>
        Shop(f).DialogueModalController is { } m && m.IsModalActive() ? m.DialogueTitleUI!.Value : null;

    /// <summary>
    /// The cases bracket a price of 10: 10 gems buy and leave 0, 11 leave 1, and 9 are refused and
    /// stay 9.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(9, false)]
    public void Buying_with_gems_needs_at_least_the_price(int gems, bool bought)
    {
        using var f = Enter(SceneNames.HatShop, p => p.SetGemCount(gems));
        var cup = View(f, HatIdentifier.Cup);
        // Pins the price the cases are built on, so a changed price fails here and not in a
        // puzzling way further down.
        Assert.Equal(10, cup.HatItem!.GemCost);
        // Taken after entering and before the click, so only a save caused by the purchase counts
        // for SavedSince.
        var stamp = Touch(f);

        Click(cup.BuyGemButton);

        var modal = Shop(f).DialogueModalController!;
        Assert.Equal(bought ? "Success" : "Not enough gems", DialogTitle(f));
        Assert.Equal(bought ? "Yey!" : "Got it!", modal.ConfirmText!.Value);
        Assert.Equal(bought ? "Item successfully purchased! Make sure to equip the hat so that it will be reflected in-game."
            : "Purchase failed: not enough gems. Collect more!", modal.DialogueText!.Value);
        int left = bought ? gems - 10 : gems;
        Assert.Equal(left + " Gems", Shop(f).GemCountText!.Value);
        Assert.Equal(bought, SavedSince(f, stamp));
        Assert.Equal(left, f.ReadProfile().GetGemCount());
        // One purchase adds three hats to the none owned at the start. A refusal leaves zero, and
        // the display then keeps its buying hint and hides the equip button.
        Assert.Equal(bought ? 3 : 0, Stored(f, HatIdentifier.Cup).GetQuantity());
        Assert.Equal(bought ? "3 hats remaining" : HatShopItemView.BuyHint, cup.ItemsRemainingUI!.Value);
        Assert.Equal(bought, Shown(cup.EquipButton));
    }

    [Theory]
    [InlineData(VideoOutcome.Finished)]
    [InlineData(VideoOutcome.Skipped)]
    [InlineData(VideoOutcome.Cancelled)]
    [InlineData(VideoOutcome.Offline)]
    public void Only_a_video_watched_to_the_end_gives_hats(VideoOutcome outcome)
    {
        // Starting from one hat separates adding from overwriting: a reward gives 1 + 3 = 4, and
        // the other outcomes must leave the 1 alone.
        using var f = Enter(SceneNames.HatShop, p => p.HatsProfile.GetHat(HatIdentifier.Cup)!.SetQuantity(1));
        var cup = View(f, HatIdentifier.Cup);
        var stamp = Touch(f);

        // Success and failure both open a dialog, so the same condition marks the end for all four
        // outcomes.
        WatchVideo(f, cup.WatchAdsButton, outcome, () => DialogTitle(f) != null);

        bool rewarded = outcome == VideoOutcome.Finished;
        Assert.Equal(rewarded ? "Success" : "Not bought", DialogTitle(f));
        if (!rewarded) Assert.Equal("Purchase failed. Try again.", Shop(f).DialogueModalController!.DialogueText!.Value);
        Assert.Equal(rewarded ? 4 : 1, Stored(f, HatIdentifier.Cup).GetQuantity());
        Assert.Equal(rewarded ? "4 hats remaining" : "1 hats remaining", cup.ItemsRemainingUI!.Value);
        Assert.Equal(rewarded, SavedSince(f, stamp));
        // A fresh record has 8 gems, so this shows that a video neither costs nor pays gems.
        Assert.Equal(8, f.ReadProfile().GetGemCount());
    }

    [Fact]
    public void Equip_moves_the_mark_and_pressing_it_on_the_worn_hat_takes_it_off()
    {
        // Two owned hats with one already worn, so the first click has to clear one mark as well
        // as set the other.
        using var f = Enter(SceneNames.HatShop, p =>
        {
            p.HatsProfile.GetHat(HatIdentifier.Cup)!.SetQuantity(2);
            p.HatsProfile.GetHat(HatIdentifier.SoftDrinks)!.SetQuantity(5);
            p.HatsProfile.GetHat(HatIdentifier.SoftDrinks)!.IsEquipped = true;
        });
        var cup = View(f, HatIdentifier.Cup);
        var soda = View(f, HatIdentifier.SoftDrinks);
        Assert.Equal("Equipped", soda.EquipTextUI!.Value);
        Assert.Equal(HatShopItemView.EquippedColor, soda.EquipButton!.TargetGraphic!.Color);
        Assert.Equal("Equip", cup.EquipTextUI!.Value);
        Assert.Equal(HatShopItemView.UnequippedColor, cup.EquipButton!.TargetGraphic!.Color);

        Click(cup.EquipButton);
        Assert.Equal("Equipped", cup.EquipTextUI.Value);
        Assert.Equal(HatShopItemView.EquippedColor, cup.EquipButton.TargetGraphic.Color);
        Assert.Equal(HatIdentifier.Cup, f.ReadProfile().HatsProfile.GetEquippedHat()?.HatId);
        // GetEquippedHat returns one hat even if two were marked; counting the marks proves the
        // soft drink's was cleared in the record.
        Assert.Single(f.ReadProfile().HatsProfile.HatList, h => h.IsEquipped);

        // The same button works as a toggle: pressed on the worn hat, it leaves no hat equipped.
        Click(cup.EquipButton);
        Assert.Equal("Equip", cup.EquipTextUI.Value);
        Assert.Null(f.ReadProfile().HatsProfile.GetEquippedHat());
    }

    /// <summary>
    /// The index is a position in ItemViewList. With no worn hat the shop falls back to 0, which
    /// has no previous arrow; Siopao at 3 has neighbours on both sides; Ramen at 5 is the last, so
    /// the next arrow is hidden.
    /// </summary>
    [Theory]
    [InlineData(HatIdentifier.None, 0, false, true)]
    [InlineData(HatIdentifier.Siopao, 3, true, true)]
    [InlineData(HatIdentifier.Ramen, 5, true, false)]
    public void The_shop_opens_on_the_worn_hat_without_a_glide(HatIdentifier worn, int index, bool prev, bool next)
    {
        using var f = Enter(SceneNames.HatShop, p =>
        {
            if (worn == HatIdentifier.None) return;
            p.HatsProfile.GetHat(worn)!.SetQuantity(1);
            p.HatsProfile.GetHat(worn)!.IsEquipped = true;
        });
        var shop = Shop(f);
        var snap = shop.ItemViewList[index].CameraSnapLocation!;
        Assert.Same(snap, shop.ActiveSnapLocation);
        // Exact equality, together with IsMoving being false, shows the camera was placed at the
        // display and is not finishing a glide.
        Assert.Equal(snap.Transform.Position, f.World.Presentation.MainCamera!.Transform.Position);
        Assert.False(shop.CameraMovement!.IsMoving);
        Assert.Equal(prev, Shown(shop.PrevButton));
        Assert.Equal(next, Shown(shop.NextButton));
    }

    [Fact]
    public void A_worn_hat_without_a_display_opens_the_shop_on_the_first_one()
    {
        // The entry is marked as worn, but no display carries the id None, so the shop has to fall
        // back to the first display.
        using var f = Enter(SceneNames.HatShop, p => p.HatsProfile.HatList.Insert(0, new HatItemProfile(HatIdentifier.None) { IsEquipped = true }));
        var shop = Shop(f);
        var start = f.World.Presentation.MainCamera!.Transform.Position;
        Assert.Same(shop.ItemViewList[0].CameraSnapLocation, shop.ActiveSnapLocation);
        Assert.False(Shown(shop.PrevButton));

        // Moving on proves the fallback left a valid active location to start from, not just a
        // camera that looks right.
        Click(shop.NextButton);
        f.Host.StepUntil(() => shop.ActiveSnapLocation == shop.ItemViewList[1].CameraSnapLocation, 600, "arrival at the second display");
        Assert.NotEqual(start, f.World.Presentation.MainCamera!.Transform.Position);
    }

    [Fact]
    public void A_glide_locks_every_display_and_the_arrival_opens_only_the_new_one()
    {
        using var f = Enter(SceneNames.HatShop);
        var shop = Shop(f);
        var first = shop.ItemViewList[0];
        var second = shop.ItemViewList[1];

        Click(shop.NextButton);
        Assert.True(shop.CameraMovement!.IsMoving);
        Assert.False(Shown(shop.PrevButton));
        Assert.False(Shown(shop.NextButton));
        // The inner "or" makes the check strict: a display fails if either of its two buttons
        // still responds.
        Assert.All(shop.ItemViewList, v => Assert.False(v.WatchAdsButton!.Interactable || v.BuyGemButton!.Interactable));

        // A second request during the glide is dropped.
        shop.MoveTo(HatIdentifier.Ramen);

        // Arriving at index 1 and not at Ramen's index 5 shows the request made during the glide
        // did not replace the first.
        f.Host.StepUntil(() => shop.ActiveSnapLocation == second.CameraSnapLocation, 600, "arrival at the second display");
        Assert.Equal(second.CameraSnapLocation!.Transform.Position, f.World.Presentation.MainCamera!.Transform.Position);
        Assert.True(second.WatchAdsButton!.Interactable && second.BuyGemButton!.Interactable);
        Assert.False(first.BuyGemButton!.Interactable);
        Assert.True(Shown(shop.PrevButton));
        Assert.True(Shown(shop.NextButton));

        // The way back shows that a display locked by leaving it is unlocked again on return.
        Click(shop.PrevButton);
        f.Host.StepUntil(() => shop.ActiveSnapLocation == first.CameraSnapLocation, 600, "back at the first display");
        Assert.False(Shown(shop.PrevButton));
        Assert.True(first.BuyGemButton.Interactable);
    }

    [Fact]
    public void A_hat_without_a_display_is_logged_and_the_camera_stays()
    {
        using var f = Enter(SceneNames.HatShop);
        var shop = Shop(f);
        var before = f.World.Presentation.MainCamera!.Transform.Position;
        shop.MoveTo(HatIdentifier.None);
        // A few frames give a wrongly started glide time to show in the camera position.
        f.Host.Step(5);
        Assert.Contains("Snap location not found!", f.Host.Errors);
        Assert.Equal(before, f.World.Presentation.MainCamera!.Transform.Position);
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_shop_opens_on_a_fresh_record()
    {
        using var f = new ScreenFixture();
        var path = f.Store().GetPath(ProfileType.PlayerProfile);
        // Must be written before the scene loads, so that loading meets the bad bytes.
        File.WriteAllBytes(path, new byte[] { 9, 9, 9 });
        Roofcat.Game.Content.GameContent.Register(f.World);
        f.Host.Load(SceneNames.HatShop);
        f.Host.Step();
        Assert.Single(f.Host.Errors);
        // The copy must match byte for byte, so nothing of the player's old file is lost when a
        // fresh record takes over.
        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(path + ".corrupt"));
        // The fresh record's 8 gems are what the shop now works from.
        Assert.Equal(8, f.ReadProfile().GetGemCount());
        var cup = View(f, HatIdentifier.Cup);
        // One visible button of the three is enough: it shows the display was filled from the
        // fresh record.
        Assert.True(cup.BuyGemButton!.IsVisible || cup.WatchAdsButton!.IsVisible || Shown(cup.EquipButton));
    }
}
