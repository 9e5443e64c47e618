using Quorvel.Engine.Input;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.CourseBot;

/// <summary>What a run needs set before the jump starts: control scheme, trick slots and character.</summary>
/// <param name="TapAndHold">The tap-and-hold scheme (true) or the four-tap scheme.</param>
/// <param name="Move1">Move number of the first trick slot (0 to 9).</param>
/// <param name="Move2">Second slot: 0 for none, else move number + 1.</param>
/// <param name="Character">0 the first figure, 1 the second.</param>
public sealed record RunSettings(bool TapAndHold = true, int Move1 = 0, int Move2 = 0, int Character = 0)
{
    public string SchemeName => TapAndHold ? "tap-and-hold" : "four-tap";
}

/// <summary>
/// A stored solution of one jump, in the game's replay format. The bot plans in 1/60 s frames of
/// space-bar presses and releases; an event at frame f takes effect at the first physics step of
/// that frame, step 2f - 1 of the attempt.
/// </summary>
public sealed record ReplayFile(int Level, int Jump, RunSettings Settings, int Score, int OutcomeFrame,
    IReadOnlyList<ScriptEvent> Events, string? SearchNote = null)
{
    /// <summary>Physics steps per bot frame.</summary>
    public const int StepsPerFrame = 2;

    /// <summary>The attempt's step at which the outcome was decided.</summary>
    public int OutcomeStep { get; init; }

    /// <summary>The fingerprint of the physics content it was found with.</summary>
    public string Fingerprint { get; init; } = "";

    public static string FileNameOf(int level, int jump) => Replay.FileNameOf(level, jump);

    public string FileName => FileNameOf(Level, Jump);

    public static int StepOf(int frame) => StepsPerFrame * (frame - 1) + 1;

    public static int FrameOf(int step) => (step - 1) / StepsPerFrame + 1;

    /// <summary>The game's replay of a plan, with no outcome yet.</summary>
    public static Replay ToReplay(int level, int jump, RunSettings settings, IReadOnlyList<ScriptEvent> events, ReplayHeader? outcome = null) =>
        new((outcome ?? new ReplayHeader()) with
        {
            Level = level,
            Jump = jump,
            Mode = 0,
            TapAndHold = settings.TapAndHold,
            Move1 = settings.Move1,
            Move2 = settings.Move2,
            Character = settings.Character,
            Version = Game.GameVersion,
        }, events.Select(e => new ReplayEvent(StepOf(e.Frame), e.Verb, e.Arg ?? "space")).ToArray());

    public string Format() => ToReplay(Level, Jump, Settings, Events, new ReplayHeader
    {
        Outcome = "finish",
        Score = Score,
        OutcomeStep = OutcomeStep,
        Fingerprint = Fingerprint,
        Note = SearchNote is null ? "the course bot's best landing in the finish zone" : $"the course bot's best landing in the finish zone; search: {SearchNote}",
    }).Format();

    /// <summary>Reads a replay; a missing or malformed header field is an error naming the file and field.</summary>
    public static ReplayFile Parse(string text, string name)
    {
        var r = Replay.Parse(text, name);
        var h = r.Header;
        var note = h.Note;
        const string prefix = "the course bot's best landing in the finish zone; search: ";
        if (note is not null && note.StartsWith(prefix, StringComparison.Ordinal)) note = note[prefix.Length..];
        else if (note is not null && note.StartsWith("the course bot's", StringComparison.Ordinal)) note = null;
        return new ReplayFile(h.Level, h.Jump, new RunSettings(h.TapAndHold, h.Move1, h.Move2, h.Character), h.Score, FrameOf(h.OutcomeStep),
            r.Events.Select(e => new ScriptEvent(FrameOf(e.Step), e.Verb, e.Arg)).ToArray(), note)
        {
            OutcomeStep = h.OutcomeStep,
            Fingerprint = h.Fingerprint,
        };
    }

    public static ReplayFile Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));
}
