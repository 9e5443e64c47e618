using System.Collections;
using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Panels;

/// <summary>
/// The classic result panel: the jump's score against its stored best, the stars, the count-up
/// under the multiplier, the next multiplier and a read-out of the next jump and the chain.
/// Everything happens when the panel is shown; it asks the session controller to store the score.
/// </summary>
public sealed class LandedPanel : ResultPanel
{
    protected override float StarVolume => 0.55f;

    /// <summary>The outcome shown now.</summary>
    public JumpOutcome? Shown { get; private set; }

    protected override void OnEnable()
    {
        if (gameScript is not { } game) return;
        // The outcome was saved when it was decided; the panel only shows it.
        var o = Shown = game.LastOutcome is { Kind: OutcomeKind.Finish } last ? last : game.Describe(OutcomeKind.Finish);
        var multiplier = o.Multiplier;

        NextMultiplierButton.SetText(ResultMath.Text(multiplier + 0.5f) + "x");
        LowMultiLabel.SetText(ResultMath.Text(multiplier) + "x");
        HighMultiLabel.SetText(ResultMath.Text(multiplier) + "x");
        NextMultiplierButtonBox.SetChildUsable(true);

        if (InSpot is not null) Transform.MoveTo(InSpot.Transform.Position, 0.5f).SetEase(Ease.OutCubic);

        var key = ProgressKeys.LevelKey(o.Level, o.Jump);
        var total = o.Total;
        var stored = o.PreviousBest;
        var thresholds = Thresholds(game, o);

        if (o.NewBest)
        {
            HighScoreGroup.Show();
            LowerScoreGroup.Hide();
            HighHighScore.SetText(ResultMath.RoundText(o.Points));
            if (multiplier > 1) StartSequence(CountMultiplierHigh());
            PopStars(o.Points * multiplier, thresholds, [HighStar1, HighStar2, HighStar3], [0f, 0.5f, 1f]);
        }
        else
        {
            HighScoreGroup.Hide();
            LowerScoreGroup.Show();
            LowerScore.SetText(ResultMath.RoundText(o.Points));
            if (multiplier > 1) StartSequence(CountMultiplierLow());
            LowerCurrentHigh.SetText(ResultMath.Text(stored));
            // This layout's stars show the best ever made on the jump, not this jump's score.
            PopStars(stored, thresholds, [LowStar1, LowStar2, LowStar3], [0f, 0.25f, 0.5f]);
        }

        secondstring = ResultMath.ChainText(multiplier);
        var (nextLevel, nextJump) = ResultMath.PanelNextJump(o.Level, o.Jump);
        firststring = o.NextJumpValue != 0
            ? "下一跳 L" + ResultMath.Text(nextLevel) + "J" + ResultMath.Text(nextJump)
            : "下一个跳跃已解锁";
        ReadOutLabel.SetText(o.Practice ? PracticeMode.PanelLine : firststring + secondstring);
        Scene.Trace.Event("panel.landed", ("key", key), ("total", total), ("stored", stored), ("newBest", o.NewBest), ("practice", o.Practice),
            ("readout", ReadOutLabel?.Text ?? ""));
    }

    private static int[] Thresholds(Game game, JumpOutcome o)
    {
        var l = o.Level - 1;
        var j = o.Jump - 1;
        if (l < 0 || l >= game.LevelStarScores.Length || j < 0 || j >= game.LevelStarScores[l].Length)
            return [int.MaxValue, int.MaxValue, int.MaxValue];
        return game.LevelStarScores[l][j];
    }

    /// <summary>Counts the new best up from the score to the score under the multiplier over 2 s.</summary>
    public IEnumerator CountMultiplierHigh() =>
        CountMultiplier(HighMultiBox, new Vector3(1f), 1f, 0.5f, HighHighScore);

    /// <summary>Counts the score up under the multiplier over 1 s.</summary>
    public IEnumerator CountMultiplierLow() =>
        CountMultiplier(LowMultiBox, new Vector3(0.5f), 0.5f, 1f, LowerScore);

    private IEnumerator CountMultiplier(SceneObject? box, Vector3 punch, float punchSeconds, float rate, TextLabel? label)
    {
        yield return Wait.Seconds(0.5f);
        box.Show();
        box?.Transform.PunchScale(punch, punchSeconds, 2, 1);
        if (Shown is not { } o) yield break;
        var from = o.Points;
        var to = o.Points * o.Multiplier;
        var shown = from;
        var t = 0f;
        ticker?.Play();
        while (shown < to)
        {
            // Lands exactly on the total: from + (to - from) can fall an ulp short and never end.
            shown = t >= 1 ? to : from + (to - from) * t;
            t += rate * Time.DeltaTime;
            label.SetText(ResultMath.RoundText(shown));
            yield return null;
        }
        ticker?.Stop();
        box.Hide();
    }
}
