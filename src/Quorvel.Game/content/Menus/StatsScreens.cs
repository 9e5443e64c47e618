/*
 * Builds the statistics screen once for landscape and once for portrait, both inactive under the
 * same canvas. A layout record supplies the positions and sizes; the rest of the construction is
 * shared. Each pass creates empty labels table by table and hands them, as arrays indexed by row
 * and then column, to a StatsScreen component, which also handles the back button. The two
 * components are then linked to each other's screen.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>The statistics screen in both layouts: three tables (moves, flips, levels) on one card, a back button above them.</summary>
public static class StatsScreens
{
    public const string Name = "StatsScreen", NameP = "StatsScreenP", BackButton = "StatsBack";

    /// <summary>Where a table stands, how wide, and its first row; rows step down by <c>Step</c>.</summary>
    private sealed record Table(Vector2 At, float Width);

    /// <summary>
    /// Table positions are the centre of the header row, not of the whole table.
    /// </summary>
    private sealed record Layout(Vector2 CardSize, Vector2 TitleAt, Vector2 BackAt, float Step, float Font, Table Moves, Table Flips, Table Levels);

    private static readonly Layout Landscape = new(new(1240, 680), new(0, 300), new(-500, 300), 44, 24,
        new(new(-395, 220), 410), new(new(15, 220), 370), new(new(420, 220), 360));

    /// <summary>
    /// Stacked tables limit the row counts: the header at 500 and the next at 40 leave room for ten
    /// 40-unit rows, the last at 100.
    /// </summary>
    private static readonly Layout Portrait = new(new(700, 1240), new(0, 580), new(-240, 580), 40, 23,
        new(new(0, 500), 640), new(new(0, 40), 640), new(new(0, -250), 640));

    public static (SceneObject Landscape, SceneObject Portrait) Build(Scene scene, SceneObject canvas, MenuButtons menu, Game game)
    {
        var land = One(scene, canvas, portrait: false, menu, game);
        var port = One(scene, canvas, portrait: true, menu, game);
        // Each side needs the other's finished object, so the links wait until both screens exist.
        land.GetComponent<StatsScreen>()!.twin = port;
        port.GetComponent<StatsScreen>()!.twin = land;
        return (land, port);
    }

    private static SceneObject One(Scene scene, SceneObject canvas, bool portrait, MenuButtons menu, Game game)
    {
        var l = portrait ? Portrait : Landscape;
        var screen = MenuKit.Fill(scene, portrait ? NameP : Name, canvas, active: false);
        var card = MenuKit.Element(scene, "StatsBoard", screen, Vector2.Zero, l.CardSize);
        MenuKit.CardImage(card, MenuKit.Ink);
        // Created before the button so that Close can be bound, but attached only once its label
        // arrays are set.
        var stats = new StatsScreen { gamescript = game, menu = menu, portrait = portrait };
        MenuKit.Label(scene, "StatsHeading", screen, l.TitleAt, new Vector2(400, 64), 44, "动作统计", MenuKit.Gold, bold: true);
        MenuKit.Pill(scene, BackButton, screen, l.BackAt, new Vector2(180, 60), "返回", MenuKit.Slate, stats.Close, 28);

        // The blank names only set the number of rows.
        stats.moves = Rows(scene, screen, l, l.Moves, "Move", ["动作", "尝试", "落地", "最高分"],
            Enumerable.Repeat("", TrickStats.MoveCount).ToArray(), named: true);
        // Row order is all flips with back true, from 1 to MaxFlips, then those with back false,
        // so the second group starts at row MaxFlips.
        var flipNames = new[] { true, false }.SelectMany(back => Enumerable.Range(1, TrickStats.MaxFlips).Select(n => Game.FlipName(back, n))).ToArray();
        stats.flips = Rows(scene, screen, l, l.Flips, "Flip", ["翻转", "尝试", "落地", "最高分"], flipNames, named: false);
        var levelNames = Enumerable.Range(1, ProgressKeys.LastLevel).Select(n => string.Create(CultureInfo.InvariantCulture, $"第 {n} 关")).ToArray();
        stats.levels = Rows(scene, screen, l, l.Levels, "Level", ["关卡", "星星", "落地率"], levelNames, named: false);
        screen.AddComponent(stats);
        return screen;
    }

    /// <summary>
    /// A table: a muted header, then one row per name; the first column is the row's name, the
    /// others are the labels the screen fills (objects "{prefix}{row}Col{column}"). With
    /// <paramref name="named"/> the name is filled too and is the row's first label.
    /// </summary>
    private static TextLabel[][] Rows(Scene scene, SceneObject parent, Layout l, Table t, string prefix, string[] headers, string[] names, bool named)
    {
        var nameWidth = t.Width * (headers.Length == 4 ? 0.4f : 0.28f);
        var colWidth = (t.Width - nameWidth) / (headers.Length - 1);
        // Column centres, measured from the table's left edge. Landscape moves start at -600 with
        // a 164 name column and 82 for each other, giving centres -518, -395, -313 and -231.
        float X(int c) => c == 0 ? t.At.X - t.Width / 2 + nameWidth / 2 : t.At.X - t.Width / 2 + nameWidth + colWidth * (c - 0.5f);
        Vector2 Size(int c) => new(c == 0 ? nameWidth : colWidth, l.Step);

        for (var c = 0; c < headers.Length; c++)
            MenuKit.Label(scene, prefix + "Header" + c.ToString(CultureInfo.InvariantCulture), parent, new Vector2(X(c), t.At.Y), Size(c), l.Font - 2,
                headers[c], MenuKit.Muted, align: c == 0 ? TextAlignment.Left : TextAlignment.Center);
        var rows = new TextLabel[names.Length][];
        for (var r = 0; r < names.Length; r++)
        {
            var y = t.At.Y - l.Step * (r + 1);
            var row = new List<TextLabel>();
            var id = prefix + r.ToString(CultureInfo.InvariantCulture);
            var name = MenuKit.Label(scene, id + "Name", parent, new Vector2(X(0), y), Size(0), l.Font, names[r], align: TextAlignment.Left);
            // This shifts the indices: column c is label c in a named table, but label c - 1
            // otherwise.
            if (named) row.Add(name);
            for (var c = 1; c < headers.Length; c++)
                row.Add(MenuKit.Label(scene, id + "Col" + c.ToString(CultureInfo.InvariantCulture), parent, new Vector2(X(c), y), Size(c), l.Font, "",
                    c == headers.Length - 1 ? MenuKit.Gold : MenuKit.Text, bold: c == headers.Length - 1));
            rows[r] = row.ToArray();
        }
        return rows;
    }
}
