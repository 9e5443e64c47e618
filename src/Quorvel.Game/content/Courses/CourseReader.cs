/*
 * Turns the JSON text of one course into a CourseDefinition, or throws a CourseFormatException
 * that says which file and field is wrong and why. ReadFile checks size and access, Read parses
 * the JSON, and a fresh Parser walks the root element from level-wide pieces through scenery to
 * the jumps. While it walks, the Parser gathers piece ids and follow references, and checks the
 * references only after the last list is read, since a piece may name one that comes later.
 * Positions are returned as written, relative to their section; the section offset is added only
 * to test them against the course limits.
 */
using System.Numerics;
using System.Text.Json;
using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>
/// Reads and checks one course file (format: assets/courses/README.md). Everything is checked
/// before anything is built, so a bad file never leaves half a course in the scene.
/// </summary>
public static class CourseReader
{
    /// <summary>
    /// Course accepts exactly this number, so raising it refuses course files that still carry the
    /// old one.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>
    /// Limits the length of the jump list and serves as the first upper bound for the jump a
    /// "follows" names; Course then checks that jump against the real count.
    /// </summary>
    public const int MaxJumps = 10;

    // A shipped course is about 10 KB and 100 entries; these are far beyond that and keep a
    // broken or hostile file from taking minutes and hundreds of megabytes to build.
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxItems = 2000;
    /// <summary>
    /// SelfIntersects compares edges pair by pair, so its work grows with the square of the point
    /// count: 256 points make 32,640 pairs, neighbours included.
    /// </summary>
    public const int MaxPolygonPoints = 256;

