using Roofcat.Game.Screens;

namespace Roofcat.Game.Balance;

/// <summary>Seeded bot rounds of every roof and skill, played headless on all cores, one world to a round.</summary>
public static class BalanceRun
{
    public static readonly string[] Roofs = SceneNames.Rounds;

    /// <summary>A round still going after this much game time is given up (it counts as "time limit").</summary>
    public const float RoundLimitSeconds = 300f;

    /// <summary>
    /// Plays <paramref name="rounds"/> rounds (seeds 1 to N) of each roof with each skill. <paramref name="progress"/> hears
    /// the count of rounds done so far, from whichever worker finished one.
    /// </summary>
    public static List<BotRoundResult> Play(int rounds, IReadOnlyList<BotSkill> skills, Action<int, int>? progress = null,
        int workers = 0)
    {
        var jobs = new List<(string scene, BotSkill skill, int seed)>();
        foreach (var skill in skills)
            foreach (var roof in Roofs)
                for (int seed = 1; seed <= rounds; seed++) jobs.Add((roof, skill, seed));
        var results = new BotRoundResult[jobs.Count];
        int done = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = workers > 0 ? workers : Environment.ProcessorCount };
        Parallel.For(0, jobs.Count, parallel, i =>
        {
            var (scene, skill, seed) = jobs[i];
            var r = BotRound.Play(scene, seed, skill, limitSeconds: RoundLimitSeconds);
            // The replay is not needed here and is the bulk of a result.
            r.Replay = null;
            results[i] = r;
            progress?.Invoke(Interlocked.Increment(ref done), jobs.Count);
        });
        return results.ToList();
    }
}

/// <summary>The figures of one roof and skill in the balance report.</summary>
public sealed record BalanceSummary(string Roof, string Skill, int Rounds, double Median, double Percentile90, int Best,
    IReadOnlyList<(string reason, int count)> Reasons)
{
    public static List<BalanceSummary> Of(IEnumerable<BotRoundResult> results)
    {
        var list = new List<BalanceSummary>();
        foreach (var g in results.GroupBy(r => (r.Scene, r.Skill.Name)))
        {
            var scores = g.Select(r => (double)(r.Outcome?.Score ?? 0)).Order().ToArray();
            var reasons = g.GroupBy(ReasonOf).Select(x => (x.Key, x.Count())).OrderByDescending(x => x.Item2).ThenBy(x => x.Key, StringComparer.Ordinal)
                .ToList();
            list.Add(new BalanceSummary(g.Key.Scene, g.Key.Name, scores.Length, Percentile(scores, 0.5), Percentile(scores, 0.9),
                (int)scores[^1], reasons));
        }
        return list;
    }

    public static string ReasonOf(BotRoundResult r) => r.Outcome?.Reason.ToString() ?? "TimeLimit";

    /// <summary>The value below which the fraction <paramref name="p"/> of the sorted values lie, by linear interpolation.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        double at = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }
}
