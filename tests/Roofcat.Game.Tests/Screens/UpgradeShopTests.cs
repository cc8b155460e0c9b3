/*
 * Checks the upgrade shop: what its views show, buying with gems or a rewarded video, the quantity
 * limit, and start-up with too few views or an unreadable save. Most tests enter the scene with a
 * prepared profile, buy through a view, and compare three places: the dialog, the labels on screen
 * and the stored record. Touch must run before the purchase, because SavedSince compares the
 * file's time with the stamp it returned.
 */
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;
using static Roofcat.Game.Tests.Seen;

namespace Roofcat.Game.Tests.Screens;

public class UpgradeShopTests
{
    static SingleUseUpgradeShopController Shop(ScreenFixture f) => f.World.FindFirst<SingleUseUpgradeShopController>()!;

    /// <summary>
    /// Single throws when no view or more than one has this id, so a missing or doubled view fails
    /// the test here.
    /// </summary>
    static SingeUseItemView View(ScreenFixture f, string id) => Shop(f).SingleUserViewList.Single(v => v.UpgradeRef?.Id == id);

    /// <summary>
    /// Reads the record back from disk, so it proves that a purchase was saved and not merely
    /// shown.
    /// </summary>
    static SingleUseUpgrade Stored(ScreenFixture f, string id) =>
        (SingleUseUpgrade)f.ReadProfile().UpgradeController.SingleUseUpgradeList.Single(u => u.Id == id);

    /// <summary>
    /// Gives null while no dialog is open, which also lets the video tests wait for a result by
    /// waiting for a title.
    /// </summary>
    static string? DialogTitle(ScreenFixture f) =>
        Shop(f).DialogueModalController is { } m && m.IsModalActive() ? m.DialogueTitleUI!.Value : null;

