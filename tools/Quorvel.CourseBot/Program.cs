/*
 * Turns the command line into a refresh of the stored replays, a diagnosis of single plans, or a
 * search that stores better landings and can also measure noisy play. Run selects the jumps,
 * spreads them over threads, merges the person's rows once they have finished and rebuilds the
 * difficulty table last, because that table is read from the files written before it. Attempts are
 * played by JumpRun. The exit code is 0 on success, 1 for course errors or replays that no longer
 * land, and 2 for a missing repository or an unusable jump, plan or settings text.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Quorvel.Content;
using Quorvel.CourseBot;
using Quorvel.Engine.Diagnostics;

var jumpsOption = new Option<string>("--jumps") { Description = "Jumps to search: 'all', levels ('3') or jumps ('3:7'), comma-separated", DefaultValueFactory = _ => "all" };
var secondsOption = new Option<double>("--seconds") { Description = "Search time per jump, seconds", DefaultValueFactory = _ => 120 };
var trialsOption = new Option<int>("--max-trials") { Description = "Most attempts per jump", DefaultValueFactory = _ => 4000 };
var threadsOption = new Option<int>("--threads") { Description = "Jumps searched at once (one scene per thread)", DefaultValueFactory = _ => Environment.ProcessorCount };
var tableOption = new Option<bool>("--table") { Description = "Only rewrite assets/courses/DIFFICULTY.md from the stored replays" };
var dryOption = new Option<bool>("--dry-run") { Description = "Search and report, write nothing" };
var personOption = new Option<bool>("--person") { Description = "After the search, measure how often a person lands each jump (noisy timing)" };
var personOnlyOption = new Option<bool>("--person-only") { Description = "Measure a person on the stored replays' plans, without searching" };
var attemptsOption = new Option<int>("--attempts") { Description = "Noisy attempts per plan for the person's measurement", DefaultValueFactory = _ => 200 };
var screenOption = new Option<int>("--screen") { Description = "Noisy attempts per candidate plan before the best are measured in full", DefaultValueFactory = _ => 40 };
// At 60 frames a second the default of 60 ms is a deviation of 3.6 frames.
var noiseOption = new Option<double>("--noise-ms") { Description = "Standard deviation of a person's timing, ms", DefaultValueFactory = _ => 60 };
var scanOption = new Option<bool>("--launch-scan") { Description = "Print the launch's forward speed and rise over crouch holds of 0.1 to 1 s for the selected jumps" };
var explainOption = new Option<string?>("--explain") { Description = "Play one plan (frames of presses and releases, e.g. \"30 57 66 97\") on the selected jumps and print its contacts and flight" };
var varyOption = new Option<string?>("--vary") { Description = "With --explain: move event INDEX over frames FROM to TO (\"3 70 120\") and print each outcome" };
var seedOption = new Option<int?>("--noise-seed") { Description = "With --explain: first move the plan's events as a person would, with this seed" };
var settingsOption = new Option<string?>("--settings") { Description = "With --explain or --launch-scan: the scheme and moves to play, as the bot prints them (\"four-tap m0/4 c0\"); tap-and-hold m0/0 c0 by default" };
var goalOption = new Option<int?>("--goal") { Description = "Stop a jump's search once a landing scores at least this (0: the first landing)" };
// Without the option the value is null, and null is not below 0, so it passes and the search runs
// with no goal.
goalOption.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--goal must be 0 or more"); });
var refreshOption = new Option<bool>("--refresh") { Description = "Play every stored replay; rewrite those that still land with what they reach now (score, step, fingerprint) and list the others" };
var root = new RootCommand("Quorvel course bot: finds a best-scoring landing for every jump and stores it as a replay")
{
    jumpsOption, secondsOption, trialsOption, threadsOption, tableOption, dryOption, personOption, personOnlyOption, attemptsOption, noiseOption, scanOption, explainOption, varyOption, seedOption, screenOption, goalOption, refreshOption, settingsOption,
};
// --refresh wins over the other modes and takes only the thread count. --person-only switches the
// measurement on as well as the search off. Only --launch-scan or --explain starts a diagnosis:
// --vary, --noise-seed and --settings have no effect without one of them, and if both are given
// the plan of --explain is what gets played.
root.SetAction(pr => pr.GetValue(refreshOption) ? Refresh(pr.GetValue(threadsOption)) : Run(pr.GetValue(jumpsOption)!, pr.GetValue(secondsOption), pr.GetValue(trialsOption),
    pr.GetValue(threadsOption), pr.GetValue(tableOption), pr.GetValue(dryOption),
    new PersonOptions(pr.GetValue(personOption) || pr.GetValue(personOnlyOption), pr.GetValue(personOnlyOption), pr.GetValue(attemptsOption), pr.GetValue(noiseOption), pr.GetValue(screenOption)), pr.GetValue(scanOption) || pr.GetValue(explainOption) is not null ? (pr.GetValue(explainOption), pr.GetValue(varyOption), pr.GetValue(seedOption), pr.GetValue(settingsOption)) : null, pr.GetValue(goalOption)));
return root.Parse(args).Invoke();

// Prints one of three things per jump and writes no files: without a plan the launch scan, with
// Vary one cell per moved frame, otherwise a full trace of a single attempt.
static int Scan(string assets, List<(int Level, int Jump)> jumps, Diagnosis d)
{
    var inv = CultureInfo.InvariantCulture;
    foreach (var (level, jump) in jumps)
    {
        // Settings given by hand are used as they are, even on the jump the tutorial takes over;
        // only the default switches to the four-tap scheme there.
        var settings = d.Settings ?? (Unlocks.TutorialTakesOver(level, jump, new RunSettings()) ? new RunSettings(TapAndHold: false) : new RunSettings());
        if (d.Plan is null)
        {
            // Nineteen crouch holds from 6 to 60 frames in steps of 3, which is 100 to 1000 ms at
            // 60 frames a second. The query is lazy and runs when the loop below reads it;
            // AsOrdered prints the rows by hold although they are played in parallel.
            var rows = Enumerable.Range(0, 19).Select(i => 6 + 3 * i).AsParallel().AsOrdered().WithDegreeOfParallelism(4).Select(hold =>
            {
                var probe = new AttemptProbe();
                var f = JumpSearch.FirstPress;
                // One press and one release, with the run cut off 120 frames after the release.
                // The outcome is not used: the figures come from the probe, so each hold needs a
                // probe of its own.
                JumpRun.Run(assets, level, jump, settings, new Plan(settings, [f, f + hold]).Events, f + hold + 120, probe);
                return string.Create(inv,
                    $"L{level}J{jump} crouch {hold * 1000 / 60,4} ms: launch {probe.LaunchSpeed ?? float.NaN:+0.00;-0.00} m/s (own {probe.NaturalLaunch ?? float.NaN:+0.00;-0.00}), rise {probe.Rise:0.00} m, first contact {(probe.Touchdowns.Count > 0 ? probe.Touchdowns[0].At : probe.Crash?.At)}");
            });
            foreach (var r in rows) Console.WriteLine(r);
            continue;
        }
        var frames = d.Plan;
        // The noise is applied before Vary, so a sweep moves an event of the already disturbed
        // plan. The printed plan line shows the frames after the noise.
        if (d.NoiseSeed is { } seed) frames = new HumanPlayer(assets, level, jump).Noisy(new Plan(settings, frames), new Random(seed)).Frames.ToArray();
        Console.WriteLine($"L{level}J{jump} plan {string.Join(' ', frames)}");
        // "3 70 120" plays 51 attempts, with event 3 (counted from 0) at frames 70 to 120. If FROM
        // is greater than TO the range is empty and an empty line is printed.
        if (d.Vary is { } v)
        {
            // event v[0] at every frame from v[1] to v[2]: outcome, lean at the first touchdown and where it was
            var cells = Enumerable.Range(v[1], Math.Max(0, v[2] - v[1] + 1)).AsParallel().AsOrdered().WithDegreeOfParallelism(4).Select(x =>
            {
                // The parallel attempts share frames, so each one moves the event in its own copy.
                var fr = (int[])frames.Clone();
                fr[v[0]] = x;
                var probe = new AttemptProbe();
                var res = JumpRun.Run(assets, level, jump, settings, new Plan(settings, fr).Events, probe: probe);
                var t = probe.Touchdowns.Count > 0 ? probe.Touchdowns[0] : (Touchdown?)null;
                return string.Create(inv, $"{x}{res.Outcome.ToString()[0]}{t?.Lean ?? float.NaN:0}@{t?.At.X ?? probe.Crash?.At.X ?? float.NaN:0.0}");
            });
            Console.WriteLine(string.Join(' ', cells));
            continue;
        }
        var p = new AttemptProbe();
        var result = JumpRun.Run(assets, level, jump, settings, new Plan(settings, frames).Events, probe: p);
        Console.WriteLine(string.Create(inv, $"{result.Outcome} score {result.Score:0} frame {result.Frame}: {p.Cause(result)}; launch {p.LaunchSpeed:+0.00;-0.00} m/s, rise {p.Rise:0.00} m"));
        foreach (var t in p.Touchdowns) Console.WriteLine($"  touchdown {t}");
        Console.WriteLine($"  crash {p.Crash}");
        // Every sixth sample is printed, labelled from 1: frames 1, 7, 13 and so on. Rotation is
        // read at the same index as Com.
        for (var i = 0; i < p.Com.Count; i += 6)
            Console.WriteLine(string.Create(inv, $"  frame {i + 1}: centre of mass {p.Com[i].X:+0.00} {p.Com[i].Y:+0.00} m, forward {p.Com[i].Z:+0.00} m/s, turn {p.Rotation[i]:0}"));
    }
    return 0;
}

static int Run(string jumpSpec, double seconds, int maxTrials, int threads, bool tableOnly, bool dryRun, PersonOptions person, (string? Plan, string? Vary, int? Seed, string? Settings)? scan, int? goal)
{
    var repo = Repository.Root();
    if (repo is null)
    {
        Console.Error.WriteLine("course bot: run it inside the repository (no Quorvel.slnx found above this folder)");
        return 2;
    }
    var assets = Path.Combine(repo, "assets");
    var replayFolder = Path.Combine(assets, "replays");
    var library = CourseLibrary.Load(Path.Combine(assets, "courses"), new ConsoleLog());
    // A single course error stops the run before anything is searched or written.
    if (library.Errors.Count > 0) return 1;

    // With --table the jump selection is not even parsed; control goes straight to the table at
    // the end.
    if (!tableOnly)
    {
        List<(int Level, int Jump)> jumps;
        try { jumps = Select(jumpSpec, library); }
        catch (FormatException ex) { Console.Error.WriteLine($"course bot: {ex.Message}"); return 2; }
        // A diagnosis returns from here, so it neither reads the stored replays nor rewrites the
        // table.
        if (scan is { } d)
        {
            try { return Scan(assets, jumps, Diagnosis.Of(d.Plan, d.Vary, d.Seed, d.Settings)); }
            catch (FormatException ex) { Console.Error.WriteLine($"course bot: {ex.Message}"); return 2; }
        }

        // Read once, before any search can overwrite a replay. Every jump therefore gets the same
        // seeds, its own stored plan among them, and the person's measurement below uses the plan
        // as it was at the start.
        var stored = StoredReplays(replayFolder);
        var seeds = stored.Values.Select(r => new Plan(r.Settings, r.Events.Select(e => e.Frame).ToArray())).ToList();
        var clock = Stopwatch.StartNew();
        // Guards both lists and keeps each jump's console line next to its list entry. Searches
        // and measurements stay outside it, or the jumps would wait for each other.
        var gate = new object();
        var reports = new List<SearchReport>();
        var people = new List<PersonReport>();
        // Jumps run side by side; a person's attempts share what threads are left over.
        var outer = Math.Max(1, Math.Min(threads, jumps.Count));
        // With 16 threads and 3 jumps, 3 run side by side and each measurement may use 5; with 4
        // threads and 10 jumps it is 4 and 1. The lower bounds of 1 matter because a parallelism
        // of 0 is refused.
        var inner = Math.Max(1, threads / outer);
        Parallel.ForEach(jumps, new ParallelOptions { MaxDegreeOfParallelism = outer }, j =>
        {
            var given = new List<(string, Plan)>();
            if (!person.Only)
            {
                var report = new JumpSearch(assets, j.Level, j.Jump, TimeSpan.FromSeconds(seconds), maxTrials, seeds, goal).Run();
                // Runs outside the lock because it may play an attempt. The selected jumps are
                // distinct, so no two threads write the same replay file.
                var kept = dryRun ? "" : Store(report, assets, replayFolder);
                lock (gate)
                {
                    reports.Add(report);
                    Console.WriteLine(report.Summary() + kept);
                }
                // Up to six landings, best score first, so "search 1" is the top scorer and not
                // necessarily the plan that was stored.
                given.AddRange(report.Landings.Select((p, i) => ($"search {i + 1}", p)));
            }
            if (!person.Enabled) return;
            if (stored.TryGetValue((j.Level, j.Jump), out var r)) given.Insert(0, ("stored", new Plan(r.Settings, r.Events.Select(e => e.Frame).ToArray())));
            var measured = new HumanPlayer(assets, j.Level, j.Jump, person.Attempts, person.NoiseMs, inner) { ScreenAttempts = person.Screen }.Measure(given);
            lock (gate)
            {
                people.Add(measured);
                Console.WriteLine(measured.Summary());
            }
        });
        // Merged once after the loop, since Merge rewrites the whole file and parallel calls would
        // lose each other's rows.
        if (person.Enabled && !dryRun)
        {
            // Starts a whole play scene to get the thresholds, so it is done once for all jumps.
            // Index 2 below is the third star; a level or jump outside the arrays gives null and
            // so an empty cell.
            var stars = JumpRun.StarThresholds(assets);
            PersonTable.Merge(Path.Combine(assets, "courses", PersonTable.FileName), people,
                (l, j) => l >= 1 && l <= stars.Length && j >= 1 && j <= stars[l - 1].Length ? stars[l - 1][j - 1][2] : null);
        }
        // The rate counts the search's trials only, not the person's attempts. The floor of 0.001
        // s keeps the division away from zero.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"course bot: {jumps.Count} jumps in {clock.Elapsed.TotalSeconds:0} s, {reports.Count(r => r.Best is not null)} landed; "
            + $"{reports.Sum(r => r.Trials) / Math.Max(0.001, clock.Elapsed.TotalSeconds):0} attempts a second"));
    }
    if (!dryRun) WriteTable(library, assets, replayFolder);
    return 0;
}

// Rewrites only replays that still land. The others keep their files unchanged, are listed at the
// end and make the exit code 1.
static int Refresh(int threads)
{
    var repo = Repository.Root();
    if (repo is null) { Console.Error.WriteLine("course bot: run it inside the repository"); return 2; }
    var assets = Path.Combine(repo, "assets");
    var folder = Path.Combine(assets, "replays");
    var lost = new List<string>();
    var gate = new object();
    Parallel.ForEach(StoredReplays(folder).Values, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, r =>
    {
        // Played outside the lock, so the attempts run in parallel while the list, files and
        // console are handled one at a time.
        var now = JumpRun.Run(assets, r.Level, r.Jump, r.Settings, r.Events);
        lock (gate)
        {
            if (!now.Landed) { lost.Add($"{r.Level}:{r.Jump}"); Console.WriteLine($"L{r.Level}J{r.Jump}: {now.Outcome}, no longer lands"); return; }
            File.WriteAllText(Path.Combine(folder, r.FileName), (r with { Score = now.RoundedScore, OutcomeFrame = now.Frame, OutcomeStep = now.Step, Fingerprint = now.Fingerprint }).Format());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"L{r.Level}J{r.Jump}: lands, {r.Score} -> {now.RoundedScore}"));
        }
    });
    // The list has the form --jumps accepts and can be pasted back. It is sorted as text, so 10:1
    // comes before 2:1.
    Console.WriteLine(lost.Count == 0 ? "every stored replay lands" : $"search these again: --jumps {string.Join(',', lost.Order())}");
    return lost.Count == 0 ? 0 : 1;
}

// The new solution replaces a stored one only when it scores higher or the stored one no longer lands.
static string Store(SearchReport report, string assets, string folder)
{
    // Without a landing nothing is written, and the empty text adds nothing to the summary line.
    if (report.Best is not { } plan || report.BestResult is not { } result) return "";
    var path = Path.Combine(folder, ReplayFile.FileNameOf(report.Level, report.Jump));
    if (File.Exists(path))
    {
        try
        {
            var old = ReplayFile.Load(path);
            // The stored replay is played again rather than judged by the score in its file, which
            // may no longer be what it reaches.
            var again = JumpRun.Run(assets, old.Level, old.Jump, old.Settings, old.Events);
            // A tie keeps the stored replay: against a stored 500, a new 500 is dropped and a new
            // 501 replaces it.
            if (again.Landed && again.RoundedScore >= result.RoundedScore)
            {
                // kept, with what it reaches now: a change since it was found may have moved its score
                File.WriteAllText(path, (old with { Score = again.RoundedScore, OutcomeFrame = again.Frame, OutcomeStep = again.Step, Fingerprint = again.Fingerprint }).Format());
                return string.Create(CultureInfo.InvariantCulture, $"; kept the stored replay ({again.RoundedScore})");
            }
        }
        catch (FormatException) { /* unreadable: replace it */ }
    }
    var note = string.Create(CultureInfo.InvariantCulture,
        $"{report.Trials} trials in {report.Elapsed.TotalSeconds:0} s, {report.Finishes} landed; {report.RobustNeighbours} of {report.Neighbours} one-frame neighbours land");
    var replay = new ReplayFile(report.Level, report.Jump, plan.Settings, result.RoundedScore, result.Frame, plan.Events, note)
    {
        OutcomeStep = result.Step,
        Fingerprint = result.Fingerprint,
    };
    // The first stored replay may find no folder yet; an existing one is left as it is.
    Directory.CreateDirectory(folder);
    File.WriteAllText(path, replay.Format());
    return "; stored";
}

