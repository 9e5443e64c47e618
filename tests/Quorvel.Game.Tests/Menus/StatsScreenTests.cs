/*
 * Plays stored replays through the whole scene and compares the statistics tables with counts
 * worked out separately from the outcomes; further tests cover the ways in and out of the screen
 * and how the counts are written. The session test gives each attempt a new rig on one shared
 * store, so the totals on screen can only have come through that store. Returning supplies a rig
 * with its title ready for the navigation tests, and ShownScreen tells which layout's screen is
 * up. NotingStore and its Tee record the batch of each write, from which the last test shows that
 * an outcome's counts belong together.
 */
using System.Globalization;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Controls;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>
/// The statistics screen on the real play scene: after a session of stored landings and a crash
/// played through the scene, its tables say what those outcomes were; it opens from the title's
/// card and goes back by its button, by Escape and by keys, in both layouts.
/// </summary>
public sealed class StatsScreenTests
{
    /// <summary>Crouch, take off, tuck and stay tucked: the figure comes round onto its head.</summary>
    private static Replay Crash() => PlayRig.Stored(1, 2) with
    {
        Events = [new ReplayEvent(59, "press", "space"), new ReplayEvent(129, "release", "space"), new ReplayEvent(189, "press", "space")],
    };

    /// <summary>
    /// Looks through hidden objects too, and First throws when no object has the name, so a wrong
    /// row name fails the test instead of reading as empty.
    /// </summary>
    private static string Text(SceneObject screen, string name) =>
        screen.SelfAndDescendants(includeInactive: true).First(o => o.Name == name).GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Gives null when neither twin shows. SingleOrDefault throws when both do, so each use also
    /// checks that the two layouts are never up together.
    /// </summary>
    private static SceneObject? ShownScreen(MenuRig rig) =>
        new[] { rig.Menus.Stats, rig.Menus.StatsP }.SingleOrDefault(s => s is { ActiveInHierarchy: true });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_session_the_tables_count_the_outcomes_played(bool portrait)
    {
        // Each attempt in a game started afresh on the same store, as a player coming back to it.
        var store = new Engine.Storage.MemoryProgressStore();
        // The header is kept beside the outcome because the outcome only names its tricks, while
        // the slots they were played from stand in the header.
        var played = new List<(ReplayHeader Header, JumpOutcome Outcome)>();
        // L1J1 is played twice so that some rows must count past one, and the crash gives a try
        // without a landing. By their headers, four attempts belong to level 1 and one to level 2.
        foreach (var replay in new[] { PlayRig.Stored(1, 1), PlayRig.Stored(1, 5), PlayRig.Stored(2, 1), PlayRig.Stored(1, 1), Crash() })
        {
            var session = new MenuRig(store, portrait).Started();
            Assert.NotNull(session.PlayReplay(replay));
            played.Add((replay.Header, session.Game.LastOutcome!));
        }
        // Without both kinds in the sample, tries and landings would be equal or landings all
        // zero, and a mix-up of the two columns could go unseen.
        Assert.Contains(played, p => p.Outcome.Kind == OutcomeKind.Crash);
        Assert.Contains(played, p => p.Outcome.Kind == OutcomeKind.Finish);

        var rig = new MenuRig(store, portrait).Started();
        var game = rig.Game;
        rig.Click(Content.Menus.TitleScreens.StatsCardName);
        var screen = ShownScreen(rig);
        Assert.NotNull(screen);
        Assert.Same(portrait ? rig.Menus.StatsP : rig.Menus.Stats, screen);

        // The expected counts come from the outcomes alone: the moves named in each combo text
        // (through the slots the attempt played with), its flip counts and its level.
        bool Held((ReplayHeader Header, JumpOutcome Outcome) p, int m) =>
            (m == p.Header.Move1 || m == p.Header.Move2 - 1) && p.Outcome.Tricks.Split(" + ").Contains(game.TrickName(m));
        // Builds a row as tries, landings and best landed total: two tries with one landing worth
        // 300 give "2 1 300", and no tries give "0 0 —". The landings are counted before Max is
        // called, since Max throws on an empty list.
        string Counts(IEnumerable<(ReplayHeader Header, JumpOutcome Outcome)> rows)
        {
            var list = rows.ToList();
            var landed = list.Where(p => p.Outcome.Kind == OutcomeKind.Finish).ToList();
            return string.Join(" ", list.Count, landed.Count, landed.Count == 0 ? "—" : landed.Max(p => p.Outcome.Total).ToString(CultureInfo.InvariantCulture));
        }
        // Joins the three columns with spaces just as Counts does, so one string comparison covers
        // the row.
        string Shown(string row) => string.Join(" ", Enumerable.Range(1, 3).Select(c => Text(screen!, $"{row}Col{c}")));

        // Held compares Move1 with the move's number as it is but takes one off Move2, so a Move2
        // of 3 means move 2; the move's name must also be in the combo text. At least one attempt
        // has to pass, or the loop below would only compare empty rows.
        Assert.Contains(played, p => Enumerable.Range(0, TrickStats.MoveCount).Any(m => Held(p, m)));
        // Moves nobody played are checked as well, and their rows must read "0 0 —".
        for (var m = 0; m < TrickStats.MoveCount; m++)
            Assert.Equal((TrickStats.MoveName(game, m), Counts(played.Where(p => Held(p, m)))), (Text(screen!, $"Move{m}Name"), Shown($"Move{m}")));
        // The first MaxFlips rows are backflips and the rest frontflips, each half starting at one
        // flip. If MaxFlips were 4, row 5 would be two frontflips, as 5 % 4 + 1 = 2. An attempt
        // counts only in the row of its exact number.
        for (var i = 0; i < 2 * TrickStats.MaxFlips; i++)
        {
            var (back, n) = (i < TrickStats.MaxFlips, i % TrickStats.MaxFlips + 1);
            Assert.Equal(Counts(played.Where(p => (back ? p.Outcome.Backflips : p.Outcome.Frontflips) == n)), Shown($"Flip{i}"));
        }
        for (var level = 1; level <= ProgressKeys.LastLevel; level++)
        {
            var tries = played.Count(p => p.Outcome.Level == level);
            var landed = played.Count(p => p.Outcome.Level == level && p.Outcome.Kind == OutcomeKind.Finish);
            // Stars are not stored but worked out from each jump's stored score, with 0 for a jump
            // that has none.
            var stars = Enumerable.Range(1, ProgressKeys.JumpsPerLevel).Sum(j => game.StarsFor(level, j, rig.Store.GetInt(ProgressKeys.LevelKey(level, j), 0)));
            // The dash also keeps a level without tries from dividing by zero. Integer division
            // drops the fraction, so 2 of 3 reads 66%.
            var rate = tries == 0 ? "—" : $"{landed} / {tries} ({100 * landed / tries}%)";
            // Rows are numbered from 0, so level 1 is found under Level0.
            Assert.Equal(($"{stars} / 30", rate), (Text(screen!, $"Level{level - 1}Col1"), Text(screen!, $"Level{level - 1}Col2")));
        }
    }

