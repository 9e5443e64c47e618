/*
 * Checks the reading of course JSON at three levels: a string through CourseReader.Read, one named
 * file through CourseReader.ReadFile, and a folder through CourseLibrary.Load. The test input is
 * built as text by two nested helpers, Jump inside Course, whose defaults form a valid course of
 * level 4, so a case replaces just the part it is about. A refused file must surface as a
 * CourseFormatException carrying file name, field path and reason, and the library turns the same
 * facts into an error list and log entries. The last test runs the same loader over the course
 * files that lie beside the test binaries.
 */
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;

namespace Quorvel.Game.Tests.Courses;

public sealed class CourseReaderTests
{
    /// <summary>
    /// Also the default cone position: the cone in Jump sits at the same -1, 3.
    /// </summary>
    private const string Spawn = """{"position": [-1, 3], "facing": "right"}""";
    private const string Finish = """{"position": [4, 1], "size": [5, 2.5]}""";

    /// <summary>
    /// Builds the text of one jump. The text in more is pasted straight after the cones, so it must
    /// start with a comma, as in ', "at": [60, 0]'. With two dollar signs only doubled braces are
    /// holes; single ones are JSON.
    /// </summary>
    private static string Jump(string spawn = Spawn, string finish = Finish, string cones = "[[-1, 3]]", string more = "") =>
        $$"""{"spawn": {{spawn}}, "finish": {{finish}}, "cones": {{cones}}{{more}}}""";

    /// <summary>
    /// Wraps jump texts into a whole file. The argument jumps is a bare comma-separated list, since
    /// the brackets are added here, while pieces brings its own brackets. An empty jumps means one
    /// default jump, not an empty list. In the triple brace at the start, the outer one is the JSON
    /// brace and the inner two open the hole for head.
    /// </summary>
    private static string Course(string jumps = "", string pieces = "[]", string head = "\"format\": 1, \"level\": 4") =>
        $$"""{{{head}}, "pieces": {{pieces}}, "jumps": [{{(jumps.Length == 0 ? Jump() : jumps)}}]}""";