    [Fact]
    public void Each_view_shows_its_upgrade_in_list_order_with_a_singular_gem_price()
    {
        using var f = Enter(SceneNames.UpgradeShop, p => p.SetGemCount(23));
        var views = Shop(f).SingleUserViewList;
        Assert.Equal(new[] { "Poop Recoup", "Not Getting Fat", "Extra Life" }, views.Select(v => v.UpgradeTitleText!.Value));
        Assert.Equal(new[] { "10 gems", "5 gems", "15 gems" }, views.Select(v => v.GemCostText!.Value));
        Assert.Equal("Negate the effect of the cat being fat and slow when eating.", views[1].UpgradeDescriptionText!.Value);
        Assert.All(views, v => Assert.Equal("x0", v.QuantityText!.Value));
        Assert.Equal("23 Gems", Shop(f).GemTextUI!.Value);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>
    /// The price is 5 and the maximum 10. Exactly 5 gems is enough and leaves 0; 12 gems with three
    /// owned leaves 7 and four owned; 4 gems is too few; 50 gems is refused because ten are already
    /// owned.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(12, 3, true)]
    [InlineData(4, 0, false)]
    [InlineData(50, 10, false)]
    public void A_gem_purchase_needs_the_price_and_room_below_the_maximum(int gems, int owned, bool bought)
    {
        using var f = Enter(SceneNames.UpgradeShop, p =>
        {
            p.SetGemCount(gems);
            p.UpgradeController.GetSingleUserUpgrade<NotGettingFat>()!.SetQuantity(owned);
        });
        var view = View(f, "Not Getting Fat");
        var stamp = Touch(f);

        // Calls the handler directly: with ten owned the button is hidden, and a click through the
        // helper would fail before the purchase was tried.
        view.OnBuyViaGem();

        // A full stock is refused under the same title as a lack of gems.
        Assert.Equal(bought ? "Success!" : "Not enough gems", DialogTitle(f));
        Assert.Equal(bought ? "Meow!" : "Yawn!", Shop(f).DialogueModalController!.ConfirmText!.Value);
        int left = bought ? gems - 5 : gems, units = bought ? owned + 1 : owned;
        Assert.Equal(left + " Gems", Shop(f).GemTextUI!.Value);
        Assert.Equal("x" + units, view.QuantityText!.Value);
        Assert.Equal(bought, SavedSince(f, stamp));
        Assert.Equal(left, f.ReadProfile().GetGemCount());
        Assert.Equal(units, Stored(f, "Not Getting Fat").GetQuantity());
    }

    /// <summary>
    /// From eight, one purchase makes nine and both buttons stay. From nine it makes ten and both
    /// go. Starting at ten they are hidden already, so the test returns before clicking.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    public void At_the_maximum_both_purchase_buttons_go(int owned, bool shownAfterOneMore)
    {
        using var f = Enter(SceneNames.UpgradeShop, p =>
        {
            p.SetGemCount(100);
            p.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.SetQuantity(owned);
        });
        var view = View(f, "Extra Life");
        bool full = owned >= 10;
        Assert.Equal(!full, Shown(view.BuyViaGemButton));
        Assert.Equal(!full, Shown(view.BuyViaAdsButton));
        if (full) return;

        Click(view.BuyViaGemButton);
        Assert.Equal(shownAfterOneMore, Shown(view.BuyViaGemButton));
        Assert.Equal(shownAfterOneMore, Shown(view.BuyViaAdsButton));
    }

    [Theory]
    [InlineData(VideoOutcome.Finished)]
    [InlineData(VideoOutcome.Skipped)]
    [InlineData(VideoOutcome.Cancelled)]
    [InlineData(VideoOutcome.Offline)]
    public void A_finished_video_gives_one_unit_for_no_gems(VideoOutcome outcome)
    {
        // PoopResistance is the type behind the upgrade whose id is Poop Recoup. It starts at two,
        // so a reward reads as x3 and anything else as x2.
        using var f = Enter(SceneNames.UpgradeShop, p => p.UpgradeController.GetSingleUserUpgrade<PoopResistance>()!.SetQuantity(2));
        var view = View(f, "Poop Recoup");
        var stamp = Touch(f);

        WatchVideo(f, view.BuyViaAdsButton, outcome, () => DialogTitle(f) != null);

        bool rewarded = outcome == VideoOutcome.Finished;
        Assert.Equal(rewarded ? "Success!" : "Not bought", DialogTitle(f));
        if (!rewarded) Assert.Equal("Purchase failed! Please try again.", Shop(f).DialogueModalController!.DialogueText!.Value);
        Assert.Equal(rewarded ? "x3" : "x2", view.QuantityText!.Value);
        Assert.Equal(rewarded ? 3 : 2, Stored(f, "Poop Recoup").GetQuantity());
        // This test never sets the gems, so 8 is a new profile's balance, and it must be untouched
        // whether or not the video paid out.
        Assert.Equal(8, f.ReadProfile().GetGemCount());
        Assert.Equal(rewarded, SavedSince(f, stamp));
    }

    [Fact]
    public void A_finished_video_for_an_upgrade_that_takes_no_videos_is_reported_as_a_failure()
    {
        // The flag now allows gems only, yet the video button can still be pressed. The refusal
        // has to come after the video has finished, without a unit or a save.
        using var f = Enter(SceneNames.UpgradeShop, p => p.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.UpgradeFlag = UnlockUpgradeFlag.Gem);
        var view = View(f, "Extra Life");
        var stamp = Touch(f);

        WatchVideo(f, view.BuyViaAdsButton, VideoOutcome.Finished, () => DialogTitle(f) != null);

        Assert.Equal("Not bought", DialogTitle(f));
        Assert.Equal("x0", view.QuantityText!.Value);
        Assert.False(SavedSince(f, stamp));
        Assert.Equal(0, Stored(f, "Extra Life").GetQuantity());
    }

    [Fact]
    public void Fewer_views_than_upgrades_is_logged_and_the_views_there_are_still_filled()
    {
        using var f = new ScreenFixture();
        var store = f.Store();
        // Two views are built for three upgrades. The store and views are set inside the builder
        // because the shop's creation hooks need them once it returns.
        var (shop, views) = f.Build(w =>
        {
            var s = w.CreateObject("Shop").AddComponent<SingleUseUpgradeShopController>();
            s._SaveController = store;
            for (int i = 0; i < 2; i++)
            {
                var v = w.CreateObject("View " + i).AddComponent<SingeUseItemView>();
                v.UpgradeTitleText = Ui.Text(w.CreateObject("Title " + i), Anchors.Center, Offsets.Fill, "", 10, Color.White);
                s.SingleUserViewList.Add(v);
            }
            return (s, s.SingleUserViewList);
        });
        f.Host.Step();
        Assert.Contains("Must be equal", f.Host.Errors);
        // The first two upgrades in list order fill the views and the third is left out.
        Assert.Equal(new[] { "Poop Recoup", "Not Getting Fat" }, views.Select(v => v.UpgradeTitleText!.Value));
        // The shop makes itself the parent of each view, as nothing in the builder sets it.
        Assert.All(views, v => Assert.Same(shop, v.ParentController));
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_shop_offers_the_fresh_record()
    {
        using var f = new ScreenFixture();
        var path = f.Store().GetPath(ProfileType.PlayerProfile);
        // Written before the scene loads, so the shop's own start-up meets the damaged record. One
        // error is expected, and the two bytes must survive in the .corrupt copy.
        File.WriteAllBytes(path, new byte[] { 7, 7 });
        Roofcat.Game.Content.GameContent.Register(f.World);
        f.Host.Load(SceneNames.UpgradeShop);
        f.Host.Step();
        Assert.Single(f.Host.Errors);
        Assert.Equal(new byte[] { 7, 7 }, File.ReadAllBytes(path + ".corrupt"));
        // At least one visible purchase button shows that the views were filled from a usable
        // record after the failed read.
        Assert.Contains(Shop(f).SingleUserViewList, v => Shown(v.BuyViaGemButton) || Shown(v.BuyViaAdsButton));
    }
}
