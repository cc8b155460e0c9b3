/*
 * Runs rounds over a damaged player file and checks what is left on disk, in the error log and on
 * screen. The damaged bytes must be kept unchanged at a ".corrupt" path, with one error logged,
 * while play goes on with a new profile. One test damages the file before the round loads, in
 * three ways, and follows the menu notice; the other damages it after the round has ended but
 * before the game-over scene appears.
 */
using Roofcat.Engine;
using Roofcat.Engine.Data;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Data;

/// <summary>A player file that cannot be read never stops play and is never lost: it is kept aside and the player told once.</summary>
public class UnreadableProfileTests
{
    public enum Damage { Garbage, Truncated, OtherRoot }

    static byte[] Damaged(Damage d)
    {
        var good = new PlayerProfile();
        good.SetGemCount(321);
        var bytes = NrbfWriter.ToBytes(good);
        // Garbage is a few loose bytes, Truncated stops halfway through a good record, and
        // OtherRoot is well formed but holds settings where a player record belongs.
        return d switch
        {
            Damage.Garbage => [0x42, 0x00, 0xFF, 0x13, 0x37],
            Damage.Truncated => bytes[..(bytes.Length / 2)],
            _ => NrbfWriter.ToBytes(new SettingsProfile()),
        };
    }

    static SetAsideNotice Notice(RoundFixture f) => f.World.FindFirst<SetAsideNotice>()!;

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.OtherRoot)]
    public void The_round_plays_the_old_file_is_kept_and_the_menu_tells_of_it_once(Damage damage)
    {
        using var f = new RoundFixture(autoplay: true);
        var path = Path.Join(f.Dir, "gameplay.quorl");
        var bytes = Damaged(damage);
        File.WriteAllBytes(path, bytes);

        f.Host.Load(SceneNames.Gameplay);
        f.Host.StepUntil(() => f.Round.GetFoodEatenCount() >= 1, 60 * 60, "the first bite of a round on a damaged record");

        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
        var error = Assert.Single(f.Host.Errors);
        Assert.Contains(path + ".corrupt", error);
        // The truncated bytes come from a profile with 321 gems; reading 8 shows that this count
        // was not salvaged.
        Assert.Equal(8, f.ReadProfile().GetGemCount());

        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step(3);
        Assert.True(Notice(f).IsShown, "the menu says the progress file was replaced");
        Assert.Equal(SetAsideNotice.Message(ProfileType.PlayerProfile, path + ".corrupt"), Notice(f).MessageUI!.Value);
        Assert.True(f.World.Time.TimeScale == 1f, "the notice leaves the menu running");
        Notice(f).OnCloseClick();
        Assert.False(Notice(f).IsShown);

        // Going to another scene and back loads the menu afresh, which would bring the notice up
        // again if telling the player did not use it up.
        f.Host.Load(SceneNames.HatShop);
        f.Host.Step(2);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step(3);
        Assert.False(Notice(f).IsShown, "the notice is shown once");
        Assert.Single(f.Host.Errors);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_file_that_breaks_between_the_round_and_the_game_over_still_lets_the_next_round_report_its_own_end()
    {
        using var f = new RoundFixture(autoplay: false);
        var path = Path.Join(f.Dir, "gameplay.quorl");
        f.Host.Load(SceneNames.Gameplay);
        f.Host.Step(5);
        f.Round.OnGameOverEvent(GameOverReason.Hungry);
        // The round is over but its game-over scene is not up yet, so the next read meets the
        // broken file.
        File.WriteAllBytes(path, [1, 2, 3]);
        f.Host.StepUntil(() => f.ActiveScene == SceneNames.Gameover, 600, "the game-over scene");
        f.Host.Step(2);

        Assert.Equal("Cat became hungry and angry.", f.TextOf("Reason"));
        Assert.Empty(f.World.FindWithTag("GameoverBridge"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path + ".corrupt"));

        f.World.FindFirst<GameoverController>()!.OnPlayAgain();
        f.Host.StepUntil(() => f.ActiveScene == SceneNames.Gameplay, 600, "the replay");
        f.Host.Step(5);
        // A different reason from the first round's, so a leftover Hungry would show as the wrong
        // text below.
        f.Round.OnGameOverEvent(GameOverReason.BugDamage);
        f.Host.StepUntil(() => f.ActiveScene == SceneNames.Gameover, 600, "the second game-over scene");
        f.Host.Step(2);
        Assert.Equal("Cat was bitten by a bug.", f.TextOf("Reason"));
        Assert.Single(f.Host.Errors);
    }
}
