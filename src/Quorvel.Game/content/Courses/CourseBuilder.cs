using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.Content;

/// <summary>
/// Builds a checked course into the scene under one root at the level's origin:
/// the spawn group ("Level" + n + "Spawn"), the finish group ("Level" + n + "Finish"),
/// the level-wide pieces, one section per jump, and the scenery behind the play plane.
/// </summary>
/// <remarks>
/// Each finish zone starts hidden and holds its jump's cones, camera interest point,
/// checkpoints and props, so the scene-wide look-ups by tag only ever see the jump being
/// played, and the props of other jumps stay out of the physics world.
/// </remarks>
public static class CourseBuilder
{
    public const string ConeTag = "Cone";
    public const string CameraInterestTag = "CameraInterest";
    public const string ForResetTag = "ForReset";

    /// <summary>Height of the finish flag's pole above the zone's floor.</summary>
    private const float FlagHeight = 2.2f;

    public static SceneObject Build(Scene scene, CourseDefinition course, Game? game)
    {
        var n = course.Level.ToString(CultureInfo.InvariantCulture);
        var root = scene.CreateObject("Level" + n);
        root.Transform.Position = new Vector3(course.Origin, 0);
        var ids = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var links = new List<(CoursePiece Piece, SceneObject Obj)>();

        var spawnGroup = scene.CreateObject("Spawns", root);
        spawnGroup.Tag = Game.SpawnTagOf(course.Level);
        var finishGroup = scene.CreateObject("Finishes", root);
        finishGroup.Tag = Game.FinishTagOf(course.Level);

        BuildPieces(scene, scene.CreateObject("Pieces", root), course.Pieces, ids, links);
        BuildScenery(scene, scene.CreateObject("Scenery", root), course.Scenery);

        foreach (var jump in course.Jumps)
        {
            var j = jump.Number.ToString(CultureInfo.InvariantCulture);
            var section = scene.CreateObject("Jump" + j, root);
            section.Transform.LocalPosition = new Vector3(jump.At, 0);
            BuildPieces(scene, section, jump.Pieces, ids, links);

            var spawn = scene.CreateObject("Spawn" + j, spawnGroup);
            spawn.Transform.LocalPosition = new Vector3(jump.At + jump.Spawn.Position, 0);
            spawn.Transform.LocalEulerAngles = new Vector3(0, jump.Spawn.FacingRight ? 0 : 180, 0);
            spawn.AddComponent<SpawnTag>().Spotting = jump.Spotting;

            var finish = BuildFinish(scene, finishGroup, jump, j, game, root.Transform.Position);
            // Props sit in a group at the section's origin so their coordinates read as in the file.
            var props = scene.CreateObject("Props", finish);
            props.Transform.Position = root.Transform.Position + new Vector3(jump.At, 0);
            BuildPieces(scene, props, jump.Props, ids, links);
        }

        foreach (var (piece, obj) in links) Link(piece, obj, ids, course.Level, game);
        return root;
    }