    /// <summary>A player who has chosen a scheme before (no pop-up over the title), once the title's buttons are in.</summary>
    private static MenuRig Returning(bool portrait)
    {
        var store = new Engine.Storage.MemoryProgressStore();
        store.SetInt(ProgressKeys.IsNewControls, 1);
        var rig = new MenuRig(store, portrait).Started();
        rig.Run(2.5f);
        return rig;
    }

    [Theory]
    [InlineData(false, "button")]
    [InlineData(false, "escape")]
    [InlineData(false, "keys")]
    [InlineData(false, "gamepad")]
    [InlineData(true, "button")]
    [InlineData(true, "escape")]
    [InlineData(true, "keys")]
    public void The_title_card_opens_the_screen_of_the_layout_and_each_way_back_returns_to_the_title(bool portrait, string how)
    {
        var keys = new KeyRig(Returning(portrait));
        var rig = keys.Rig;
        var (title, other) = portrait ? (rig.Menus.TitleP, rig.Menus.Title) : (rig.Menus.Title, rig.Menus.TitleP);
        var (tap, submit) = how == "gamepad" ? ("pad:down", "pad:a") : ("down", "enter");
        if (how is "keys" or "gamepad")
        {
            // The card is reached by focus like any other button of the title.
            // Down the mode buttons, then left in landscape, where the card stands beside them.
            var pad = how == "gamepad" ? "pad:" : "";
            // The moves stop once the card has the focus, so this is the longest way allowed and
            // not a fixed route; one more move could carry the focus past the card.
            foreach (var move in new[] { "down", "down", "down", "down", "left" })
                if (keys.Focused != Content.Menus.TitleScreens.StatsCardName) keys.Tap(pad + move, 0.1f);
            Assert.Equal(Content.Menus.TitleScreens.StatsCardName, keys.Focused);
            keys.Tap(submit);
        }
        else keys.Click(Content.Menus.TitleScreens.StatsCardName);
        Assert.Same(portrait ? rig.Menus.StatsP : rig.Menus.Stats, ShownScreen(rig));
        Assert.False(title.ActiveInHierarchy);

        switch (how)
        {
            case "button": keys.Click(Content.Menus.StatsScreens.BackButton); break;
            case "escape": keys.Tap("escape"); break;
            default:
                // Focus is tested before each step, so no key is tapped if the button has it from
                // the start. The assertion after the loop fails when four steps were not enough.
                for (var i = 0; i < 4 && keys.Focused != Content.Menus.StatsScreens.BackButton; i++) keys.Tap(tap, 0.1f);
                Assert.Equal(Content.Menus.StatsScreens.BackButton, keys.Focused);
                keys.Tap(submit);
                break;
        }
        Assert.Null(ShownScreen(rig));
        Assert.True(title.ActiveInHierarchy);
        Assert.False(other.ActiveInHierarchy);
    }

