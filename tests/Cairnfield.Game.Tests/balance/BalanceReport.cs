/*
 * Turns finished pacing timelines into a Markdown page and a PNG plot, without playing anything
 * itself. RequestedFolder tells the caller where to write, and a null from it means that no report
 * is wanted. Write then builds the page section by section in one StringBuilder and draws the
 * plot, one panel a world on a shared time axis. Figures are formatted with the invariant culture,
 * so the machine's regional settings do not change them. The class keeps no mutable state; the
 * attentive timelines must be complete and hold at least one sample each.
 */
using System.Globalization;
using System.Text;

namespace Cairnfield.Game.Tests.Balance;

/// <summary>Writes the timelines as docs/balance.md with its tables and docs/balance.png with one panel a world.</summary>
internal static class BalanceReport
{
    /// <summary>
    /// Printed in the page as the way to regenerate it. The variable must keep the name that
    /// RequestedFolder reads, and the filter matches on the namespace, so renaming either means
    /// changing this text too.
    /// </summary>
    public const string Command = "CAIRNFIELD_BALANCE_REPORT=docs dotnet test tests/Cairnfield.Game.Tests -c Debug --filter \"FullyQualifiedName~Cairnfield.Game.Tests.Balance\"";

    private static readonly Rgb Background = Rgb.Hex("#FFFFFF");
    private static readonly Rgb Ink = Rgb.Hex("#222222");
    private static readonly Rgb Grid = Rgb.Hex("#E4E4E4");
    /// <summary>
    /// This and the four colours below are used both by the plot's lines and by their swatches in
    /// Legend, so a change here keeps the two in step.
    /// </summary>
    private static readonly Rgb BalanceColor = Rgb.Hex("#1F77B4");
    private static readonly Rgb ComputedColor = Rgb.Hex("#FF7F0E");
    private static readonly Rgb EarnedColor = Rgb.Hex("#2CA02C");
    private static readonly Rgb ZoneColor = Rgb.Hex("#8C8C8C");
    private static readonly Rgb WorldColor = Rgb.Hex("#D62728");

    /// <summary>The folder the report goes to, from the environment variable, relative to the repository's root; null when it is not set.</summary>
    public static string? RequestedFolder()
    {
        var requested = Environment.GetEnvironmentVariable("CAIRNFIELD_BALANCE_REPORT");
        if (string.IsNullOrEmpty(requested))
        {
            return null;
        }

        // Tests run from a build output folder, so the search climbs parent by parent until a
        // folder holds the solution file. Past the drive's root Parent is null, which ends the
        // loop and leaves the current directory as the base.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Cairnfield.slnx")))
        {
            root = root.Parent;
        }

        // Path.Combine drops the first part when the second is rooted, so an absolute folder in
        // the variable is used as it stands.
        return Path.Combine(root?.FullName ?? Directory.GetCurrentDirectory(), requested);
    }

