using System.Globalization;
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Session;

/// <summary>
/// One short line after a crash or a miss saying why, from what the attempt measured: the body
/// part that hit first and the figure's lean at that moment, or how far short of or past the
/// finish zone the feet came down. It reads the figure's own crash and touchdown reports and
/// changes nothing in play; the line goes when the next attempt's first input comes. How far off
/// the release was is measured apart from play (<see cref="OpeningProbe"/>, on a worker thread)
/// and added to the line when it is known, if the line is still there.
/// </summary>
public sealed class CrashDiagnosis : Component
{
    public Game? game;

    /// <summary>The play view's lines (landscape and portrait) that show it.</summary>
    public TextLabel[] lines = [];

    /// <summary>The services the timing's own scenes are built from; no timing when unset.</summary>
    public Func<GameServices>? probeServices;

    /// <summary>Wait for the timing at the frame after the attempt's end (headless runs), so the line does not depend on thread timing.</summary>
    public bool waitForTiming;

    private (string Part, float Lean)? _hit;
    private Task<OpeningTiming?>? _timing;
    private CancellationTokenSource? _cancel;
    private Vector2? _landedAt;
    private bool _nextAttempt;

    /// <summary>The line of the last crash or miss; empty after a landing or while the next attempt is played.</summary>
    public string Line { get; private set; } = "";

    protected override void Awake()
    {
        if (game is null) return;
        Scene.Trace.EventRaised += OnEvent;
        game.AttemptBegan += () => { _hit = null; _landedAt = null; _nextAttempt = true; };
        game.AttemptEnded += a =>
        {
            StopTiming();
            Timing = null;
            _nextAttempt = false;
            Show(a.Header.Outcome switch
            {
                "crash" => CrashLine(),
                "miss" => MissLine(),
                _ => "",
            });
            if (Line.Length > 0 && probeServices is { } services)
            {
                _cancel = new CancellationTokenSource();
                _timing = OpeningProbe.Start(services, a, _cancel.Token);
            }
        };
    }

    protected override void OnDestroy()
    {
        Scene.Trace.EventRaised -= OnEvent;
        StopTiming();
    }

    /// <summary>The timing of the line's attempt, once measured; null while measuring, or when there is none.</summary>
    public OpeningTiming? Timing { get; private set; }

    /// <summary>Waits for the measurement under way, if any, and adds it to the line.</summary>
    public void WaitForTiming()
    {
        try { _timing?.Wait(); }
        catch (AggregateException) { }
        TakeTiming();
    }

    private void TakeTiming()
    {
        if (_timing is not { IsCompleted: true } task) return;
        _timing = null;
        if (task.Exception is { } failed) game?.Log.Warn($"the crash line's timing was not measured: {failed.InnerException?.Message}");
        if (!task.IsCompletedSuccessfully || task.Result is not { } timing) return;
        Timing = timing;
        if (TimingText(timing) is { Length: > 0 } text) Show(Line + "；" + text);
    }

    private void StopTiming()
    {
        _cancel?.Cancel();
        _cancel = null;
        _timing = null;
    }

    /// <summary>The timing in the game's language: which release, which way, by how much; empty when no move in range lands.</summary>
    public static string TimingText(OpeningTiming timing)
    {
        if (timing.Seconds is not { } s) return "";
        var what = timing.Kind == OpeningKind.TakeOff ? "起跳" : timing.Tap ? "点击" : "松开";
        var way = s < 0 ? "晚了" : "早了";
        return $"{what}{way}约 {MathF.Abs(s).ToString("0.##", CultureInfo.InvariantCulture)} 秒";
    }

    private void OnEvent(string name, (string Key, object? Value)[] fields)
    {
        object? F(string key) => Array.Find(fields, f => f.Key == key).Value;
        float Num(string key) => Convert.ToSingle(F(key) ?? 0f, CultureInfo.InvariantCulture);
        switch (name)
        {
            case "crash.hit" when _hit is null:
                _hit = (F("part") as string ?? "", Lean());
                break;
            case "touchdown" when _landedAt is null && F("landed") is true:
                _landedAt = new Vector2(Num("x"), Num("y"));
                break;
        }
    }

    /// <summary>The chest's lean from upright, degrees: positive leaning back (the way a back flip turns), negative forward.</summary>
    private float Lean()
    {
        if (game?.JumpScript is not { NeckChest: { } chest } jump) return 0;
        var z = chest.Transform.EulerAngles.Z;
        if (z > 180) z -= 360;
        return jump.facingRight ? z : -z;
    }

    private string CrashLine()
    {
        if (_hit is not { } hit) return "没有站稳：落地后倒下了";
        var lean = MathF.Round(MathF.Abs(hit.Lean));
        var way = lean < 15 ? "身体几乎直立" : lean >= 150 ? $"身体几乎倒立 {lean:0}°" : hit.Lean > 0 ? $"身体后仰 {lean:0}°" : $"身体前倾 {lean:0}°";
        return $"{PartName(hit.Part)}先着地，{way}";
    }

    private string MissLine()
    {
        if (game is null || game.JumpNumber < 1 || game.JumpNumber > game.Finishes.Length || game.Finishes[game.JumpNumber - 1] is not { } zone
            || zone.GetComponent<Quorvel.Engine.Physics.BoxCollider>() is not { } box)
            return "没有落在终点区";
        var at = _landedAt ?? (game.JumpScript?.backFoot is { } foot ? new Vector2(foot.Transform.Position.X, foot.Transform.Position.Y) : (Vector2?)null);
        if (at is not { } p) return "没有落在终点区";
        var centre = zone.Transform.Position.X;
        var half = box.Size.X / 2;
        var facing = game.JumpScript?.facingRight ?? true ? 1 : -1;
        // Along the way the figure jumps: below the zone's near edge is short, beyond its far edge is past.
        var along = (p.X - centre) * facing;
        if (along < -half) return $"落在终点区前 {Metres(-half - along)} 米";
        if (along > half) return $"越过终点区 {Metres(along - half)} 米";
        return "落进终点区后滑了出去";
    }

    private static string Metres(float m) => MathF.Max(0.1f, MathF.Round(m, 1)).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The body part in the game's language.</summary>
    public static string PartName(string part) => part switch
    {
        "head" => "头部",
        "NeckChest" => "胸部",
        "midBody" or "lowerBody" => "腰背",
        _ when part.Contains("Femur", StringComparison.Ordinal) => "大腿",
        _ when part.Contains("arm", StringComparison.OrdinalIgnoreCase) => "手臂",
        _ => "身体",
    };

    private void Show(string line)
    {
        Line = line;
        foreach (var l in lines) l.Text = line;
    }

    protected override void Update()
    {
        // The line stays while the figure is placed again, and goes at the next attempt's first input.
        if (_nextAttempt && game is { FirstInputStep: > 0 })
        {
            _nextAttempt = false;
            StopTiming();
            Timing = null;
            if (Line.Length > 0) Show("");
            return;
        }
        if (_timing is null) return;
        if (waitForTiming) WaitForTiming();
        else TakeTiming();
    }
}
