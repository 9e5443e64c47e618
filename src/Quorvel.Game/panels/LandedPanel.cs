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
public sealed class LandedPanel : Component
{
    public SceneObject? HighScoreGroup;
    public SceneObject? LowerScoreGroup;
    public SceneObject? LeaderboardGroup;
    public SceneObject? SignInButton;
    public SceneObject? Highspot;

    /// <summary>Where the panel rests on screen; other panels slide to it too.</summary>
    public SceneObject? InSpot;

    public TextLabel? Nextlabel;
    public TextLabel? MultiplierText;
    public TextLabel? InfoLabel;
    public TextLabel? LowerScore;
    public TextLabel? LowerCurrentHigh;
    public TextLabel? HighHighScore;
    public SceneObject? LowStar1, LowStar2, LowStar3;
    public SceneObject? HighStar1, HighStar2, HighStar3;
    public Game? gameScript;

    /// <summary>The next button's label: the multiplier the next jump carries.</summary>
    public TextLabel? NextMultiplierButton;

    public TextLabel? LowMultiLabel;
    public TextLabel? HighMultiLabel;
    public TextLabel? ReadOutLabel;
    public SceneObject? LowMultiBox;
    public SceneObject? HighMultiBox;

    /// <summary>The object carrying the next button.</summary>
    public SceneObject? NextMultiplierButtonBox;

    public AudioClip? click;
    public AudioClip? starbig;
    public AudioSource? star1, star2, star3, star4, star5, star6;
    public AudioSource? ticker;

    public string firststring = "";
    public string secondstring = "";

    /// <summary>The delay of the most recent star pop; the star sounds read it when they start.</summary>
    public float delay1;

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
        ReadOutLabel.SetText(firststring + secondstring);
        Scene.Trace.Event("panel.landed", ("key", key), ("total", total), ("stored", stored), ("newBest", o.NewBest),
            ("readout", firststring + secondstring));
    }

    private static int[] Thresholds(Game game, JumpOutcome o)
    {
        var l = o.Level - 1;
        var j = o.Jump - 1;
        if (l < 0 || l >= game.LevelStarScores.Length || j < 0 || j >= game.LevelStarScores[l].Length)
            return [int.MaxValue, int.MaxValue, int.MaxValue];
        return game.LevelStarScores[l][j];
    }

    private void PopStars(float score, int[] thresholds, SceneObject?[] stars, float[] delays)
    {
        foreach (var star in stars) star.Hide();
        for (var k = 0; k < 3; k++)
        {
            if (!(score >= thresholds[k])) continue;
            stars[k].Show();
            if (stars[k] is { } pic) Pop(pic, delays[k]);
        }
    }

    /// <summary>Pops one star after <paramref name="delay"/> seconds; its sound starts with the pop.</summary>
    public void Pop(SceneObject pic, float delay)
    {
        delay1 = delay;
        pic.Transform.PunchScale(Vector3.One, 0.5f, 2, 1).SetDelay(delay).OnStart(StarSound);
        pic.Transform.PunchRotation(new Vector3(0, 0, 180), 0.5f, 2, 1).SetDelay(delay);
    }

    /// <summary>
    /// Plays the star sound on the source picked by <see cref="delay1"/> as it is when the pop starts,
    /// which is after the showing, so every star of one showing goes by the last star's delay.
    /// </summary>
    public void StarSound() => StarSounds.Play(delay1, starbig, star1, star2, star3, 0.55f);

    public void SetLeaderboardFalse() => SceneObject.SetActive(false);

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

/// <summary>The star sound rule both result panels share: the pop delay picks the source.</summary>
internal static class StarSounds
{
    public static void Play(float delay, AudioClip? clip, AudioSource? first, AudioSource? second, AudioSource? third, float volume)
    {
        var source = delay switch
        {
            0f => first,
            0.5f => second,
            1f => third,
            _ => null,
        };
        if (clip is not null) source?.PlayOneShot(clip, volume);
    }
}