    /// <summary>
    /// Each row holds the JSON, the exact field path and a fragment of the reason. An empty path
    /// means that the file as a whole is refused. The crossing polygon is lopsided on purpose: its
    /// first and third edges meet at (1.8, 1.2), yet its signed area is 1.5, so the no-area rule
    /// cannot catch it first. In the row with "at" 448, spawn and cone land at 447 and the finish
    /// at 452, and the finish is what gets reported. The rows built from the Max constants go just
    /// past each limit and follow it when it changes.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { """{"format": 1, "level": 4,""", "", "is not valid JSON at line 1" },
        { Course(head: "\"format\": 2, \"level\": 4"), "format", "must be 1, got 2" },
        { Course(head: "\"format\": 1, \"level\": 4.5"), "level", "must be a whole number" },
        { """{"format": 1, "level": 4}""", "jumps", "is required" },
        { Course(string.Join(", ", Enumerable.Repeat(Jump(), 11))), "jumps", "must hold 1 to 10 jumps, got 11" },
        { Course(Jump(spawn: """{"position": [-1, 3], "facing": "up"}""")), "jumps[0].spawn.facing", "must be one of: right, left" },
        { Course(Jump(spawn: """{"position": "here", "facing": "left"}""")), "jumps[0].spawn.position", "must be a pair of numbers" },
        { Course(Jump(finish: """{"position": [4, 1]}""")), "jumps[0].finish.size", "is required" },
        { Course(Jump(finish: """{"position": [4, 1], "size": [0, 2]}""")), "jumps[0].finish.size", "must be two numbers above 0" },
        { Course(Jump(cones: "[]")), "jumps[0].cones", "needs at least one marker" },
        { Course(Jump(cones: "[[500, 0]]")), "jumps[0].cones[0]", "lies outside the course" },
        { Course(Jump(more: """, "at": [448, 0]""")), "jumps[0].finish.position", "lies outside the course" },
        { Course(Jump(more: """, "finsh": {}""")), "jumps[0].finsh", "unknown field" },
        { Course(pieces: """[{"type": "polygon", "points": [[0, 0], [1, 1], [2, 2]]}]"""), "pieces[0].points", "enclose no area" },
        { Course(pieces: """[{"type": "polygon", "points": [[0, 0], [3, 2], [3, 0], [0, 3]]}]"""), "pieces[0].points", "cross each other" },
        { Course(pieces: """[{"type": "ground", "points": [[0, 0], [0, 1]]}]"""), "pieces[0].points[1]", "must lie to the right" },
        { Course(pieces: """[{"type": "ground", "points": [[0, 0], [5, 1]], "bottom": 0.5}]"""), "pieces[0].bottom", "must be below the lowest point" },
        { Course(pieces: """[{"type": "block", "position": [0, 0], "size": [1, 1], "id": "a"}, {"type": "block", "position": [2, 0], "size": [1, 1], "id": "a"}]"""), "pieces[1].id", "already the id of pieces[0]" },
        { Course(pieces: """[{"type": "block", "position": [0, 0], "size": [1, 1], "follows": {"target": "cart", "jump": 1}}]"""), "pieces[0].follows.target", "no piece has id \"cart\"" },
        { Course(pieces: """[{"type": "block", "position": [0, 0], "size": [1, 1], "id": "a"}, {"type": "block", "position": [0, 0], "size": [1, 1], "follows": {"target": "a", "jump": 3}}]"""), "pieces[1].follows.jump", "must be a jump of this course (1 to 1), got 3" },
        { Course(Jump(more: """, "pieces": [{"type": "block", "position": [0, 0], "size": [1, 1], "id": "a"}], "props": [{"type": "movable", "position": [0, 2], "size": [1, 1], "halfHeightOf": "a"}]""")), "jumps[0].props[0].halfHeightOf", "must name a piece of the same list" },
        { Course(pieces: """[{"type": "movable", "position": [0, 0], "size": [1, 1]}]"""), "pieces[0].type", "belongs in a jump's \"props\" list" },
        { Course(Jump(more: """, "props": [{"type": "movable", "shape": "circle", "position": [0, 0], "size": [1, 1]}]""")), "jumps[0].props[0].size", "a circle has a radius" },
        { Course(pieces: """[{"type": "trampoline", "position": [0, 1], "bounce": 1.5}]"""), "pieces[0].bounce", "must be at most 1, got 1.5" },
        { Course(pieces: """[{"type": "trampoline", "position": [0, 1], "carry": 4}]"""), "pieces[0].carry", "must be at most 3, got 4" },
        { Course(head: "\"format\": 1, \"level\": 4, \"spotting\": 1.5"), "spotting", "must be at most 1, got 1.5" },
        { Course(Jump(more: """, "spotting": -0.5""")), "jumps[0].spotting", "must be at least 0, got -0.5" },
        { Course(pieces: """[{"type": "springboard", "position": [0, 1], "mass": 0}]"""), "pieces[0].mass", "must be above 0" },
        { Course(pieces: """[{"type": "block", "position": [0, 0], "size": [1, 1], "color": "red"}]"""), "pieces[0].color", "must be a colour" },
        { Course(pieces: """[{"type": "slide", "position": [0, 0]}]"""), "pieces[0].type", "must be one of: block, polygon, ground" },
        { Course(pieces: "[" + string.Join(", ", Enumerable.Repeat("""{"type": "block", "position": [0, 0], "size": [1, 1]}""", CourseReader.MaxItems + 1)) + "]"), "pieces", $"past {CourseReader.MaxItems} pieces" },
        { Course(pieces: """[{"type": "polygon", "points": [""" + string.Join(", ", Enumerable.Range(0, CourseReader.MaxPolygonPoints + 1).Select(i => $"[{i % 50}, {i / 50}]")) + "]}]"), "pieces[0].points", $"at most {CourseReader.MaxPolygonPoints} are allowed" },
        { Course(head: "\"format\": 1, \"level\": 4, \"name\": \"" + new string('x', CourseReader.MaxFileBytes) + "\""), "", $"at most {CourseReader.MaxFileBytes} bytes" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_naming_the_file_the_field_and_the_reason(string json, string field, string reason)
    {
        // The second argument is only a label for messages; the JSON comes from the string, so no
        // file of that name has to exist.
        var ex = Assert.Throws<CourseFormatException>(() => CourseReader.Read(json, "level4.json"));

        Assert.Equal("level4.json", ex.FileName);
        // The path is compared whole, while the reason below needs only to contain its fragment,
        // so rewording around the fragment keeps the test passing.
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
        // The placeholder "(file)" appears only in the message. The Field property itself stays
        // empty for errors about the whole file.
        Assert.StartsWith($"level4.json: {(field.Length == 0 ? "(file)" : field)}: ", ex.Message);
    }

    [Fact]
    public void A_file_whose_name_names_another_level_is_refused()
    {
        using var folder = new TempFolder();
        // Course() says level 4 by default, so saving it as level5.json makes name and content
        // disagree while the content alone is valid.
        File.WriteAllText(folder.File("level5.json"), Course());

        var ex = Assert.Throws<CourseFormatException>(() => CourseReader.ReadFile(folder.File("level5.json")));

        // FileName is the bare name, although ReadFile was given the full path. The blame goes to
        // the level field, not to the file as a whole.
        Assert.Equal(("level5.json", "level"), (ex.FileName, ex.Field));
        Assert.Contains("file name says level 5", ex.Reason);
    }

    /// <summary>
    /// Reads one jump with an offset, pieces and props, then checks both values taken from the JSON
    /// and values the JSON leaves out.
    /// </summary>
    [Fact]
    public void Pieces_keep_their_section_coordinates_and_defaults()
    {
        var course = CourseReader.Read(Course(Jump(more: """
            , "at": [60, 0], "cameraInterest": [6, 0],
            "pieces": [{"type": "springboard", "position": [-2.4, 4.08], "id": "board"}, {"type": "beam", "position": [1, 0], "follows": {"target": "board", "jump": 1}}],
            "props": [{"type": "movable", "shape": "circle", "position": [10, 0.4], "radius": 0.4}]
            """)), "level4.json");

        var jump = Assert.Single(course.Jumps);
        // Jumps are numbered from 1, and the offset is kept as a value of its own.
        Assert.Equal((1, new System.Numerics.Vector2(60, 0)), (jump.Number, jump.At));
        var board = Assert.IsType<SpringboardPiece>(jump.Pieces[0]);
        // Only type, position and id are written for this board, so length 2.6, angle 4 and the
        // free end on the right are the reader's defaults.
        Assert.Equal(("board", 2.6f, 4f, true), (board.Id, board.Length, board.Angle, board.FreeEndRight));
        Assert.Equal(new FollowDefinition("board", 1), jump.Pieces[1].Follows);
        var ball = Assert.IsType<MovablePiece>(Assert.Single(jump.Props));
        // A circle is given by its radius but stored as a size, so radius 0.4 becomes a width of
        // 0.8.
        Assert.Equal((MovableShape.Circle, 0.8f), (ball.Shape, ball.Size.X));
        // The JSON gives no origin. A definition holding nothing but level 4 must arrive at the
        // same one, so it follows from the level and not from the content.
        Assert.Equal(new CourseDefinition(4, "", "", [], [], []).Origin, course.Origin);
    }

    /// <summary>
    /// Four files lead to three outcomes: level2 is loaded, level3 is reported, and level03 and
    /// notes are passed over. The last two hold no JSON at all, so opening them would have added
    /// errors and broken the check for a single one.
    /// </summary>
    [Fact]
    public void The_library_keeps_the_good_files_and_reports_each_bad_one()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("level2.json"), Course(head: "\"format\": 1, \"level\": 2"));
        File.WriteAllText(folder.File("level3.json"), Course(Jump(cones: "[]"), head: "\"format\": 1, \"level\": 3"));
        File.WriteAllText(folder.File("level03.json"), "not a course");
        File.WriteAllText(folder.File("notes.json"), "not a course either");
        var log = new MemoryLog();