    /// <summary>
    /// Comments in a file are skipped, while a trailing comma or nesting deeper than 32 makes the
    /// parse throw a JsonException, which Read turns into a CourseFormatException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 32,
    };

    // Default look of the pieces: flat, calm colours that keep the figure readable.
    internal static readonly Color GroundColor = Color.FromHex("#3E4A59");
    /// <summary>
    /// Shared by blocks and polygons. Like the other piece colours, it is set when the piece is
    /// built, and Piece then passes it on as the fallback for the "color" field.
    /// </summary>
    internal static readonly Color PlatformColor = Color.FromHex("#5C6B7D");
    internal static readonly Color BoardColor = Color.FromHex("#D9A441");
    internal static readonly Color BedColor = Color.FromHex("#2F8FBF");
    internal static readonly Color PropColor = Color.FromHex("#C8643B");
    internal static readonly Color BeamColor = Color.FromHex("#FFF3C4A0");
    internal static readonly Color SceneryColor = Color.FromHex("#8FA3B8");

    /// <summary>Reads a course file; the level comes from the file and must match a name of the form "level&lt;n&gt;.json".</summary>
    public static CourseDefinition ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            // The length is taken before the text is loaded, so an oversized file never reaches
            // memory. For a missing file Length throws a FileNotFoundException, an IOException
            // that the catch below handles; the CourseFormatException for size does not match that
            // filter and passes through.
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new CourseFormatException(name, "", $"is {length} bytes; a course file may be at most {MaxFileBytes} bytes");
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // CourseLibrary catches only CourseFormatException, so without this translation one
            // unreadable file would stop the loading of the others.
            throw new CourseFormatException(name, "", $"cannot be read ({ex.Message})");
        }
        var course = Read(text, name);
        // A name that stands for no level gives null and skips the check. CourseLibrary stores
        // courses under the level in the file, so a level3.json that says 4 would otherwise take
        // the place of level 4.
        if (LevelFromFileName(name) is { } n && n != course.Level)
            throw new CourseFormatException(name, "level", $"is {course.Level} but the file name says level {n}");
        return course;
    }

    /// <summary>The level a file name stands for ("level3.json" gives 3), or null.</summary>
    public static int? LevelFromFileName(string fileName)
    {
        var s = Path.GetFileNameWithoutExtension(fileName);
        // Both comparisons are ordinal and case-sensitive: "Level3.json" and "level3.JSON" give
        // null.
        if (!s.StartsWith("level", StringComparison.Ordinal) || !fileName.EndsWith(".json", StringComparison.Ordinal)) return null;
        var digits = s["level".Length..];
        // Three ASCII digits at most keep int.Parse from overflowing or failing. Leading zeros are
        // refused so that each level has one file name: "level0" gives 0, "level03" gives null.
        // "level120" gives 120, which lies beyond the 0 to 99 that Course allows, so such a file
        // is refused, not skipped.
        if (digits.Length == 0 || digits.Length > 3 || !digits.All(char.IsAsciiDigit) || (digits.Length > 1 && digits[0] == '0')) return null;
        return int.Parse(digits);
    }

    /// <summary>Reads course text; <paramref name="fileName"/> names it in messages.</summary>
    public static CourseDefinition Read(string json, string fileName)
    {
        // Repeats the limit for callers that pass text directly and so bypass the length check in
        // ReadFile.
        if (json.Length > MaxFileBytes)
            throw new CourseFormatException(fileName, "", $"is {json.Length} characters; a course file may be at most {MaxFileBytes} bytes");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException ex)
        {
            // JsonException counts lines from 0 and may have no line number at all, hence the + 1
            // and the empty alternative.
            var where = ex.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new CourseFormatException(fileName, "", $"is not valid JSON{where}: {FirstSentence(ex.Message)}");
        }
        // The elements become unusable once the document is disposed, so the Parser has to build
        // its whole result before it returns; that is why its lazy queries end in ToList. Each
        // read needs a new Parser because ids and references belong to one file.
        using (doc) return new Parser(fileName).Course(doc.RootElement);
    }

    private static string FirstSentence(string s)
    {
        // JSON error messages end with a "LineNumber: ... | BytePositionInLine: ..." tail that
        // would repeat the line given by Read. Cutting at the first full stop followed by a space
        // drops it; a text without one only loses its closing full stops.
        var i = s.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s.TrimEnd('.');
    }

    private sealed class Parser(string fileName)
    {
        private readonly JsonFields _f = new(fileName) { MaxItems = MaxItems, MaxPoints = MaxPolygonPoints };
        /// <summary>
        /// Maps each piece id to the path where it was first used. One table covers level-wide
        /// pieces, jump pieces and props, so an id must be unique across all of them.
        /// </summary>
        private readonly Dictionary<string, string> _ids = new(StringComparer.Ordinal);
        /// <summary>
        /// References wait here until Course has read all the lists, so a level-wide piece can
        /// follow a prop of a later jump.
        /// </summary>
        private readonly List<(string Path, string Target, int Jump)> _followRefs = new();
        private int _jumpCount;
        /// <summary>
        /// Course-wide value that a jump without its own "spotting" takes over: with 0.7 here, such
        /// a jump gets 0.7. Course must set it before it reads the jumps.
        /// </summary>
        private float _spotting = 1;

        public CourseDefinition Course(JsonElement root)
        {
            _f.Object(root, "", "format", "level", "name", "spotting", "pieces", "scenery", "jumps");
            // Tested ahead of the other values, so a file with another format number is refused
            // for that reason and not for a value that follows different rules.
            var format = _f.Int(root, "", "format");
            if (format != FormatVersion) throw _f.Fail("format", $"must be {FormatVersion}, got {format}");
            var level = _f.Int(root, "", "level", min: 0, max: 99);
            var name = _f.Text(root, "", "name") ?? $"Level {level}";
            _spotting = _f.Float(root, "", "spotting", 1, 0, 1);

            // Turned into a list so that the count can be checked, and kept for the follow checks,
            // before any jump is built.
            var jumpItems = _f.Items(root, "", "jumps", required: true).ToList();
            if (jumpItems.Count is 0 or > MaxJumps)
                throw _f.Fail("jumps", $"must hold 1 to {MaxJumps} jumps, got {jumpItems.Count}");
            _jumpCount = jumpItems.Count;

            var pieces = Pieces(root, "", Vector2.Zero, allowMovables: false);
            var scenery = _f.Items(root, "", "scenery").Select(i => Scenery(i.Item, i.Path)).ToList();
            // A jump's number is its place in the list, so reordering the list renumbers the jumps
            // and changes what "follows.jump" refers to.
            var jumps = jumpItems.Select((j, i) => Jump(j.Item, j.Path, i + 1)).ToList();

            foreach (var (path, target, jump) in _followRefs)
            {
                if (!_ids.ContainsKey(target)) throw _f.Fail($"{path}.target", $"names no piece: no piece has id \"{target}\"");
                // With four jumps, a "jump" of 5 passes the 1 to 10 range in Piece and is refused
                // here.
                if (jump > _jumpCount) throw _f.Fail($"{path}.jump", $"must be a jump of this course (1 to {_jumpCount}), got {jump}");
            }
            return new CourseDefinition(level, fileName, name, pieces, scenery, jumps);
        }

        /// <summary>
        /// Everything in the jump is stored relative to "at", and "at" is added only for the extent
        /// check: with "at" [120, 0], a spawn at [-3, 1] is tested as [117, 1] but kept as [-3, 1].
        /// </summary>
        private JumpDefinition Jump(JsonElement e, string path, int number)
        {
            _f.Object(e, path, "at", "spawn", "finish", "spotting", "cameraInterest", "cones", "checkpoints", "pieces", "props");
            var at = _f.Vec2(e, path, "at", Vector2.Zero);
            // The offset is measured from the level origin itself, so it is tested with a zero
            // section offset.
            InCourse(at, Vector2.Zero, JsonFields.Join(path, "at"));

            var spawnPath = JsonFields.Join(path, "spawn");
            var spawnE = _f.Object(_f.Required(e, path, "spawn"), spawnPath, "position", "facing");
            var spawn = new SpawnDefinition(
                Placed(spawnE, spawnPath, "position", at),
                _f.Choice(spawnE, spawnPath, "facing", null, "right", "left") == "right");

            var finish = Zone(_f.Required(e, path, "finish"), JsonFields.Join(path, "finish"), at);

            Vector2? interest = _f.Has(e, "cameraInterest") ? Placed(e, path, "cameraInterest", at) : null;

            // Cones are bare points, not objects with a "position", so they are read and checked
            // here without Placed.
            var cones = _f.Items(e, path, "cones", required: true).Select(c => { var p = _f.Vec2(c.Item, c.Path); InCourse(p, at, c.Path); return p; }).ToList();
            if (cones.Count == 0) throw _f.Fail(JsonFields.Join(path, "cones"), "needs at least one marker (the camera frames from the first)");

            var checkpoints = _f.Items(e, path, "checkpoints").Select(c => Zone(c.Item, c.Path, at)).ToList();
            var pieces = Pieces(e, path, at, allowMovables: false);
            // Props go through the same reader under another list name, and the flag restricts
            // them to movable objects. Their ids join the course-wide table, but "halfHeightOf"
            // cannot reach from one list into the other.
            var props = Pieces(e, path, at, allowMovables: true, listName: "props");
            return new JumpDefinition(number, at, spawn, finish, interest, cones, checkpoints, pieces, props)
            {
                Spotting = _f.Float(e, path, "spotting", _spotting, 0, 1),
            };
        }

        private ZoneDefinition Zone(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, "position", "size");
            return new ZoneDefinition(Placed(e, path, "position", at), _f.Size(e, path, "size"));
        }

        private List<CoursePiece> Pieces(JsonElement owner, string path, Vector2 at, bool allowMovables, string listName = "pieces")
        {
            var list = new List<CoursePiece>();
            var localIds = new HashSet<string>(StringComparer.Ordinal);
            // Checked after the loop, so a piece may name one that stands further down the list.
            var halfRefs = new List<(string Path, string Target)>();
            foreach (var (item, p) in _f.Items(owner, path, listName))
            {
                var piece = Piece(item, p, at, allowMovables);
                if (piece.Id is { } id) localIds.Add(id);
                if (piece.HalfHeightOf is { } h)
                {
                    if (h == piece.Id) throw _f.Fail($"{p}.halfHeightOf", "cannot name the piece itself");
                    halfRefs.Add(($"{p}.halfHeightOf", h));
                }
                list.Add(piece);
            }
            // Heights are local to the list's group, so the pair must share a list.
            foreach (var (p, target) in halfRefs)
                if (!localIds.Contains(target))
                    throw _f.Fail(p, $"must name a piece of the same list; no piece here has id \"{target}\"");
            return list;
        }

        /// <summary>
        /// The fields that Piece reads itself for every kind. Each kind's method puts them in front
        /// of its own names when it calls Object.
        /// </summary>
        private static readonly string[] Common = ["type", "id", "color", "soft", "follows", "halfHeightOf"];

        /// <summary>
        /// Builds the kind-specific part first, with its default colour, then adds the shared
        /// fields to a copy. The id is registered along the way, so the pieces must be read exactly
        /// once per Parser.
        /// </summary>
        private CoursePiece Piece(JsonElement e, string path, Vector2 at, bool allowMovables)
        {
            // TryGetProperty throws an InvalidOperationException on anything but an object, so
            // other values go to Object first.
            if (e.ValueKind != JsonValueKind.Object) _f.Object(e, path);
            // Caught ahead of the general choice below so that the message can say where a movable
            // object belongs.
            if (!allowMovables && e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == "movable")
                throw _f.Fail($"{path}.type", "a movable object belongs in a jump's \"props\" list, where it is put back on every attempt");
            var kinds = allowMovables ? new[] { "movable" } : new[] { "block", "polygon", "ground", "springboard", "trampoline", "beam" };
            var type = _f.Choice(e, path, "type", null, kinds);

            // The last arm stands for "beam" alone because the type was already limited to the
            // names in kinds. A kind added there without an arm here would be read as a beam.
            CoursePiece piece = type switch
            {
                "block" => Block(e, path, at),
                "polygon" => Polygon(e, path, at),
                "ground" => Ground(e, path, at),
                "springboard" => Springboard(e, path, at),
                "trampoline" => Trampoline(e, path, at),
                "movable" => Movable(e, path, at),
                _ => Beam(e, path, at),
            };

            var id = _f.Text(e, path, "id");
            // TryAdd leaves the existing entry in place, so the message can point to the piece
            // that used the id first.
            if (id is not null && !_ids.TryAdd(id, path))
                throw _f.Fail($"{path}.id", $"\"{id}\" is already the id of {_ids[id]}");
            FollowDefinition? follows = null;
            if (_f.Has(e, "follows"))
            {
                var fp = $"{path}.follows";
                var fe = _f.Object(_f.Required(e, path, "follows"), fp, "target", "jump");
                follows = new FollowDefinition(_f.Text(fe, fp, "target", required: true)!, _f.Int(fe, fp, "jump", min: 1, max: MaxJumps));
                if (follows.Target == id) throw _f.Fail($"{fp}.target", "cannot name the piece itself");
                _followRefs.Add((fp, follows.Target, follows.Jump));
            }
            // The copy keeps its concrete type, so a BlockPiece stays a BlockPiece although the
            // variable is a CoursePiece.
            return piece with
            {
                Id = id,
                Color = _f.ColorOf(e, path, "color", piece.Color),
                Soft = _f.Bool(e, path, "soft", false),
                Follows = follows,
                HalfHeightOf = _f.Text(e, path, "halfHeightOf"),
            };
        }

        private BlockPiece Block(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, [.. Common, "position", "size", "angle", "friction"]);
            return new BlockPiece(Placed(e, path, "position", at), _f.Size(e, path, "size"), Angle(e, path), Friction(e, path)) { Color = PlatformColor };
        }

        private PolygonPiece Polygon(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, [.. Common, "points", "friction"]);
            var pts = PlacedPoints(e, path, at, 3);
            // The area is negative for one winding direction, and both are accepted, hence the
            // absolute value. Points such as (0,0), (1,1), (2,2) give 0 and are refused.
            if (MathF.Abs(SignedArea(pts)) < 1e-4f) throw _f.Fail($"{path}.points", "enclose no area (the points lie on one line)");
            if (SelfIntersects(pts)) throw _f.Fail($"{path}.points", "cross each other; the outline must be a simple polygon");
            return new PolygonPiece(pts, Friction(e, path)) { Color = PlatformColor };
        }

        private GroundPiece Ground(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, [.. Common, "points", "bottom", "friction"]);
            var pts = PlacedPoints(e, path, at, 2);
            // Equal x counts as a failure too: x values 0, 5, 5 are refused at points[2]. Since x
            // strictly grows, the outline cannot cross itself and needs no further test.
            for (var i = 1; i < pts.Count; i++)
                if (!(pts[i].X > pts[i - 1].X))
                    throw _f.Fail($"{path}.points[{i}]", "must lie to the right of the point before it (ground runs left to right)");
            var lowest = pts.Min(p => p.Y);
            // Without a "bottom" the fill reaches 10 below the lowest point: heights 2 and -1 give
            // -11. A given bottom equal to the lowest point is refused, as the ground would have
            // no thickness there.
            var bottom = _f.Float(e, path, "bottom", lowest - 10f);
            if (!(bottom < lowest)) throw _f.Fail($"{path}.bottom", "must be below the lowest point of the outline");
            return new GroundPiece(pts, bottom, Friction(e, path)) { Color = GroundColor };
        }

        private SpringboardPiece Springboard(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, [.. Common, "position", "length", "thickness", "angle", "freeEnd", "spring", "damper", "mass", "baseHeight", "launch"]);
            // Length, thickness, mass and base height must be above zero, while spring, damper and
            // launch may be zero.
            return new SpringboardPiece(
                Placed(e, path, "position", at),
                _f.Float(e, path, "length", 2.6f, min: 0.5f, max: 8f),
                _f.Float(e, path, "thickness", 0.12f, min: 0.02f, max: 1f),
                _f.Float(e, path, "angle", 4f, min: -30f, max: 45f),
                _f.Choice(e, path, "freeEnd", "right", "right", "left") == "right",
                _f.Float(e, path, "spring", 15000f, min: 0f, max: 200000f),
                _f.Float(e, path, "damper", 200f, min: 0f, max: 100000f),
                _f.Float(e, path, "mass", 12f, min: 0f, max: 1000f, exclusiveMin: true),
                _f.Float(e, path, "baseHeight", 0.4f, min: 0.05f, max: 5f),
                _f.Float(e, path, "launch", 4.5f, min: 0f, max: 20f)) { Color = BoardColor };
        }

        private TrampolinePiece Trampoline(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, [.. Common, "position", "width", "legHeight", "bounce", "friction", "carry"]);
            return new TrampolinePiece(
                Placed(e, path, "position", at),
                _f.Float(e, path, "width", 3f, min: 0.5f, max: 20f),
                _f.Float(e, path, "legHeight", 0.8f, min: 0f, max: 10f),
                _f.Float(e, path, "bounce", 0.9f, min: 0f, max: 1f),
                _f.Float(e, path, "friction", TrampolinePiece.DefaultFriction, min: 0f, max: 5f))
            {
                Color = BedColor,
                Carry = _f.Float(e, path, "carry", 1f, min: 0.5f, max: 3f),
            };
        }

        private MovablePiece Movable(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, [.. Common, "shape", "position", "size", "radius", "angle", "mass", "friction"]);
            var shape = _f.Choice(e, path, "shape", "box", "box", "circle") == "box" ? MovableShape.Box : MovableShape.Circle;
            Vector2 size;
            if (shape == MovableShape.Box)
            {
                // A field of the other shape is an error, not silently ignored, so a circle with a
                // "size" is reported as well.
                if (_f.Has(e, "radius")) throw _f.Fail($"{path}.radius", "belongs to a circle; a box has a size");
                size = _f.Size(e, path, "size");
            }
            else
            {
                if (_f.Has(e, "size")) throw _f.Fail($"{path}.size", "belongs to a box; a circle has a radius");
                var r = _f.Float(e, path, "radius", min: 0f, max: 20f, exclusiveMin: true);
                // Both shapes store a full width and height, so a radius of 0.5 becomes a size of
                // 1 by 1.
                size = new Vector2(2 * r);
            }
            return new MovablePiece(shape, Placed(e, path, "position", at), size, Angle(e, path),
                _f.Float(e, path, "mass", 5f, min: 0f, max: 10000f, exclusiveMin: true), Friction(e, path)) { Color = PropColor };
        }

        private BeamPiece Beam(JsonElement e, string path, Vector2 at)
        {
            _f.Object(e, path, [.. Common, "position", "length", "width", "rotateSeconds"]);
            return new BeamPiece(
                Placed(e, path, "position", at),
                _f.Float(e, path, "length", 8f, min: 0f, max: 100f, exclusiveMin: true),
                _f.Float(e, path, "width", 0.6f, min: 0f, max: 20f, exclusiveMin: true),
                _f.Float(e, path, "rotateSeconds", 6f, min: 0f, max: 600f, exclusiveMin: true)) { Color = BeamColor };
        }

        /// <summary>
        /// Scenery is not a CoursePiece: it has no id, so nothing can follow it, and its positions
        /// are relative to the level origin even when it stands near a later jump.
        /// </summary>
        private SceneryPiece Scenery(JsonElement e, string path)
        {
            _f.Object(e, path, "shape", "position", "size", "radius", "points", "depth", "color");
            var shape = _f.Choice(e, path, "shape", null, "box", "circle", "polygon");
            var depth = _f.Float(e, path, "depth", 10f, min: 0f, max: 500f, exclusiveMin: true);
            var color = _f.ColorOf(e, path, "color", SceneryColor);
            switch (shape)
            {
                case "box":
                    return new SceneryPiece(SceneryShape.Box, Placed(e, path, "position", Vector2.Zero), _f.Size(e, path, "size"), [], depth, color);
                case "circle":
                    var r = _f.Float(e, path, "radius", min: 0f, max: 500f, exclusiveMin: true);
                    return new SceneryPiece(SceneryShape.Circle, Placed(e, path, "position", Vector2.Zero), new Vector2(2 * r), [], depth, color);
                default:
                    // A polygon carries its place in its points, so position and size stay zero;
                    // boxes and circles do the reverse and leave the points empty.
                    var pts = PlacedPoints(e, path, Vector2.Zero, 3);
                    if (MathF.Abs(SignedArea(pts)) < 1e-4f) throw _f.Fail($"{path}.points", "enclose no area (the points lie on one line)");
                    return new SceneryPiece(SceneryShape.Polygon, Vector2.Zero, Vector2.Zero, pts, depth, color);
            }
        }

        private float Angle(JsonElement e, string path) => _f.Float(e, path, "angle", 0f, min: -360f, max: 360f);

        private float Friction(JsonElement e, string path) => _f.Float(e, path, "friction", 0.6f, min: 0f, max: 5f);

        /// <summary>A point given relative to the section at <paramref name="at"/>, which must stay inside the level's extent.</summary>
        private Vector2 Placed(JsonElement e, string path, string name, Vector2 at)
        {
            var p = _f.Vec2(e, path, name);
            InCourse(p, at, JsonFields.Join(path, name));
            return p;
        }

        private List<Vector2> PlacedPoints(JsonElement e, string path, Vector2 at, int min)
        {
            // Each point is checked by itself, so the message names the index of the first one
            // outside.
            var pts = _f.Points(e, path, "points", min);
            for (var i = 0; i < pts.Count; i++) InCourse(pts[i], at, $"{path}.points[{i}]");
            return pts;
        }

        // Keeps every course inside its own stretch of the world, so courses never overlap.
        private void InCourse(Vector2 p, Vector2 at, string field)
        {
            // The limits themselves are allowed: "at" 440 with x 10 gives 450 and passes, x 20
            // gives 460 and fails. With origins 1000 apart, points of level 1 end at 1450 and
            // those of level 2 begin at 1550.
            var w = p + at;
            if (MathF.Abs(w.X) > CourseDefinition.HalfExtent || w.Y < -100f || w.Y > 300f)
                throw _f.Fail(field, $"lies outside the course: relative to the level origin it is at [{JsonFields.Fmt(w.X)}, {JsonFields.Fmt(w.Y)}], but x must be within ±{CourseDefinition.HalfExtent:0} and y from -100 to 300");
        }
    }

    /// <summary>
    /// Sums the cross products of neighbouring points and halves the total; the result is positive
    /// for counter-clockwise order with y up. For (0,0), (2,0), (2,1) the terms are 0, 2 and 0,
    /// which gives an area of 1.
    /// </summary>
    internal static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            // The remainder wraps the last point round to the first, which closes the outline
            // without repeating a point.
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    /// <summary>
    /// Edge i runs from point i to the next, and each pair of edges is tested once. In (0,0),
    /// (2,2), (2,0), (0,2) edges 0 and 2 meet at (1,1), so the result is true. A triangle has only
    /// neighbouring edges and always gives false.
    /// </summary>
    private static bool SelfIntersects(IReadOnlyList<Vector2> pts)
    {
        var n = pts.Count;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                if (j == i + 1 || (i == 0 && j == n - 1)) continue; // neighbours share a corner
                if (SegmentsCross(pts[i], pts[(i + 1) % n], pts[j], pts[(j + 1) % n])) return true;
            }
        return false;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        // Each value tells by its sign on which side of one segment an end of the other lies. The
        // segments cross when both pairs have opposite signs: (0,0)-(2,2) against (2,0)-(0,2)
        // gives 4, -4 and -4, 4. A zero, where an end lies on the other's line, does not count as
        // a crossing.
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }
}
