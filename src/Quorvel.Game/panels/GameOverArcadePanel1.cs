using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Panels;

/// <summary>
/// The arcade result panel: won or game over, the level's arcade score against the stored best,
/// the stars and a read-out of the next jump and the chain. Everything happens when it is shown,
/// from the outcome the session saved when it was decided.
/// </summary>
public sealed class GameOverArcadePanel1 : Component
{
    public SceneObject? HighScoreGroup;
    public SceneObject? LowerScoreGroup;
    public SceneObject? LeaderboardGroup;
    public SceneObject? SignInButton;
    public SceneObject? Highspot;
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
    public TextLabel? NextMultiplierButton;
    public TextLabel? LowMultiLabel;
    public TextLabel? HighMultiLabel;
    public TextLabel? ReadOutLabel;
    public SceneObject? LowMultiBox;
    public SceneObject? HighMultiBox;
    public SceneObject? NextMultiplierButtonBox;
    public AudioClip? click;
    public AudioClip? starbig;
    public AudioSource? star1, star2, star3, star4, star5, star6;
    public AudioSource? ticker;
    public string firststring = "";
    public string secondstring = "";
    public TextLabel? PanelTitle;
    public TextLabel? ButtonLabel;

    /// <summary>Written by the session controller (true for a won level); the panel itself goes by <c>isWinnerArcade</c>.</summary>
    public bool winnerBool;

    /// <summary>The delay of the most recent star pop.</summary>
    public float delay1;

    protected override void OnEnable()
    {
        if (gameScript is not { } game) return;
        // The outcome was saved when it was decided; the panel only shows it.
        var o = game.LastOutcome is { Kind: OutcomeKind.ArcadeWin or OutcomeKind.GameOver } last
            ? last
            : game.Describe(game.isWinnerArcade ? OutcomeKind.ArcadeWin : OutcomeKind.GameOver);

        if (game.inGamePanel is { } rest) Transform.MoveTo(rest.Transform.Position, 0.5f).SetEase(Ease.OutCubic);

        var key = ProgressKeys.ArcadeScoreKey(o.Level);
        var won = o.Kind == OutcomeKind.ArcadeWin;
        PanelTitle.SetText(won ? "关卡完成" : "游戏结束");
        ButtonLabel.SetText(won ? "下一关" : "再来一关");

        var stored = o.LevelBest;
        var score = o.LevelScore;
        var thresholds = Thresholds(game, o.Level);
        // A run that set a new best has it stored already, so equal means matched or set.
        var lower = ProgressKeys.Round(score) < stored;
        if (lower)
        {
            HighScoreGroup.Hide();
            LowerScoreGroup.Show();
            LowerScore.SetText(ResultMath.RoundText(score));
            LowerCurrentHigh.SetText(ResultMath.Text(stored));
            PopStars(stored, thresholds, [LowStar1, LowStar2, LowStar3], [0f, 0.25f, 0.5f]);
        }
        else
        {
            HighScoreGroup.Show();
            LowerScoreGroup.Hide();
            HighHighScore.SetText(ResultMath.RoundText(score));
            PopStars(score, thresholds, [HighStar1, HighStar2, HighStar3], [0f, 0.5f, 1f]);
        }

        secondstring = ResultMath.ChainText(o.Multiplier);
        var (nextLevel, nextJump) = ResultMath.PanelNextJump(o.Level, o.Jump);
        firststring = o.NextJumpValue == 0 ? "Next Jump Unlocked"
            : won ? "Next Jump L" + ResultMath.Text(nextLevel) + "J" + ResultMath.Text(nextJump)
            : "Next Jump L" + ResultMath.Text(nextLevel) + "J1";
        ReadOutLabel.SetText(firststring + secondstring);
        Scene.Trace.Event("panel.arcade", ("key", key), ("won", won), ("score", score), ("stored", stored), ("lower", lower),
            ("readout", firststring + secondstring));
    }

    private static int[] Thresholds(Game game, int level)
    {
        var l = level - 1;
        if (l < 0 || l >= game.ArcadeLevelStarScores.Length) return [int.MaxValue, int.MaxValue, int.MaxValue];
        return game.ArcadeLevelStarScores[l];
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

    /// <summary>As on the classic panel, at full volume.</summary>
    public void StarSound() => StarSounds.Play(delay1, starbig, star1, star2, star3, 1f);

    public void SetLeaderboardFalse() => SceneObject.SetActive(false);
}