static Dictionary<(int, int), ReplayFile> StoredReplays(string folder)
{
    var replays = new Dictionary<(int, int), ReplayFile>();
    if (Directory.Exists(folder))
        foreach (var file in Directory.EnumerateFiles(folder, "L*J*.txt").Order(StringComparer.Ordinal))
        {
            var r = ReplayFile.Load(file);
            // The key comes from the file's content, not its name. Should two files hold the same
            // jump, the later name in ordinal order wins, whatever order the file system lists
            // them in.
            replays[(r.Level, r.Jump)] = r;
        }
    return replays;
}

static void WriteTable(CourseLibrary library, string assets, string folder)
{
    var replays = StoredReplays(folder);
    var stars = JumpRun.StarThresholds(assets);
    // Levels and jumps count from 1 and the arrays from 0; a course without thresholds gets null
    // instead of an index error.
    int[]? Thresholds(int level, int jump) =>
        level >= 1 && level <= stars.Length && jump >= 1 && jump <= stars[level - 1].Length ? stars[level - 1][jump - 1] : null;
    // Replays and person rows are read from disk again here, so the table includes what this run
    // has just stored.
    File.WriteAllText(Path.Combine(assets, "courses", "DIFFICULTY.md"), DifficultyTable.Build(library.Courses, replays, Thresholds,
        level => DifficultyTable.JumpComments(File.ReadAllText(Path.Combine(assets, "courses", $"level{level}.json"))),
        PersonTable.Load(Path.Combine(assets, "courses", PersonTable.FileName))));
}