    [Fact]
    public void Turning_the_window_while_the_screen_shows_moves_it_to_the_twin_and_back_leads_to_the_title_of_that_shape()
    {
        var rig = Returning(portrait: false);
        rig.Click(Content.Menus.TitleScreens.StatsCardName);
        Assert.Same(rig.Menus.Stats, ShownScreen(rig));
        // Only the window's size changes here; the half second of frames lets the scene take up
        // the new shape and swap the twins.
        rig.Scene.Screen.Resize(MenuRig.Portrait.W, MenuRig.Portrait.H);
        rig.Run(0.5f);
        Assert.Same(rig.Menus.StatsP, ShownScreen(rig));
        rig.Press(Key.Escape);
        Assert.Null(ShownScreen(rig));
        // The screen was opened from the landscape title, yet going back must follow the window's
        // present shape.
        Assert.True(rig.Menus.TitleP.ActiveInHierarchy);
        Assert.False(rig.Menus.Title.ActiveInHierarchy);
    }

    /// <summary>A memory store that notes each write as (batch number or 0 outside a batch, operation, key).</summary>
    private sealed class NotingStore : Engine.Storage.IProgressStore
    {
        /// <summary>
        /// Holds the actual values. Writes are noted and then passed on to it, while reads go
        /// straight through without a note.
        /// </summary>
        private readonly Engine.Storage.MemoryProgressStore _inner = new();
        /// <summary>
        /// _batches only counts up, so each batch has its own number from 1. _inBatch is that
        /// number while a batch runs and 0 otherwise.
        /// </summary>
        private int _batches, _inBatch;
        public readonly List<(int Batch, string Op, string Key)> Writes = [];

