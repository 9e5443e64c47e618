namespace Quorvel.Session;

// The progress store operations: saving a jump's result, the overall records, clearing.
public sealed partial class Game
{
    /// <summary>The level key of the current level and jump.</summary>
    public string CurrentLevelKey => ProgressKeys.LevelKey(Level, JumpNumber);

    /// <summary>
    /// Saves the current jump's result in one transaction: the arcade records in arcade mode, the
    /// overall best, and the jump's best unless it crashed. Outcomes are saved when they are
    /// decided; this saves the state as it stands.
    /// </summary>
    public void ScoretoPrefs()
    {
        key2 = CurrentLevelKey;
        if (gameMode == 1)
        {
            key3arcade = ProgressKeys.ArcadeScoreKey(Level);
            key4arcade = ProgressKeys.ArcadeCompletedKey(Level);
        }
        // An arcade game-over panel saves the level while the last figure lies crashed.
        var crashed = JumpScript is { isCrashing: true };
        Store.Batch(w => OutcomeWrites.Score(Store, w, gameMode, Level, JumpNumber, jumpScore, scoreMultiplier, levelArcadeScore, dead, crashed));
    }

    /// <summary>Records a new overall best jump score; an equal score keeps the older jump's key.</summary>
    public void CheckOverAllHighScore()
    {
        var r = ProgressKeys.Round(jumpScore * scoreMultiplier);
        if (r > Store.GetInt(ProgressKeys.OverallHighScore, 0))
        {
            Store.Batch(w =>
            {
                w.KeepMaxInt(ProgressKeys.OverallHighScore, r);
                w.SetString(ProgressKeys.OverallHighScoreLevel, CurrentLevelKey);
            });
        }
    }

    /// <summary>Records a new highest multiplier.</summary>
    public void CheckOverAllHighMultiplier()
    {
        if (scoreMultiplier > Store.GetFloat(ProgressKeys.OverallHighMultiplier, 0f))
            Store.KeepMaxFloat(ProgressKeys.OverallHighMultiplier, scoreMultiplier);
    }

    /// <summary>Shows the stored best of the current jump (classic), or a fresh level score at the start of an arcade level.</summary>
    public void GetJumpScoreFromPrefs()
    {
        key = CurrentLevelKey;
        if (gameMode == 1)
        {
            if (levelArcadeScore != 0) return;
            SetScoreTitles("关卡分数", "0");
            return;
        }
        var best = Store.GetInt(key, 0);
        SetScoreTitles("跳高", best == -1 ? "0" : best.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Deletes every key of the store (progress, statistics and settings) and goes on as a new player.</summary>
    public void ResestScoresButton()
    {
        Store.DeleteAll();
        // The kept attempts go with the scores they belong to.
        attemptFiles?.Clear();
        // The settings went with it: the comfort choices and the keys are the defaults again.
        _comfort?.Reload();
        if (SceneObject is not null) Scene.Input.Actions.ResetToDefaults();
        Log.Info("progress store cleared");
        StartAsNewPlayer();
    }
}
