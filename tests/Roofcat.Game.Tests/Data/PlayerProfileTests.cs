/*
 * Pins down the player's records in memory, without a save file: starting values, the step from
 * version 1.0 to 2.0, the text form of counters, and the lookup of hats and levels. Counters are
 * stored as a salt prefix followed by digits, and the same format lies behind gems, level ids and
 * the failure cases. UpgradePurchaseTests then uses a profile as the purse from which an upgrade's
 * Buy takes gems, checking the result, the remaining gems and the quantity together.
 */
using Roofcat.Engine;
using Roofcat.Game.Data;

namespace Roofcat.Game.Tests.Data;

public class PlayerProfileTests
{
    [Fact]
    public void A_new_profile_has_the_starting_values()
    {
        var pf = new PlayerProfile();
        Assert.Equal("1.0", pf.Version);
        Assert.Equal(8, pf.GetGemCount());
        // The stored text is the salt with the decimal number behind it; GetGemCount reads the 8
        // back out of it.
        Assert.Equal(SaveSalt.Salt + "8", pf.GemCount);
        Assert.Equal(SaveSalt.Salt, RecordAssert.PrivateSalt(pf));
        Assert.Equal([HatIdentifier.Cup, HatIdentifier.SoftDrinks, HatIdentifier.BreadLoaf, HatIdentifier.Siopao, HatIdentifier.Hamburger, HatIdentifier.Ramen],
            pf.HatsProfile.HatList.Select(h => h.HatId));
        Assert.All(pf.HatsProfile.HatList, h => Assert.Equal(0, h.GetQuantity()));
        Assert.Null(pf.HatsProfile.GetEquippedHat());
        Assert.Equal([(0, true), (1, false), (-1, false)], pf.LevelProfileController.LevelList.Select(l => (l.GetLevelId(), l.IsActive)));
        Assert.All(pf.LevelProfileController.LevelList, l => Assert.Equal(0, l.GetHighScore()));
        Assert.Equal(1, pf.UpgradeController.ActiveCatId);
        var settings = new SettingsProfile();
        Assert.Equal((1.0f, 0.27f), (settings.Volume.SFX, settings.Volume.BGM));
    }

    [Fact]
    public void Upgrades_start_with_their_table_values()
    {
        var list = new PlayerUpgradeController().SingleUseUpgradeList;
        Assert.Equal(
            [("PoopResistance", "Poop Recoup", 10), ("NotGettingFat", "Not Getting Fat", 5), ("ExtraLife", "Extra Life", 15)],
            list.Select(u => (u.GetType().Name, u.Id, u.GetGemCost())));
        Assert.Equal(
            [
                "Cat will be able to withstand poop and regain his appetite to eat again.",
                "Negate the effect of the cat being fat and slow when eating.",
                "Cat is given an extra life that can be used only once.",
            ],
            list.Select(u => u.Description));
        Assert.All(list.Cast<SingleUseUpgrade>(), u =>
        {
            Assert.Equal((0, 10, 1, UnlockUpgradeFlag.HighScore, false), (u.GetQuantity(), u.MaxQuantity, u.GetAdCost(), u.UpgradeFlag, u.AlreadyUnlocked));
            Assert.Null(u.HighScoreCost);
        });
        // The lookup goes by type and returns the list's own instance, so a change made to the
        // result also changes the profile.
        Assert.Same(list[2], new PlayerUpgradeController { SingleUseUpgradeList = list }.GetSingleUserUpgrade<ExtraLife>());
    }

    [Fact]
    public void Version_upgrade_appends_the_catch_level_once()
    {
        var pf = new PlayerProfile();
        pf.UpdateToVersion2();
        Assert.Equal("2.0", pf.Version);
        Assert.Equal([0, 1, -1, -1], pf.LevelProfileController.LevelList.Select(l => l.GetLevelId()));
        // The starting list already has a level -1 at index 2, and the upgrade appends another
        // without regard to it. Lookup by id returns the first match, which is why the older entry
        // is still the one in use.
        Assert.Same(pf.LevelProfileController.LevelList[2], pf.LevelProfileController.GetLevelProfile(-1));

        // The version is now 2.0, so a second call must change nothing; otherwise the list would
        // grow with each call.
        pf.UpdateToVersion2();
        Assert.Equal(4, pf.LevelProfileController.LevelList.Count);
    }

