/*
 * Plays seeded bot rounds of the game and turns them into a terminal table and an HTML report with
 * PNG charts. Run drives it in order: it makes the output directory, has BalanceRun.Play produce
 * the results, condenses them with BalanceSummary, prints the table, then lets BalanceCharts save
 * its images before the page that shows them is written. The same table text goes to the terminal
 * and into the page. The charts share one list of groups, one per skill and roof, and the skill of
 * its last group is the one drawn solid while other skills are dashed or faded.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Roofcat.Game.Balance;
using ScottPlot;

namespace Roofcat.Desktop;

/// <summary>
/// <c>--balance N [--out DIR] [--bot-skill LIST]</c>: bot rounds of every roof and skill, a summary table on the terminal,
/// and DIR/report.html with its charts.
/// </summary>
public static class BalanceCommand
{
    public const string DefaultOut = "balance-report";
    static readonly string[] defaultSkills = ["novice", "expert"];

    /// <summary>
    /// Returns the exit code: 0 when the report was written, 1 when the directory or a file in it
    /// could not be. Other kinds of exception pass through to the caller.
    /// </summary>
    public static int Run(Options options, TextWriter output, TextWriter error)
    {
        // Each name must be one that BotSkill.Named knows, because its value is taken without a
        // check. An empty list falls back to the default skills.
        var skills = (options.BotSkills.Count > 0 ? options.BotSkills : [.. defaultSkills]).Select(n => BotSkill.Named(n)!.Value).ToList();
        string dir = Path.GetFullPath(options.Out ?? DefaultOut);
        // Done before the rounds are played, so an unusable path ends the command at once and not
        // after the whole run.
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write the report to \"{dir}\": {e.Message}");
            return 1;
        }
        var started = DateTime.UtcNow;
        var bar = new ProgressBar(error);
        var results = BalanceRun.Play(options.Balance, skills, bar.Show);
        bar.Done();
        double seconds = (DateTime.UtcNow - started).TotalSeconds;
        var summary = BalanceSummary.Of(results);
        string table = Table(summary);
        output.Write(table);
        // The rate is per core so that runs on different machines can be compared: 1200 rounds in
        // 60 s on 8 cores give 1200 / 60 / 8 = 2.50.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} rounds in {seconds:0.0} s on {Environment.ProcessorCount} cores ({results.Count / seconds / Environment.ProcessorCount:0.00} rounds per second per core)."));
        // The table is already on the terminal here, so a failed write loses only the report,
        // though the command still returns 1.
        try
        {
            var charts = BalanceCharts.Write(results, skills, dir);
            File.WriteAllText(Path.Join(dir, "report.html"), Html(options.Balance, skills, table, charts));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write the report to \"{dir}\": {e.Message}");
            return 1;
        }
        output.WriteLine($"Report: {Path.Join(dir, "report.html")}");
        return 0;
    }

    /// <summary>
    /// The header and the rows must use the same column widths to line up; a negative width aligns
    /// left. The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    static string Table(List<BalanceSummary> summary)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"roof",-18} {"bot",-8} {"rounds",6} {"median",7} {"p90",6} {"best",5}  top reasons"));
        foreach (var s in summary)
        {
            // Takes the first three reasons in the order the summary lists them. Percentages are
            // of all the group's rounds, so 10 of 40 shows as 25%, and the three need not add up
            // to 100.
            string reasons = string.Join(", ", s.Reasons.Take(3).Select(r => string.Create(CultureInfo.InvariantCulture,
                $"{r.reason} {100.0 * r.count / s.Rounds:0}%")));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Roof,-18} {s.Skill,-8} {s.Rounds,6} {s.Median,7:0.#} {s.Percentile90,6:0.#} {s.Best,5}  {reasons}"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Titles and the table are HTML-encoded, but file names go into src as they are, so they must
    /// stay plain. They are also relative: the images have to lie in the same directory as the
    /// page.
    /// </summary>
    static string Html(int rounds, List<BotSkill> skills, string table, IReadOnlyList<(string file, string title)> charts)
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Roofcat balance report</title>");
        sb.Append("<style>body{font-family:sans-serif;margin:2em;background:#faf7f2;color:#222}img{max-width:100%;border:1px solid #ddd;margin:1em 0}pre{background:#fff;padding:1em;border:1px solid #ddd}</style></head><body>\n");
        sb.Append("<h1>Roofcat balance report</h1>\n");
        sb.Append("<p>").Append(WebUtility.HtmlEncode(string.Create(CultureInfo.InvariantCulture,
            $"{rounds} seeded bot rounds of each roof for each bot: {string.Join(", ", skills.Select(s => $"{s.Name} (reaction {s.ReactionDelay:0.##} s, aim noise {s.AimNoise:0} degrees)"))}. Rounds still going after {BalanceRun.RoundLimitSeconds:0} s of game time count as TimeLimit."))).Append("</p>\n");
        sb.Append("\n<h2>Summary</h2>\n<pre>").Append(WebUtility.HtmlEncode(table)).Append("</pre>\n");
        foreach (var (file, title) in charts)
            sb.Append("<h2>").Append(WebUtility.HtmlEncode(title)).Append("</h2>\n<img src=\"").Append(file).Append("\" alt=\"").Append(WebUtility.HtmlEncode(title)).Append("\">\n");
        sb.Append("</body></html>\n");
        return sb.ToString();
    }

    sealed class ProgressBar(TextWriter to)
    {
        /// <summary>
        /// Guards shown and the writes, so that Show can be called from several threads without
        /// mixing two bars on one line.
        /// </summary>
        readonly object gate = new();
        /// <summary>
        /// Starts at -1 so that the first call draws the bar even at 0%.
        /// </summary>
        int shown = -1;

        public void Show(int done, int total)
        {
            lock (gate)
            {
                // Whole percent, rounded down; total must not be zero. Calls that leave the
                // percentage unchanged write nothing, which keeps thousands of rounds from
                // flooding the terminal.
                int percent = done * 100 / total;
                if (percent == shown) return;
                shown = percent;
                // The bar is 40 characters wide: 42% gives 42 * 40 / 100 = 16 filled and 24 dots.
                // The carriage return redraws it over the previous one.
                int filled = percent * 40 / 100;
                to.Write($"\r[{new string('#', filled)}{new string('.', 40 - filled)}] {done}/{total} rounds");
                to.Flush();
            }
        }

        /// <summary>
        /// Ends the bar's line, so call it after the last Show and before other output.
        /// </summary>
        public void Done() => to.WriteLine();
    }
}

/// <summary>The report's PNG charts.</summary>
static class BalanceCharts
{
    const int Width = 1200, Height = 540;
    /// <summary>
    /// Indexed by a roof's place in BalanceRun.Roofs, so a roof added there needs a colour here
    /// too.
    /// </summary>
    static readonly Color[] roofColors = [Color.FromHex("#1f77b4"), Color.FromHex("#d62728"), Color.FromHex("#2ca02c")];
    /// <summary>
    /// Used modulo its length of nine: a tenth reason would get the first colour again.
    /// </summary>
    static readonly Color[] reasonColors =
    [
        Color.FromHex("#8c564b"), Color.FromHex("#ff7f0e"), Color.FromHex("#9467bd"), Color.FromHex("#bcbd22"), Color.FromHex("#7f7f7f"),
        Color.FromHex("#1f77b4"), Color.FromHex("#d62728"), Color.FromHex("#17becf"), Color.FromHex("#e377c2"),
    ];

    public static List<(string file, string title)> Write(List<BotRoundResult> results, List<BotSkill> skills, string dir)
    {
        // Skill is the outer loop, so all roofs of the first skill come before those of the
        // second. A pair without rounds keeps its place with an empty list, and each chart has to
        // cope with that.
        var groups = new List<(string roof, BotSkill skill, List<BotRoundResult> rounds)>();
        foreach (var skill in skills)
            foreach (var roof in BalanceRun.Roofs)
                groups.Add((roof, skill, results.Where(r => r.Scene == roof && r.Skill == skill).ToList()));
        // The order here is the order on the page. Each call saves its image and returns the file
        // name and heading for it.
        var charts = new List<(string, string)>
        {
            Distribution(dir, "scores.png", "Score distribution per roof", "score (food eaten or caught)", groups,
                r => r.Outcome?.Score ?? 0),
            Reasons(dir, groups),
            Distribution(dir, "round-length.png", "Round length", "seconds of game time", groups, r => r.GameSeconds),
            Hazards(dir, groups),
            Distribution(dir, "gems.png", "Gems earned per round", "gems", groups, r => r.GemsEarned),
        };
        return charts;
    }

    static string Label(string roof, BotSkill skill) => $"{roof} ({skill.Name})";

    // Share of rounds by value, one line per roof and bot; a novice's line is dashed.
    static (string, string) Distribution(string dir, string file, string title, string xLabel,
        List<(string roof, BotSkill skill, List<BotRoundResult> rounds)> groups, Func<BotRoundResult, double> value)
    {
        var plot = new Plot();
        // At least 1, so the bin width below cannot be zero when every value is 0 or there are no
        // rounds.
        double max = Math.Max(1, groups.SelectMany(g => g.rounds).Select(value).DefaultIfEmpty(0).Max());
        // Between 5 and 30 bins, one per whole number where that fits: a maximum of 12 gives 13
        // bins of width 1, a maximum of 60 gives 30 bins about 2.07 wide.
        int bins = Math.Min(30, Math.Max(5, (int)Math.Ceiling(max) + 1));
        // Divided by bins - 1 because the points are bin centres, the first at 0 and the last at
        // max.
        double width = max / (bins - 1);
        foreach (var (roof, skill, rounds) in groups)
        {
            if (rounds.Count == 0) continue;
            var xs = new double[bins];
            var ys = new double[bins];
            for (int b = 0; b < bins; b++) xs[b] = b * width;
            // Each value goes to its nearest centre and must not be negative. Adding 100 / count
            // per round makes every line sum to 100%, so groups of different sizes compare.
            foreach (var r in rounds) ys[Math.Min(bins - 1, (int)Math.Round(value(r) / width))] += 100.0 / rounds.Count;
            var line = plot.Add.ScatterLine(xs, ys);
            line.LegendText = Label(roof, skill);
            line.Color = roofColors[Array.IndexOf(BalanceRun.Roofs, roof)];
            line.LineWidth = 2;
            line.MarkerSize = 4;
            if (skill.Name != groups[^1].skill.Name) line.LinePattern = LinePattern.Dashed;
        }
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel("% of rounds");
        plot.Axes.Margins(0.02, 0.02, 0, 0.08);
        plot.ShowLegend(Edge.Right);
        plot.SavePng(Path.Join(dir, file), Width, Height);
        return (file, title);
    }

    static (string, string) Reasons(string dir, List<(string roof, BotSkill skill, List<BotRoundResult> rounds)> groups)
    {
        var plot = new Plot();
        // One sorted list over all groups gives each reason a fixed index, and with it the same
        // colour and stacking order in every bar and in the legend.
        var reasons = groups.SelectMany(g => g.rounds).Select(BalanceSummary.ReasonOf).Distinct().Order(StringComparer.Ordinal).ToList();
        var bars = new List<Bar>();
        for (int i = 0; i < groups.Count; i++)
        {
            var rounds = groups[i].rounds;
            // The top of the stack so far: shares of 60 and 40 become segments from 0 to 60 and
            // from 60 to 100.
            double at = 0;
            for (int k = 0; k < reasons.Count; k++)
            {
                double share = rounds.Count == 0 ? 0 : 100.0 * rounds.Count(r => BalanceSummary.ReasonOf(r) == reasons[k]) / rounds.Count;
                if (share <= 0) continue;
                bars.Add(new Bar { Position = i, ValueBase = at, Value = at + share, FillColor = reasonColors[k % reasonColors.Length] });
                at += share;
            }
        }
        plot.Add.Bars(bars);
        for (int k = 0; k < reasons.Count; k++)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = reasons[k], FillColor = reasonColors[k % reasonColors.Length] });
        GroupTicks(plot, groups);
        plot.Title("Game-over reasons per roof");
        plot.YLabel("% of rounds");
        plot.Axes.SetLimitsY(0, 100);
        plot.ShowLegend(Edge.Right);
        plot.SavePng(Path.Join(dir, "reasons.png"), Width, Height);
        return ("reasons.png", "Game-over reasons per roof");
    }

    // The median score at which each family first showed up, over the rounds in which it did.
    static (string, string) Hazards(string dir, List<(string roof, BotSkill skill, List<BotRoundResult> rounds)> groups)
    {
        var plot = new Plot();
        var families = Enum.GetValues<HazardFamily>();
        var bars = new List<Bar>();
        // One slot more than there are groups, which leaves a gap between families. With 6 groups
        // a slot is 1/7, and the bars sit from -0.357 to +0.357 around the family's position.
        double slot = 1.0 / (groups.Count + 1);
        for (int f = 0; f < families.Length; f++)
        {
            for (int i = 0; i < groups.Count; i++)
            {
                // FirstSeenAtScore is read by the family's index in the enum. Rounds that never
                // met the family are left out of the median and show only in the bar's percentage
                // label, which is rounded down: 7 of 40 reads 17%.
                var seen = groups[i].rounds.Where(r => r.FirstSeenAtScore[f] != null).Select(r => (double)r.FirstSeenAtScore[f]!.Value).Order().ToArray();
                if (seen.Length == 0) continue;
                var c = roofColors[Array.IndexOf(BalanceRun.Roofs, groups[i].roof)];
                bars.Add(new Bar
                {
                    Position = f + (i - (groups.Count - 1) / 2.0) * slot,
                    Value = BalanceSummary.Percentile(seen, 0.5),
                    Size = slot * 0.9,
                    FillColor = groups[i].skill.Name == groups[^1].skill.Name ? c : c.WithAlpha(0.45),
                    Label = $"{100 * seen.Length / Math.Max(1, groups[i].rounds.Count)}%",
                });
            }
        }
        var plotted = plot.Add.Bars(bars);
        plotted.ValueLabelStyle.FontSize = 10;
        foreach (var g in groups)
        {
            // Must follow the same colour and fading rule as the bars above, or the legend no
            // longer matches them.
            var c = roofColors[Array.IndexOf(BalanceRun.Roofs, g.roof)];
            plot.Legend.ManualItems.Add(new LegendItem
            {
                LabelText = Label(g.roof, g.skill), FillColor = g.skill.Name == groups[^1].skill.Name ? c : c.WithAlpha(0.45),
            });
        }
        // Ticks stand at the enum's numeric values but bars at its indexes, so HazardFamily has to
        // count up from 0 without gaps for the two to meet.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            families.Select(f => (double)(int)f).ToArray(), families.Select(f => f.ToString()).ToArray());
        plot.Title("Score at which each hazard family first shows up (median; label: share of rounds that saw it)");
        plot.YLabel("score");
        plot.Axes.Margins(0.02, 0.02, 0, 0.1);
        plot.ShowLegend(Edge.Right);
        plot.SavePng(Path.Join(dir, "hazards.png"), Width, Height);
        return ("hazards.png", "Score at which each hazard family first shows up");
    }

    /// <summary>
    /// Ticks stand at the group indexes, the positions that Reasons gives its bars.
    /// </summary>
    static void GroupTicks(Plot plot, List<(string roof, BotSkill skill, List<BotRoundResult> rounds)> groups)
    {
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            Enumerable.Range(0, groups.Count).Select(i => (double)i).ToArray(),
            groups.Select(g => $"{g.roof}\n{g.skill.Name}").ToArray());
    }
}
