/*
 * Soaks whole game worlds in random meddling. Play steps one seeded world frame by frame with a
 * ChaosMonkey loose in it and gathers what goes wrong into a Run; the first test joins four such
 * runs and asserts on them. Play calls CheckSaves at each scene change and once at the end,
 * handing over the last gem count and scores so that each check compares with the one before. A
 * shorter test checks that a released monkey makes the world refuse to quit.
 */
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Input;
using Roofcat.Game.Screens;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Input;

/// <summary>
/// The bot plays while the monkey taps Escape, takes the focus away, clicks about and asks for random scenes. Nothing
/// it does may leave the game stuck, log an error, damage a save or take away gems or high scores unpaid.
/// </summary>
public class ChaosMonkeyTests
{
    const int FramesPerSecond = 60;
    /// <summary>The longest the clock may stand still with no dialog open that holds it.</summary>
    const int MostStalledFrames = 5 * FramesPerSecond;
    static readonly string[] Shops = [SceneNames.HatShop, SceneNames.UpgradeShop, SceneNames.LevelShop];
    static readonly string[] SaveFiles = ["gameplay.quorl", "settings.quorl", "session.quorl"];

    sealed class Run
    {
        public double GameSeconds;
        public readonly HashSet<string> Scenes = new();
        public readonly List<string> Faults = new();
        public int Pokes;
    }

    /// <summary>
    /// Ends at the first fault, at the wanted game time or at the frame cap, whichever comes first.
    /// The cap is needed because a dialog may hold the clock without that counting as a fault, so
    /// game time alone might not end the loop.
    /// </summary>
    static Run Play(int seed, double gameSeconds, int frameCap)
    {
        var run = new Run();
        using var f = new RoundFixture(autoplay: true, seed: seed);
        // The executable keeps a loaded scene waiting this long, which widens the frames around each change.
        f.World.Scenes.LoadFrames = 40;
        f.World.Adverts.LoadDelay = 0.5f;
        f.World.Adverts.RewardedVideoLength = 2f;
        var monkey = ChaosMonkey.Release(f.World, seed);
        monkey.ReportEveryFrames = 0;
        f.Host.Load(SceneNames.MainMenu);

        string scene = "", left = "";
        int stalled = 0;
        // Minus one means that no profile has been read yet, so the first count found is not
        // compared.
        int gems = -1;
        var best = new Dictionary<string, int>();
        for (int frame = 0; frame < frameCap && f.World.Time.TimeAsDouble < gameSeconds && run.Faults.Count == 0; frame++)
        {
            double before = f.World.Time.TimeAsDouble;
            f.Host.Step();
            if (f.ActiveScene != scene)
            {
                left = scene;
                scene = f.ActiveScene;
                run.Scenes.Add(scene);
                stalled = 0;
                // A purchase made in a shop may first show in the save on the way out, so the shop
                // test looks at the scene just left.
                CheckSaves(f, run, $"entering \"{scene}\" from \"{left}\" (frame {frame})", Array.IndexOf(Shops, left) >= 0, ref gems, best);
            }
            // Progress of the clock restarts the count, so only an unbroken stall matters: the
            // 301st still frame in a row is a fault.
            if (f.World.Time.TimeAsDouble > before || AClockHoldingDialogIsOpen(f.World)) stalled = 0;
            else if (++stalled > MostStalledFrames)
                run.Faults.Add($"the clock stood still for {stalled} frames in \"{scene}\" with no dialog open (time scale {f.World.Time.TimeScale})");
        }
        foreach (var e in f.Host.Errors) run.Faults.Add("logged: " + e);
        // No scene has been left here, so the current one is tested: a run that stops inside a
        // shop may have spent gems.
        CheckSaves(f, run, "at the end", Array.IndexOf(Shops, scene) >= 0, ref gems, best);
        run.GameSeconds = f.World.Time.TimeAsDouble;
        run.Pokes = monkey.Escapes + monkey.FocusLosses + monkey.Clicks + monkey.SceneRequests;
        return run;
    }

    static bool AClockHoldingDialogIsOpen(World world)
    {
        foreach (var m in world.FindAll<Modal>())
            if (m.IsModalActive() && m.TimeScaleOnModalActive < 1f) return true;
        return false;
    }

    /// <summary>Every file loads; gems only fall after a shop (a purchase) and high scores never fall.</summary>
    static void CheckSaves(RoundFixture f, Run run, string when, bool afterShop, ref int gems, Dictionary<string, int> best)
    {
        foreach (var name in SaveFiles)
        {
            var path = Path.Join(f.Dir, name);
            if (!File.Exists(path)) continue;
            // An unreadable file ends the check, since the profile is read a second time below,
            // outside this catch.
            try { SaveController.ReadAnyRecord(path); }
            catch (SaveFileException e) { run.Faults.Add($"{when}: {e.Message}"); return; }
        }
        if (!File.Exists(Path.Join(f.Dir, "gameplay.quorl"))) return;
        var pf = (PlayerProfile)SaveController.ReadAnyRecord(Path.Join(f.Dir, "gameplay.quorl"));
        int now = pf.GetGemCount();
        if (gems >= 0 && now < gems && !afterShop) run.Faults.Add($"{when}: gems went from {gems} to {now} outside a shop");
        // The new count becomes the baseline even after a fall: 50 to 30 in a shop is fine, and a
        // later 25 outside one is reported against 30.
        gems = now;
        foreach (var level in pf.LevelProfileController.LevelList)
        {
            int score = level.GetHighScore();
            if (best.TryGetValue(level.LevelId, out int was) && score < was)
                run.Faults.Add($"{when}: the high score of level {level.LevelId} went from {was} to {score}");
            best[level.LevelId] = score;
        }
    }

    [Fact]
    public void Twenty_minutes_of_monkey_play_over_four_seeds_never_strand_the_player()
    {
        // Four runs of 5.5 minutes ask for 1320 s in all, against the 1200 s asserted below. The
        // cap of 43200 frames is 12 minutes at 60 frames a second, which leaves room for paused
        // stretches.
        int[] seeds = [11, 22, 33, 44];
        var runs = new Run[seeds.Length];
        // Each world is its own: the seeds play side by side.
        Parallel.For(0, seeds.Length, i => runs[i] = Play(seeds[i], gameSeconds: 5.5 * 60, frameCap: 60 * 60 * 12));

        var faults = runs.SelectMany((r, i) => r.Faults.Select(x => $"seed {seeds[i]}: {x}")).ToList();
        // Checked before the time total, as a fault cuts its run short and would otherwise show up
        // only as too little play.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        double total = runs.Sum(r => r.GameSeconds);
        Assert.True(total >= 20 * 60, $"only {total:0} s of game time were played");
        // Visits are pooled, so a scene reached under one seed is enough, while the number of
        // pokes must hold in each run.
        var visited = runs.SelectMany(r => r.Scenes).ToHashSet();
        string[] wanted = [.. ChaosMonkey.Scenes, SceneNames.Gameover];
        Assert.All(wanted, s => Assert.Contains(s, visited));
        Assert.All(runs, r => Assert.True(r.Pokes > 100, $"the monkey only poked {r.Pokes} times"));
    }

    [Fact]
    public void A_loose_monkey_cannot_close_the_game_it_soaks()
    {
        using var f = new RoundFixture(autoplay: true, seed: 1);
        ChaosMonkey.Release(f.World, 1);
        f.World.Quit();
        Assert.False(f.World.QuitRequested);
        Assert.True(f.World.Log.Contains(LogLevel.Info, "Quit requested and refused: this run keeps going."));
    }
}