    /// <summary>
    /// The first attentive timeline has to be World_0's, because the text under the stages table
    /// compares it by that name with withoutTaps. Both files go to the same folder, as the page
    /// links the plot by its bare file name; existing ones are overwritten.
    /// </summary>
    public static void Write(string folder, IReadOnlyList<PacingTimeline> attentive, PacingTimeline withoutTaps)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "balance.md"), Markdown(attentive, withoutTaps));
        Plot(attentive).SavePng(Path.Combine(folder, "balance.png"));
    }

    private static string Markdown(IReadOnlyList<PacingTimeline> worlds, PacingTimeline withoutTaps)
    {
        var md = new StringBuilder();
        md.AppendLine("# Balance");
        md.AppendLine();
        md.AppendLine("How the worlds play, measured by a scripted player in the real game: it runs headless on the fake clock");
        // The frame time here and the saving minutes below are read from the code that plays, so
        // the page follows a change of either; the rest of the prose is fixed text and has to be
        // edited by hand.
        md.AppendLine(Invariant($"(a frame is {PacingRun.FrameStep.TotalSeconds:0.0} s, the save is kept in memory) and moves only by tapping the spawner, the"));
        md.AppendLine("buildings, the zones and the drops and clicking the buttons of their screens and the map. Its policy is greedy:");
        md.AppendLine("every second it buys the cheapest upgrade or zone it can afford, claims a zone once its timer has run out or");
        md.AppendLine("the free skip shows, never watches an advert, and once the next world costs no more than");
        md.AppendLine(Invariant($"{ScriptedPlayer.SavingMinutes:0} minutes of income it stops buying and saves for it. World_0 starts from a new player's start; World_1"));
        md.AppendLine("and World_2 from a save whose earlier worlds were bought on the map after a top-up of their balance. The");
        md.AppendLine("timeline below is the attentive player's, who taps every drop and chest as soon as it shows; World_0 is also");
        md.AppendLine("played without tapping them. Times are minutes:seconds of play.");
        md.AppendLine();
        md.AppendLine("Regenerate this page and its plot (about a minute) from the repository root with:");
        md.AppendLine();
        md.AppendLine("```");
        md.AppendLine(Command);
        md.AppendLine("```");
        md.AppendLine();
        md.AppendLine("The pacing test (`PacingTests`, part of `./test.sh`) asserts the targets on the same timelines, so a change of");
        md.AppendLine("the world data (`tools/worlds/make_worlds.py`) that breaks them fails.");
        md.AppendLine();
        md.AppendLine("![Balance and income per minute over time in each world](balance.png)");
        md.AppendLine();
        Targets(md, worlds);
        Timeline(md, worlds, withoutTaps);
        Stages(md, worlds, withoutTaps);
        Offline(md, worlds);
        return md.ToString();
    }

    /// <summary>
    /// Adds one row a target and one column a world. The limits stand in the row labels as plain
    /// text, while PacingTests holds the ones that are asserted, so a changed target has to be
    /// changed in both places.
    /// </summary>
    private static void Targets(StringBuilder md, IReadOnlyList<PacingTimeline> worlds)
    {
        md.AppendLine("## Targets");
        md.AppendLine();
        md.AppendLine("| Target | " + string.Join(" | ", worlds.Select(w => w.WorldId)) + " |");
        md.AppendLine("| --- |" + string.Concat(worlds.Select(_ => " --- |")));
        Row(md, "Spawner bought at once (World_0 from the starting 50; later worlds come with it)", worlds, w => Time(w.At("spawner bought")));
        Row(md, "First upgrade within 1:00", worlds, w => Time(w.At("first upgrade")));
        Row(md, "First zone bought within 3:00", worlds, w => Time(w.At("zone 1 bought")));
        Row(md, "First zone claimed within 5:00", worlds, w => Time(w.At("zone 1 claimed")));
        Row(md, "Next world affordable after 45:00 to 90:00", worlds, w => Time(w.At("next world affordable")));
        Row(md, "Longest stretch with nothing affordable, at most 3:00", worlds, w => Time(w.LongestWait) + " from " + Time(w.LongestWaitStart));
        // The figures are only joined with the sign here; that they really rise is asserted in
        // PacingTests.
        Row(md, "Earned income per minute rises at every zone", worlds, w => string.Join(" < ", w.Stages().Select(s => Amount(s.TrailPerMinute))));
        Row(md, "Computed income within 25 % of the earned at every stage", worlds, w => string.Join(", ", w.Stages().Select(s => Deviation(s.ComputedOverEarned))));
        // The samples carry running totals, so the last one alone gives the share over the whole
        // run.
        Row(md, "Drops and chests at most a third of the attentive player's income", worlds, w => Percent(BonusShare(w.Samples[^1])));
        // A run that reached its time limit returns before the offline measurement and has no
        // figures, which shows as a dash. Comparing the hours exactly works because they are
        // copied from the literals in PacingRun.HoursAway.
        Row(md, "Offline after 3 h: a quarter to all of 3 h of active play", worlds, w => w.Offline.Where(o => o.HoursAway == 3).Select(o => Percent(o.ShareOfActive)).FirstOrDefault() ?? "-");
        md.AppendLine();
    }

    private static void Timeline(StringBuilder md, IReadOnlyList<PacingTimeline> worlds, PacingTimeline withoutTaps)
    {
        md.AppendLine("## Timeline");
        md.AppendLine();
        var columns = worlds.Append(withoutTaps).ToList();
        md.AppendLine("| Moment | " + string.Join(" | ", worlds.Select(w => w.WorldId)) + " | World_0 without tapping |");
        md.AppendLine("| --- |" + string.Concat(columns.Select(_ => " ---: |")));
        // The columns need not share the same moments, so the rows are the union of their names; a
        // column without a moment gets a dash.
        var names = columns.SelectMany(w => w.Events.Select(e => e.Name)).Distinct().ToList();
        // Rows are sorted by the earliest time at which any column reached the moment. Reached at
        // 50 s in one world and 40 s in another, it sorts as 40; missing times are left out of the
        // minimum.
        foreach (var name in names.OrderBy(n => columns.Select(w => w.At(n)).Where(t => t is not null).Min()))
        {
            md.AppendLine("| " + name + " | " + string.Join(" | ", columns.Select(w => Time(w.At(name)))) + " |");
        }

        md.AppendLine();
    }

    private static void Stages(StringBuilder md, IReadOnlyList<PacingTimeline> worlds, PacingTimeline withoutTaps)
    {
        md.AppendLine("## Income by stage");
        md.AppendLine();
        md.AppendLine("From one zone's claim to the next. Computed: the income per minute the game shows (and pays offline, drops and");
        md.AppendLine("chests from), averaged over the stage; earned: what the attractions and the spawner really paid a minute.");
        md.AppendLine();
        md.AppendLine("| World | Stage from | Time | Computed a minute | Earned a minute | Computed against earned | Drops a minute | Chests a minute |");
        md.AppendLine("| --- | --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        // The run without taps is appended under its own label, since its WorldId alone would not
        // tell it from the attentive run.
        foreach (var (world, label) in worlds.Select(w => (w, w.WorldId)).Append((withoutTaps, "World_0 without tapping")))
        {
            foreach (var s in world.Stages())
            {
                md.AppendLine(Invariant($"| {label} | {s.Name} | {Time(s.From)} to {Time(s.To)} | {Amount(s.ComputedPerMinute)} | {Amount(s.TrailPerMinute)} | {Deviation(s.ComputedOverEarned)} | {Amount(s.DropsPerMinute)} | {Amount(s.ChestsPerMinute)} |"));
            }
        }

        md.AppendLine();
        // Both sentences set worlds[0] against the run without taps. A moment that was not reached
        // prints as a dash.
        md.AppendLine(Invariant($"Over the whole of World_0 the attentive player's drops and chests paid {Percent(BonusShare(worlds[0].Samples[^1]))} of all it earned; without tapping them"));
        md.AppendLine(Invariant($"the next world is affordable at {Time(withoutTaps.At("next world affordable"))} instead of {Time(worlds[0].At("next world affordable"))}."));
        md.AppendLine();
    }

    private static void Offline(StringBuilder md, IReadOnlyList<PacingTimeline> worlds)
    {
        md.AppendLine("## Offline income");
        md.AppendLine();
        md.AppendLine("The game closed at the moment the next world became affordable (nothing bought, nothing tapped) and started");
        md.AppendLine("again after the time away: the amount the offline screen offers, against what the same state earns in an hour of");
        md.AppendLine("active play (measured over three minutes without buying). The trail earns for at most the cap.");
        md.AppendLine();
        md.AppendLine("| World | Away | Offered | An hour of active play | Offered against active play for the time away | Cap |");
        md.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: |");
        foreach (var world in worlds)
        {
            foreach (var o in world.Offline)
            {
                md.AppendLine(Invariant($"| {world.WorldId} | {o.HoursAway:0} h | {Amount(o.Offered)} | {Amount(o.ActivePerHour)} | {Percent(o.ShareOfActive)} | {o.CapMinutes:0} min |"));
            }
        }

        md.AppendLine();
    }

    /// <summary>
    /// Calls figure once a world in list order, the same order as the header's columns, so the
    /// cells line up.
    /// </summary>
    private static void Row(StringBuilder md, string target, IReadOnlyList<PacingTimeline> worlds, Func<PacingTimeline, string> figure) =>
        md.AppendLine("| " + target + " | " + string.Join(" | ", worlds.Select(figure)) + " |");

    /// <summary>
    /// The part of total income that came from drops and chests: 200 from drops, 100 from chests
    /// and 900 from the trail give 300 / 1200 = 0.25.
    /// </summary>
    private static double BonusShare(PacingSample last) => (last.Drops + last.Chests) / (last.Drops + last.Chests + last.Trail);

    /// <summary>
    /// Cuts fractions off instead of rounding, and lets minutes run past 60: 125.9 s gives 2:05 and
    /// 4500 s gives 75:00. Null, a moment that was not reached, gives a dash.
    /// </summary>
    private static string Time(double? seconds) => seconds is { } s
        ? Invariant($"{(int)(s / 60)}:{(int)(s % 60):00}")
        : "-";

    private static string Percent(double share) => Invariant($"{share * 100:0} %");

    /// <summary>
    /// The three format sections are for positive, negative and zero, so the sign is always
    /// written: 1.08 gives +8 %, 0.93 gives -7 %, and 1.004 rounds to a plain 0 %.
    /// </summary>
    private static string Deviation(double ratio) => Invariant($"{(ratio - 1) * 100:+0;-0;0} %");

    /// <summary>
    /// The arms are tried from the largest down, so their order matters. Thousands are shortened
    /// only from 10,000: 9,999 stays 9999, 12,345 becomes 12.3k and 2,500,000 becomes 2.50M.
    /// </summary>
    private static string Amount(double value) => value switch
    {
        >= 1e9 => Invariant($"{value / 1e9:0.00}B"),
        >= 1e6 => Invariant($"{value / 1e6:0.00}M"),
        >= 1e4 => Invariant($"{value / 1e3:0.0}k"),
        _ => Invariant($"{value:0}"),
    };

    /// <summary>
    /// Labels the axis line at ten to the given power: the remainder by 3 picks 1, 10 or 100 and
    /// the quotient picks the suffix. Power 4 has remainder 1 and quotient 1, hence 10K.
    /// </summary>
    private static string Decade(int power) =>
        (power % 3 == 0 ? "1" : power % 3 == 1 ? "10" : "100") + ((power / 3) switch { 0 => string.Empty, 1 => "K", 2 => "M", 3 => "B", _ => "T" });

    /// <summary>
    /// The FormattableString parameter keeps the arguments unformatted until the culture is applied
    /// here; an ordinary string would already carry the machine's decimal separator.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static PlotImage Plot(IReadOnlyList<PacingTimeline> worlds)
    {
        const int width = 1400;
        const int panelHeight = 300;
        const int top = 70;
        const int left = 120;
        const int right = 30;
        const int bottom = 50;
        var image = new PlotImage(width, top + (worlds.Count * panelHeight) + 10, Background);
        Legend(image);
        // The longest run, rounded up to a full ten minutes, sets the time axis of all panels so
        // that they can be compared: 4,000 s is 66.7 minutes and gives 70.
        var minutes = Math.Ceiling(worlds.Max(w => w.Samples[^1].Seconds) / 60 / 10) * 10;
        for (var i = 0; i < worlds.Count; i++)
        {
            var world = worlds[i];
            var y0 = top + (i * panelHeight);
            var plotTop = y0 + 34;
            var plotBottom = y0 + panelHeight - bottom;
            var earned = EarnedPerMinute(world.Samples);
            var highest = world.Samples.Max(s => Math.Max(s.Balance, s.ComputedPerMinute));
            // The value axis is logarithmic and ends at the next power of ten: a highest value of
            // 3,000,000 gives 7. The minimum of 1 keeps Y from dividing by zero.
            var decades = Math.Max(1, (int)Math.Ceiling(Math.Log10(highest)));
            // Maps time onto the 1,250 pixels between the margins: on a 70-minute axis, 2,100 s
            // lies halfway, at 120 + 625 = 745.
            double X(double seconds) => left + (seconds / 60 / minutes * (width - left - right));
            // Values below 1 are raised to 1, whose logarithm is 0, so an empty balance lies on
            // the bottom line. Pixel rows grow downwards, hence the subtraction.
            double Y(double value) => plotBottom - (Math.Log10(Math.Max(value, 1)) / decades * (plotBottom - plotTop));

            image.DrawText(world.WorldId, left, y0 + 8, Ink, 3);
            for (var d = 0; d <= decades; d++)
            {
                var y = Y(Math.Pow(10, d));
                image.DrawLine(left, y, width - right, y, Grid);
                var label = Decade(d);
                image.DrawText(label, left - 12 - PlotImage.TextWidth(label), (int)y - 7, Ink);
            }

            // The axis length is a multiple of 10, so the last grid line falls on the right edge.
            for (var m = 0; m <= minutes; m += 10)
            {
                image.DrawLine(X(m * 60), plotTop, X(m * 60), plotBottom, Grid);
                var label = m.ToString(CultureInfo.InvariantCulture);
                image.DrawText(label, (int)X(m * 60) - (PlotImage.TextWidth(label) / 2), plotBottom + 8, Ink);
            }

            image.DrawText("MINUTES", width - right - PlotImage.TextWidth("MINUTES"), plotBottom + 28, Ink);
            foreach (var (name, seconds) in world.Events)
            {
                // The same suffix by which PacingTimeline.Stages splits the run, so the vertical
                // lines stand where the stages of the table begin.
                if (name.EndsWith(" claimed", StringComparison.Ordinal))
                {
                    image.DrawLine(X(seconds), plotTop, X(seconds), plotBottom, ZoneColor, 1, 6);
                    image.DrawText(name.Replace(" claimed", string.Empty, StringComparison.Ordinal), (int)X(seconds) + 4, plotTop + 2, ZoneColor);
                }
                else if (name == "next world affordable")
                {
                    image.DrawLine(X(seconds), plotTop, X(seconds), plotBottom, WorldColor, 2, 6);
                }
            }

            // The curves come after the grid and the markers so that they lie on top; the two axis
            // lines follow last.
            Series(image, world.Samples.Select(s => (X(s.Seconds), Y(s.Balance))), BalanceColor);
            Series(image, world.Samples.Select(s => (X(s.Seconds), Y(s.ComputedPerMinute))), ComputedColor);
            Series(image, earned.Select(e => (X(e.Seconds), Y(e.PerMinute))), EarnedColor);
            image.DrawLine(left, plotTop, left, plotBottom, Ink);
            image.DrawLine(left, plotBottom, width - right, plotBottom, Ink);
        }

        return image;
    }

    private static void Legend(PlotImage image)
    {
        // Starts at the panels' left margin; this number and Plot's left have to be changed
        // together to stay aligned.
        var x = 120;
        foreach (var (label, color) in new[]
        {
            ("BALANCE", BalanceColor), ("INCOME/MIN COMPUTED", ComputedColor), ("INCOME/MIN EARNED", EarnedColor),
            ("ZONE CLAIMED", ZoneColor), ("NEXT WORLD AFFORDABLE", WorldColor),
        })
        {
            image.FillRectangle(x, 24, 28, 6, color);
            image.DrawText(label, x + 36, 20, Ink);
            x += 36 + PlotImage.TextWidth(label) + 30;
        }
    }

    private static void Series(PlotImage image, IEnumerable<(double X, double Y)> points, Rgb color)
    {
        (double X, double Y)? last = null;
        // Joins each point to the one before it, so the points must come in time order, and a lone
        // point draws nothing.
        foreach (var point in points)
        {
            if (last is { } previous)
            {
                image.DrawLine(previous.X, previous.Y, point.X, point.Y, color, 2);
            }

            last = point;
        }
    }

    /// <summary>What the trail paid a minute over the minute before each sample.</summary>
    private static List<(double Seconds, double PerMinute)> EarnedPerMinute(List<PacingSample> samples)
    {
        var rates = new List<(double, double)>();
        var j = 0;
        for (var i = 1; i < samples.Count; i++)
        {
            // Moves j to the latest sample at least 60 s older than sample i, or leaves it at the
            // first. It stops by j + 1 = i at the latest, where the difference is 0, so the index
            // stays in range; the samples must be in time order.
            while (samples[i].Seconds - samples[j + 1].Seconds >= 60)
            {
                j++;
            }

            // Early samples have less than a minute behind them. Under 30 s they are skipped as
            // too short for a rate; from there the pay is scaled by the real span, so 200 earned
            // in 40 s counts as 300 a minute.
            if (samples[i].Seconds - samples[j].Seconds >= 30)
            {
                rates.Add((samples[i].Seconds, (samples[i].Trail - samples[j].Trail) / ((samples[i].Seconds - samples[j].Seconds) / 60)));
            }
        }

        return rates;
    }
}