    private static SceneObject BuildFinish(Scene scene, SceneObject group, JumpDefinition jump, string j, Game? game, Vector3 levelOrigin)
    {
        var finish = scene.CreateObject("Finish" + j, group);
        finish.SetActive(false);
        finish.Transform.LocalPosition = new Vector3(jump.At + jump.Finish.Position, 0);
        var area = finish.AddComponent<BoxCollider>();
        area.Size = jump.Finish.Size;
        area.IsTrigger = true;
        finish.AddComponent<FinishTrigger>().gameScript = game;
        CourseVisuals.Zone(finish, jump.Finish.Size, CourseVisuals.FinishColor);
        finish.AddComponent(new FinishZoneLook { gameScript = game });

        // The flag stands at the far edge of the zone, on its floor.
        var facing = jump.Spawn.FacingRight ? 1f : -1f;
        var flag = scene.CreateObject("Flag", finish);
        flag.Transform.LocalPosition = new Vector3(facing * jump.Finish.Size.X / 2, -jump.Finish.Size.Y / 2 + FlagHeight / 2, 0);
        CourseVisuals.Flag(flag, FlagHeight, facing);

        // Markers are given relative to the jump's section; place them in world space.
        Vector3 World(Vector2 p) => levelOrigin + new Vector3(jump.At + p, 0);
        var k = 0;
        foreach (var c in jump.Cones)
        {
            var cone = scene.CreateObject("Cone" + (++k).ToString(CultureInfo.InvariantCulture), finish);
            cone.Tag = ConeTag;
            cone.Transform.Position = World(c);
            CourseVisuals.Cone(cone);
        }
        if (jump.CameraInterest is { } interest)
        {
            var point = scene.CreateObject("CameraInterest", finish);
            point.Tag = CameraInterestTag;
            point.Transform.Position = World(interest);
        }
        k = 0;
        foreach (var zone in jump.Checkpoints)
        {
            var cp = scene.CreateObject("Checkpoint" + (++k).ToString(CultureInfo.InvariantCulture), finish);
            cp.Tag = CheckpointTrigger.CheckpointTag;
            cp.Transform.Position = World(zone.Position);
            var box = cp.AddComponent<BoxCollider>();
            box.Size = zone.Size;
            box.IsTrigger = true;
            cp.AddComponent<CheckpointTrigger>().gameScript = game;
            CourseVisuals.Zone(cp, zone.Size, CourseVisuals.CheckpointColor);
        }
        return finish;
    }

    private static void BuildPieces(Scene scene, SceneObject parent, IReadOnlyList<CoursePiece> pieces,
        Dictionary<string, SceneObject> ids, List<(CoursePiece, SceneObject)> links)
    {
        var i = 0;
        foreach (var piece in pieces)
        {
            var obj = piece switch
            {
                BlockPiece b => Block(scene, parent, b),
                PolygonPiece p => Polygon(scene, parent, p),
                GroundPiece g => Ground(scene, parent, g),
                SpringboardPiece s => Springboard(scene, parent, s),
                TrampolinePiece t => Trampoline(scene, parent, t),
                MovablePiece m => Movable(scene, parent, m, ++i),
                BeamPiece beam => Beam(scene, parent, beam),
                _ => throw new ArgumentOutOfRangeException(nameof(pieces), piece.GetType().Name),
            };
            if (piece.Id is { } id) { ids[id] = obj; obj.Name = id; }
            if (piece.Follows is not null || piece.HalfHeightOf is not null) links.Add((piece, obj));
        }
    }

    private static void Link(CoursePiece piece, SceneObject obj, Dictionary<string, SceneObject> ids, int level, Game? game)
    {
        if (piece.Follows is { } f)
        {
            var follow = obj.AddComponent(new SpawnObjFollow { gamescript = game });
            follow.followobj = ids[f.Target];
            follow.setLevel = level;
            follow.setJump = f.Jump;
        }
        if (piece.HalfHeightOf is { } h) obj.AddComponent<TireScript>().LowerTire = ids[h];
    }

    private static void Solid(SceneObject obj, CoursePiece piece) =>
        obj.Layer = piece.Soft || piece is SpringboardPiece ? Layers.Soft : Layers.Ground;