        private void Note(string op, string key) => Writes.Add((_inBatch, op, key));
        public void SetInt(string key, int value) { Note("set", key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Note("set", key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Note("set", key); _inner.SetString(key, value); }
        public void DeleteKey(string key) { Note("delete", key); _inner.DeleteKey(key); }
        public void KeepMaxInt(string key, int value) { Note("max", key); _inner.KeepMaxInt(key, value); }
        public void KeepMaxFloat(string key, float value) { Note("max", key); _inner.KeepMaxFloat(key, value); }
        public void AddInt(string key, int delta) { Note("add", key); _inner.AddInt(key, delta); }
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteAll() { Note("delete-all", ""); _inner.DeleteAll(); }
        public void Dispose() => _inner.Dispose();

        /// <summary>
        /// The finally puts the number back to 0 even when the batch throws, so later single writes
        /// are not counted to it. Batches are expected one at a time, since the end of a nested one
        /// would clear the number for the rest of the outer one.
        /// </summary>
        public void Batch(Action<Engine.Storage.IProgressWrites> writes)
        {
            _inBatch = ++_batches;
            try { _inner.Batch(w => writes(new Tee(this, w))); }
            finally { _inBatch = 0; }
        }

        /// <summary>
        /// Writes in a batch go to the inner store's batch writer and not through the setters
        /// above, so they would go unnoted. This wrapper notes them under the running batch's
        /// number and hands them on to that writer.
        /// </summary>
        private sealed class Tee(NotingStore store, Engine.Storage.IProgressWrites w) : Engine.Storage.IProgressWrites
        {
            public void SetInt(string key, int value) { store.Note("set", key); w.SetInt(key, value); }
            public void SetFloat(string key, float value) { store.Note("set", key); w.SetFloat(key, value); }
            public void SetString(string key, string value) { store.Note("set", key); w.SetString(key, value); }
            public void DeleteKey(string key) { store.Note("delete", key); w.DeleteKey(key); }
            public void KeepMaxInt(string key, int value) { store.Note("max", key); w.KeepMaxInt(key, value); }
            public void KeepMaxFloat(string key, float value) { store.Note("max", key); w.KeepMaxFloat(key, value); }
            public void AddInt(string key, int delta) { store.Note("add", key); w.AddInt(key, delta); }
        }
    }

    [Theory]
    // (stored landing or the scripted crash, the result key its outcome's transaction writes, or none)
    [InlineData("landing", "L1J1")]
    [InlineData("crash", null)]
    public void The_counts_go_in_the_outcome_s_own_transaction_and_only_ever_add_or_keep_a_maximum(string attempt, string? resultKey)
    {
        var store = new NotingStore();
        // Both seeds are noted with batch 0, so the seeded result key cannot stand in for the one
        // the landing has to write in its own batch.
        store.SetInt(ProgressKeys.LevelKey(1, 1), 1);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        var rig = new MenuRig(store).Started();
        var ended = rig.PlayReplay(attempt == "landing" ? PlayRig.Stored(1, 1) : Crash());
        Assert.Equal(attempt == "landing" ? "finish" : "crash", ended?.Header.Outcome);

        var stats = store.Writes.Where(w => w.Key.StartsWith("stats.", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so the try itself is looked for first.
        Assert.Contains(stats, w => w.Key == TrickStats.Level(1).Tries);
        // Adding and keeping a maximum build on the stored value, where a plain set would
        // overwrite what was counted before.
        Assert.All(stats, w => Assert.True(w.Batch > 0 && w.Op is "add" or "max", $"{w}"));
        // One transaction holds every count of the outcome, and its result keys when it has any.
        var batch = Assert.Single(stats.Select(w => w.Batch).Distinct());
        // A landing's result has to share the batch with its counts; a crash has no result, so its
        // batch may hold nothing but counts.
        if (resultKey is not null) Assert.Contains(store.Writes, w => w.Batch == batch && w.Key == resultKey);
        else Assert.All(store.Writes.Where(w => w.Batch == batch), w => Assert.StartsWith("stats.", w.Key));
    }
}
