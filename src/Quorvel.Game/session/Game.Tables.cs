namespace Quorvel.Session;

// The star thresholds and the trick names, built at start-up.
public sealed partial class Game
{
    /// <summary>[level − 1][jump − 1][s]: the score that earns star s + 1 of a classic jump (s = 0..2); [3] holds 2 and is not read.</summary>
    public int[][][] LevelStarScores = NewTable(ProgressKeys.LastLevel, ProgressKeys.JumpsPerLevel);

    /// <summary>[level − 1][s]: the arcade level score that earns star s + 1; [3] holds 2 and is not read.</summary>
    public int[][] ArcadeLevelStarScores = Enumerable.Range(0, ProgressKeys.LastLevel).Select(_ => new int[4]).ToArray();

    /// <summary>Trick names by the first slot's move number.</summary>
    public string[] Moves1 = [];

    /// <summary>Trick names by the second slot's value (0 is no move).</summary>
    public string[] Moves2 = [];

    private static readonly string[] TrickNames1 =
        ["抱膝", "屈体", "剪刀腿", "抱膝", "直体", "超级", "屈体伸展", "毒蛇", "平板支撑", "闪电"];

    private static readonly string[] TrickNames2 =
        ["无", "蜷缩", "屈体", "剪刀腿", "抱膝", "直体", "超级", "屈体伸展", "毒蛇", "平板支撑", "闪电"];

    /// <summary>Number of stars (0 to 3) a score earns on a classic jump; 0 for a level or jump outside the table.</summary>
    public int StarsFor(int level, int jump, float score)
    {
        if (level < 1 || level > ProgressKeys.LastLevel || jump < 1 || jump > ProgressKeys.JumpsPerLevel) return 0;
        var t = LevelStarScores[level - 1][jump - 1];
        return Enumerable.Range(0, 3).Count(s => score >= t[s]);
    }

    private void BuildTrickNames()
    {
        Moves1 = (string[])TrickNames1.Clone();
        Moves2 = (string[])TrickNames2.Clone();
    }

    private void FillStarTables()
    {
        foreach (var level in LevelStarScores)
            foreach (var jump in level)
                Set(jump, 100, 300, 400);
        foreach (var level in ArcadeLevelStarScores)
            Set(level, 450, 1050, 2500);
        // The first jumps of level 1 are gentler on stars.
        for (var j = 0; j < 3; j++)
            Set(LevelStarScores[0][j], 100, 200, 300);

        static void Set(int[] row, int one, int two, int three)
        {
            row[0] = one;
            row[1] = two;
            row[2] = three;
            row[3] = 2;
        }
    }

    private static int[][][] NewTable(int levels, int jumps) =>
        Enumerable.Range(0, levels).Select(_ => Enumerable.Range(0, jumps).Select(_ => new int[4]).ToArray()).ToArray();
}
