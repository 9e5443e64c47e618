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
public sealed class GameOverArcadePanel1 : ResultPanel
{
    public TextLabel? PanelTitle;
    public TextLabel? ButtonLabel;

    /// <summary>Written by the session controller (true for a won level); the panel itself shows the saved outcome.</summary>
    public bool winnerBool;

    /// <summary>As on the classic panel, at full volume.</summary>
    protected override float StarVolume => 1f;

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
        var lower = o.Practice || ProgressKeys.Round(score) < stored;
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
        ReadOutLabel.SetText(o.Practice ? PracticeMode.PanelLine : firststring + secondstring);
        Scene.Trace.Event("panel.arcade", ("key", key), ("won", won), ("score", score), ("stored", stored), ("lower", lower),
            ("readout", firststring + secondstring));
    }

    private static int[] Thresholds(Game game, int level)
    {
        var l = level - 1;
        if (l < 0 || l >= game.ArcadeLevelStarScores.Length) return [int.MaxValue, int.MaxValue, int.MaxValue];
        return game.ArcadeLevelStarScores[l];
    }
}