    private static SceneObject Block(Scene scene, SceneObject parent, BlockPiece b)
    {
        var obj = scene.CreateObject("Block", parent);
        obj.Transform.LocalPosition = new Vector3(b.Position, 0);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, b.Angle);
        Solid(obj, b);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = b.Size;
        box.Friction = b.Friction;
        CourseVisuals.Box(obj, b.Size, b.Color);
        return obj;
    }

    private static SceneObject Polygon(Scene scene, SceneObject parent, PolygonPiece p)
    {
        var obj = scene.CreateObject("Polygon", parent);
        Solid(obj, p);
        var poly = obj.AddComponent<PolygonCollider>();
        poly.Points = p.Points;
        poly.Friction = p.Friction;
        CourseVisuals.Polygon(obj, p.Points, p.Color);
        return obj;
    }

    private static SceneObject Ground(Scene scene, SceneObject parent, GroundPiece g)
    {
        var obj = scene.CreateObject("Ground", parent);
        Solid(obj, g);
        var edge = obj.AddComponent<EdgeCollider>();
        edge.Points = g.Points;
        edge.Friction = g.Friction;
        // The fill closes the outline down to the bottom line.
        var fill = new List<Vector2>(g.Points) { new(g.Points[^1].X, g.Bottom), new(g.Points[0].X, g.Bottom) };
        CourseVisuals.Polygon(obj, fill, g.Color);
        // The floor reaches back under the scenery, so no sky shows beneath the far hills.
        var floor = scene.CreateObject("GroundFloor", obj);
        floor.Transform.LocalPosition = new Vector3(0, 0, FloorDepth / 2 + 0.75f);
        var back = CourseVisuals.Polygon(floor, fill, g.Color * new Engine.Color(0.9f, 0.9f, 0.9f));
        back.Depth = FloorDepth;
        back.OutlineColor = null;
        return obj;
    }

    /// <summary>How far the ground's floor runs back behind the play plane, past the deepest scenery.</summary>
    private const float FloorDepth = 40f;

    private static SceneObject Springboard(Scene scene, SceneObject parent, SpringboardPiece s)
    {
        var obj = scene.CreateObject("Springboard", parent);
        obj.Transform.LocalPosition = new Vector3(s.Position, 0);
        var dir = s.FreeEndRight ? 1f : -1f;
        var theta = dir * s.Angle;

        // Boards are soft: the figure is meant to bounce on them, however it touches.
        // The base is the fixed half of the hinge: a kinematic body the board's joint can hold on to.
        var support = scene.CreateObject("Base", obj);
        Solid(support, s);
        var baseBody = support.AddComponent<Rigidbody>();
        baseBody.IsKinematic = true;
        baseBody.UseGravity = false;
        var baseBox = support.AddComponent<BoxCollider>();
        baseBox.Size = new Vector2(0.5f, s.BaseHeight);
        baseBox.Offset = new Vector2(-dir * 0.1f, -s.BaseHeight / 2 - s.Thickness / 2);
        CourseVisuals.Box(support, baseBox.Size, CourseReader.PlatformColor, baseBox.Offset);

        var board = scene.CreateObject("Board", obj);
        Solid(board, s);
        var rad = theta * Angles.Deg2Rad;
        var half = dir * s.Length / 2;
        board.Transform.LocalPosition = new Vector3(half * MathF.Cos(rad), half * MathF.Sin(rad), 0);
        board.Transform.LocalEulerAngles = new Vector3(0, 0, theta);
        var body = board.AddComponent<Rigidbody>();
        body.Mass = s.Mass;
        var plank = board.AddComponent<BoxCollider>();
        plank.Size = new Vector2(s.Length, s.Thickness);
        plank.Friction = 0.9f;
        var hinge = board.AddComponent<DrivenJoint>();
        hinge.ConnectedBody = baseBody;
        hinge.Anchor = new Vector2(-half, 0);
        hinge.TargetAngle = theta;
        hinge.Spring = s.Spring;
        hinge.Damper = s.Damper;
        // It may bend well down under a crouch but barely past its rest angle upward;
        // the stand lifts the hinge so the overhanging tip has room to dip.
        hinge.UseLimits = true;
        hinge.LowerAngle = theta - (s.FreeEndRight ? 35 : 10);
        hinge.UpperAngle = theta + (s.FreeEndRight ? 10 : 35);
        var launch = board.AddComponent<SpringboardLaunch>();
        launch.Launch = s.Launch;
        launch.PlankSize = plank.Size;
        CourseVisuals.Box(board, plank.Size, s.Color);
        return obj;
    }

    private static SceneObject Trampoline(Scene scene, SceneObject parent, TrampolinePiece t)
    {
        const float bedThickness = 0.1f, legWidth = 0.12f;
        var obj = scene.CreateObject("Trampoline", parent);
        obj.Transform.LocalPosition = new Vector3(t.Position, 0);

        var bed = scene.CreateObject("Bed", obj);
        Solid(bed, t);
        bed.Transform.LocalPosition = new Vector3(0, -bedThickness / 2, 0);
        var box = bed.AddComponent<BoxCollider>();
        box.Size = new Vector2(t.Width, bedThickness);
        box.Bounciness = t.Bounce;
        box.Friction = t.Friction;
        if (t.Carry != 1) bed.AddComponent<BedCarry>().Carry = t.Carry;
        CourseVisuals.Box(bed, box.Size, t.Color);

        if (t.LegHeight > 0)
            foreach (var side in new[] { -1f, 1f })
            {
                var leg = scene.CreateObject("Leg", obj);
                Solid(leg, t);
                leg.Transform.LocalPosition = new Vector3(side * (t.Width / 2 - legWidth), -bedThickness - t.LegHeight / 2, 0);
                var legBox = leg.AddComponent<BoxCollider>();
                legBox.Size = new Vector2(legWidth, t.LegHeight);
                CourseVisuals.Box(leg, legBox.Size, CourseReader.PlatformColor);
            }
        return obj;
    }

    private static SceneObject Movable(Scene scene, SceneObject parent, MovablePiece m, int index)
    {
        var obj = scene.CreateObject("Prop" + index.ToString(CultureInfo.InvariantCulture), parent);
        obj.Tag = ForResetTag;
        obj.Transform.LocalPosition = new Vector3(m.Position, 0);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, m.Angle);
        Solid(obj, m);
        obj.AddComponent<Rigidbody>().Mass = m.Mass;
        Collider c;
        if (m.Shape == MovableShape.Box)
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Size = m.Size;
            c = box;
            CourseVisuals.Box(obj, m.Size, m.Color);
        }
        else
        {
            var circle = obj.AddComponent<CircleCollider>();
            circle.Radius = m.Size.X / 2;
            c = circle;
            CourseVisuals.Circle(obj, m.Size.X / 2, m.Color);
        }
        c.Friction = m.Friction;
        return obj;
    }

    private static SceneObject Beam(Scene scene, SceneObject parent, BeamPiece b)
    {
        var obj = scene.CreateObject("Beam", parent);
        // Just behind the play plane: it is light on the course, not part of it.
        obj.Transform.LocalPosition = new Vector3(b.Position, 0.5f);
        CourseVisuals.Box(obj, new Vector2(b.Width, b.Length), b.Color, new Vector2(0, b.Length / 2)).Depth = 0.05f;
        obj.AddComponent<BeamScript>().RotateSpeed = b.RotateSeconds;
        return obj;
    }

    private static void BuildScenery(Scene scene, SceneObject parent, IReadOnlyList<SceneryPiece> scenery)
    {
        for (var i = 0; i < scenery.Count; i++)
        {
            var s = scenery[i];
            var obj = scene.CreateObject("Scenery", parent);
            // A small stagger keeps pieces at the same depth from fighting where they overlap.
            obj.Transform.LocalPosition = new Vector3(s.Position, s.Depth + i * 0.05f);
            var r = s.Shape switch
            {
                SceneryShape.Box => CourseVisuals.Box(obj, s.Size, s.Color),
                SceneryShape.Circle => CourseVisuals.Circle(obj, s.Size.X / 2, s.Color),
                _ => CourseVisuals.Polygon(obj, s.Points, s.Color),
            };
            // Edge lines on overlapping far shapes read as stray diagonals.
            r.OutlineColor = null;
        }
    }
}