// "1,3:7" selects every jump of level 1 and jump 7 of level 3. Overlapping parts such as "3,3:7"
// are reduced to distinct jumps, which the parallel search relies on.
static List<(int Level, int Jump)> Select(string selection, CourseLibrary library)
{
    var all = library.Courses.Values.SelectMany(c => c.Jumps.Select(j => (c.Level, j.Number))).ToList();
    var picked = new List<(int, int)>();
    foreach (var part in selection.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
    {
        if (part == "all") { picked.AddRange(all); continue; }
        var bits = part.Split(':');
        // NumberStyles.None accepts digits only. Spaces are trimmed around commas but not around
        // the colon, so "3: 7" is refused.
        if (!int.TryParse(bits[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || !library.Courses.ContainsKey(level))
            throw new FormatException($"--jumps: '{part}' names no level with a course");
        if (bits.Length == 1) { picked.AddRange(all.Where(j => j.Level == level)); continue; }
        if (bits.Length != 2 || !int.TryParse(bits[1], NumberStyles.None, CultureInfo.InvariantCulture, out var jump) || !all.Contains((level, jump)))
            throw new FormatException($"--jumps: '{part}' names no jump of level {level}");
        picked.Add((level, jump));
    }
    // Long jumps first, so the last threads are not left with the slowest ones.
    return picked.Distinct().OrderByDescending(j => j.Item1).ThenByDescending(j => j.Item2).ToList();
}

/// <summary>Whether and how to measure a person's play.</summary>
internal sealed record PersonOptions(bool Enabled, bool Only, int Attempts, double NoiseMs, int Screen);

/// <summary>What the diagnostic modes play: a plan (or, without one, the launch scan), moved events, a person's noise.</summary>
internal sealed record Diagnosis(int[]? Plan, int[]? Vary, int? NoiseSeed, RunSettings? Settings = null)
{
    /// <summary>
    /// Settings left out stay null, which lets Scan choose the scheme for each jump. A plan may
    /// have any number of frames, while --vary needs exactly three numbers.
    /// </summary>
    public static Diagnosis Of(string? plan, string? vary, int? seed, string? settings = null) =>
        new(Numbers(plan, "--explain"), Numbers(vary, "--vary", 3), seed, settings is null ? null : ParseSettings(settings));

    /// <summary>Settings as a plan prints them: "four-tap m0/4 c0" (the moves and the figure may be left out).</summary>
    private static RunSettings ParseSettings(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 1 or > 3 || parts[0] is not ("tap-and-hold" or "four-tap"))
            throw new FormatException($"--settings: '{text}' is not 'tap-and-hold|four-tap [mA/B] [cN]'");
        // These zeros remain for parts left out: "four-tap" alone plays m0/0 c0.
        int move1 = 0, move2 = 0, character = 0;
        foreach (var p in parts.Skip(1))
        {
            // In "m0/4" the slash must split the text into exactly two numbers, giving 0 and 4.
            // The second value is one more than the move's number, as JumpSearch builds it, so 4
            // is move 3 and 0 leaves the slot empty. The m and c parts may come in either order.
            var ok = p.StartsWith('m') && p[1..].Split('/') is [var a, var b]
                    && int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out move1)
                    && int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out move2)
                || p.StartsWith('c') && int.TryParse(p[1..], NumberStyles.None, CultureInfo.InvariantCulture, out character);
            if (!ok) throw new FormatException($"--settings: '{p}' is neither mA/B nor cN");
        }
        return new RunSettings(parts[0] == "tap-and-hold", move1, move2, character);
    }

    /// <summary>
    /// Null means the option was not given and stays null. "30 57 66 97" presses at 30, releases at
    /// 57, presses at 66 and releases at 97. Signs and numbers too large for an int fail with the
    /// same message as letters; a count of 0 allows any length.
    /// </summary>
    private static int[]? Numbers(string? text, string option, int count = 0)
    {
        if (text is null) return null;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var n = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]))
                throw new FormatException($"{option}: '{parts[i]}' is not a frame number");
        if (count > 0 && n.Length != count) throw new FormatException($"{option}: needs {count} numbers, got {n.Length}");
        return n;
    }
}