    [Fact]
    public void Version_upgrade_leaves_unknown_versions_alone_and_gives_old_profiles_their_catch_level()
    {
        // The upgrade acts on the version text: 1.5 is not a version it knows, so the three
        // starting levels stay as they are.
        var odd = new PlayerProfile { Version = "1.5" };
        odd.UpdateToVersion2();
        Assert.Equal("1.5", odd.Version);
        Assert.Equal(3, odd.LevelProfileController.LevelList.Count);

        var old = new PlayerProfile();
        // Without its entry at index 2 the profile resembles one with no catch level, and here the
        // appended entry is the one that lookup finds.
        old.LevelProfileController.LevelList.RemoveAt(2);
        Assert.Null(old.LevelProfileController.GetLevelProfile(-1));
        old.UpdateToVersion2();
        Assert.Equal(-1, old.LevelProfileController.GetLevelProfile(-1)!.GetLevelId());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Counters_round_trip_through_their_text(int v)
    {
        var level = new PlayerLevelProfile(v);
        // The number is written in the invariant culture, so the minus sign and digits do not
        // depend on the machine's settings.
        Assert.Equal(SaveSalt.Salt + v.ToString(System.Globalization.CultureInfo.InvariantCulture), level.LevelId);
        Assert.Equal(v, level.GetLevelId());
        var pf = new PlayerProfile();
        pf.SetGemCount(v);
        Assert.Equal(v, pf.GetGemCount());
    }

    [Theory]
    [InlineData("zzzzzzzzzzzzzzzzzzzzzzzzzz42", 42)]
    [InlineData("abcdefghijklmnopqrstuvwxyz -7 ", -7)]
    [InlineData("abcdefghijklmnopqrstuvwxyz+5", 5)]
    public void Reading_a_counter_skips_the_prefix_without_comparing_it(string text, int expected)
    {
        // The first 26 characters are dropped whatever they are, and the rest is parsed as an
        // integer that may have a sign and surrounding spaces: " -7 " gives -7 and "+5" gives 5.
        Assert.Equal(expected, SaltedCounter.Read(text));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("abcdefghijklmnopqrstuvwxyz")]
    [InlineData("abcdefghijklmnopqrstuvwxyzfour")]
    [InlineData("abcdefghijklmnopqrstuvwxyz2147483648")]
    [InlineData(null)]
    public void Malformed_counters_fail_to_read(string? text)
    {
        // The rows fail in turn for being shorter than the prefix, having nothing after it, having
        // letters there, lying one above int.MaxValue, and being null. Throws accepts the exact
        // type alone, so overflow and null must also surface as FormatException.
        Assert.Throws<FormatException>(() => SaltedCounter.Read(text));
    }

    [Fact]
    public void The_salt_is_26_lowercase_letters_and_digits()
    {
        // The length is part of the format, because reading skips 26 characters without looking at
        // them.
        Assert.Matches("^[a-z0-9]{26}$", SaveSalt.Salt);
    }

    [Fact]
    public void Hat_lookup_logs_when_the_hat_is_missing()
    {
        var log = new EngineLog();
        var hats = new PlayerHatsProfile();
        Assert.Null(hats.GetHat(HatIdentifier.None, log));
        Assert.Equal(["Hat doesn't exist!"], log.Messages(LogLevel.Error));

        // Nothing in the records prevents two equipped hats at once; the one earlier in the list
        // is returned, here index 3 before index 5.
        hats.HatList[3].IsEquipped = true;
        hats.HatList[5].IsEquipped = true;
        Assert.Same(hats.HatList[3], hats.GetEquippedHat());
        Assert.Same(hats.HatList[4], hats.GetHat(HatIdentifier.Hamburger, log));
        Assert.Null(new PlayerLevelProfileController().GetLevelProfile(2));
    }
}

/// <summary>
/// Checks the rules for buying an upgrade: the quantity stays between 0 and 10, a full upgrade is
/// refused, and a refused or failed purchase leaves both gems and quantity as they were.
/// </summary>
public class UpgradePurchaseTests
{
    [Theory]
    [InlineData(-2, 0)]
    [InlineData(15, 10)]
    [InlineData(7, 7)]
    public void Quantities_are_clamped(int set, int stored)
    {
        var u = new ExtraLife();
        u.SetQuantity(set);
        Assert.Equal(stored, u.GetQuantity());
    }