        var library = CourseLibrary.Load(folder.Path, log);

        Assert.Equal([2], library.Courses.Keys);
        var error = Assert.Single(library.Errors);
        Assert.Equal(("level3.json", "jumps[0].cones"), (error.FileName, error.Field));
        // The error has to reach the log too, with file and field in the text, besides being kept
        // in the Errors list.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("level3.json: jumps[0].cones"));
    }

    /// <summary>
    /// Needs the assets folder copied to the test output. For the height check, a finish position
    /// is the middle of its zone, so half the zone height is subtracted to get its lower edge: a
    /// zone at y 1 and 2.5 high starts at -0.25, and a spawn at y 3 is then 3.25 m above it.
    /// </summary>
    [Fact]
    public void The_shipped_courses_are_valid()
    {
        var library = CourseLibrary.Load(Path.Combine(AppContext.BaseDirectory, "assets", "courses"), new MemoryLog());

        Assert.Empty(library.Errors);
        Assert.Single(library.Courses[0].Jumps);
        var level1 = library.Courses[1].Jumps;
        Assert.Equal(10, level1.Count);
        // The first jumps go from a platform about 3 m up down to the finish on the ground.
        Assert.All(level1.Take(3), j => Assert.InRange(j.Spawn.Position.Y - (j.Finish.Position.Y - j.Finish.Size.Y / 2), 2.9f, 4f));
        // These two checks keep both kinds of bouncing piece present in level 1; the spawn,
        // take-off and layer tests rely on its springboard.
        Assert.Contains(level1, j => j.Pieces.OfType<SpringboardPiece>().Any());
        Assert.Contains(level1, j => j.Pieces.OfType<TrampolinePiece>().Any());
    }
}