    [Theory]
    [InlineData(UnlockUpgradeFlag.Gem, true)]
    [InlineData(UnlockUpgradeFlag.Ads, true)]
    [InlineData(UnlockUpgradeFlag.HighScore, true)]
    [InlineData(UnlockUpgradeFlag.None, false)]
    public void A_new_upgrade_is_buyable_every_way_but_none(UnlockUpgradeFlag flag, bool buyable)
    {
        // A new upgrade carries the HighScore flag, yet Gem and Ads are accepted too, so the test
        // is not one of plain equality.
        Assert.Equal(buyable, new NotGettingFat().IsBuyable(flag));
        Assert.Equal(buyable, new NotGettingFat().HasFlag(flag));
    }

    // kind, way, count, gems before -> result, gems after, quantity after
    [Theory]
    [InlineData("ExtraLife", UnlockUpgradeFlag.Gem, 1, 8, false, 8, 0)]
    [InlineData("NotGettingFat", UnlockUpgradeFlag.Gem, 1, 8, true, 3, 1)]
    [InlineData("NotGettingFat", UnlockUpgradeFlag.Gem, 4, 5, true, 0, 4)]
    [InlineData("NotGettingFat", UnlockUpgradeFlag.Gem, 30, 5, true, 0, 10)]
    [InlineData("PoopResistance", UnlockUpgradeFlag.Ads, 5, 8, true, 8, 1)]
    [InlineData("PoopResistance", UnlockUpgradeFlag.HighScore, 1, 100, false, 100, 0)]
    [InlineData("PoopResistance", UnlockUpgradeFlag.None, 1, 100, false, 100, 0)]
    public void Purchase_table(string kind, UnlockUpgradeFlag flag, int count, int gems, bool bought, int gemsAfter, int quantityAfter)
    {
        var pf = new PlayerProfile();
        pf.SetGemCount(gems);
        // Single throws if the kind is missing or listed twice, so a mistyped row cannot pass
        // unnoticed.
        var u = (SingleUseUpgrade)pf.UpgradeController.SingleUseUpgradeList.Single(x => x.GetType().Name == kind);

        // For gems the price is charged once, whatever the count: NotGettingFat costs 5, so 5 gems
        // buy four of them and leave 0. A count of 30 costs the same and is cut to the maximum of
        // 10. ExtraLife costs 15, so 8 gems are refused.
        Assert.Equal(bought, u.Buy(flag, pf, count));
        // Ads and high scores leave the gems alone. An ad purchase adds one even when five are
        // asked for, and the high score way is refused although IsBuyable allows it, as a new
        // upgrade has no HighScoreCost.
        Assert.Equal(gemsAfter, pf.GetGemCount());
        Assert.Equal(quantityAfter, u.GetQuantity());
    }

    [Fact]
    public void A_full_upgrade_cannot_be_bought_any_way()
    {
        var pf = new PlayerProfile();
        pf.SetGemCount(1000);
        var u = new ExtraLife();
        u.SetQuantity(10);
        foreach (var flag in Enum.GetValues<UnlockUpgradeFlag>())
        {
            Assert.False(u.IsBuyable(flag));
            Assert.False(u.Buy(flag, pf, 1));
        }
        Assert.Equal(1000, pf.GetGemCount());
    }

    [Fact]
    public void Reset_restores_the_kind_but_keeps_the_quantity()
    {
        var u = new PoopResistance();
        u.SetQuantity(4);
        u.Id = "changed";
        u.SetGemCost(99);
        u.UpgradeFlag = UnlockUpgradeFlag.None;
        // Reset writes back the id, price and flag that belong to the kind; the quantity is the
        // player's property and must survive.
        u.Reset();
        Assert.Equal(("Poop Recoup", 10, UnlockUpgradeFlag.HighScore, 4), (u.Id, u.GetGemCost(), u.UpgradeFlag, u.GetQuantity()));
    }

    [Fact]
    public void A_malformed_gem_count_abandons_the_purchase()
    {
        var pf = new PlayerProfile { GemCount = "broken" };
        var u = new NotGettingFat();
        // The gem text has to be read before anything is changed. If the quantity were raised
        // first, the exception would leave the player with an upgrade that was not paid for.
        Assert.Throws<FormatException>(() => u.Buy(UnlockUpgradeFlag.Gem, pf, 1));
        Assert.Equal(0, u.GetQuantity());
        Assert.Equal("broken", pf.GemCount);
    }
}
