using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>One level's course as read from its file. Positions are relative to the jump section they belong to.</summary>
/// <param name="Level">Level number (0 is the tutorial course).</param>
/// <param name="FileName">The file it came from, for messages.</param>
/// <param name="Name">A name for people reading the file; not shown in the game.</param>
/// <param name="Pieces">Level-wide pieces, relative to the level origin.</param>
/// <param name="Scenery">Background scenery, relative to the level origin.</param>
/// <param name="Jumps">The jumps in order (jump 1 first).</param>
public sealed record CourseDefinition(
    int Level,
    string FileName,
    string Name,
    IReadOnlyList<CoursePiece> Pieces,
    IReadOnlyList<SceneryPiece> Scenery,
    IReadOnlyList<JumpDefinition> Jumps)
{
    /// <summary>Courses sit this far apart along x, so no two ever meet and the ground stays near y = 0.</summary>
    public const float LevelSpacing = 1000f;

    /// <summary>Half the width a course may use around its origin.</summary>
    public const float HalfExtent = 450f;

    /// <summary>World position of the level's origin.</summary>
    public Vector2 Origin => OriginOf(Level);

    public static Vector2 OriginOf(int level) => new(level * LevelSpacing, 0);
}

/// <summary>One jump: where the figure starts, where it must land, and what the camera frames.</summary>
/// <param name="Number">1-based jump number.</param>
/// <param name="At">Offset of this jump's section from the level origin; everything below is relative to it.</param>
/// <param name="CameraInterest">An extra point the camera keeps in view, if any.</param>
/// <param name="Cones">Framing markers; the first also sets the lowest framing height.</param>
/// <param name="Pieces">Pieces of this jump's section that stay in the scene on every jump.</param>
/// <param name="Props">Movable objects that exist only while this jump is played and are put back on every attempt.</param>
public sealed record JumpDefinition(
    int Number,
    Vector2 At,
    SpawnDefinition Spawn,
    ZoneDefinition Finish,
    Vector2? CameraInterest,
    IReadOnlyList<Vector2> Cones,
    IReadOnlyList<ZoneDefinition> Checkpoints,
    IReadOnlyList<CoursePiece> Pieces,
    IReadOnlyList<CoursePiece> Props)
{
    /// <summary>How much the opened figure spots its landing, 0 to 1: less on harder jumps.</summary>
    public float Spotting { get; init; } = 1;
}

/// <summary>Where the figure is placed: the point between its feet, and which way it faces.</summary>
public sealed record SpawnDefinition(Vector2 Position, bool FacingRight);

/// <summary>A rectangular trigger area given by its centre and size.</summary>
public sealed record ZoneDefinition(Vector2 Position, Vector2 Size);

/// <summary>Makes a piece ride along with another object while one jump of its level is played.</summary>
public sealed record FollowDefinition(string Target, int Jump);

/// <summary>What every solid piece of a course may carry.</summary>
public abstract record CoursePiece
{
    /// <summary>Name other pieces refer to; unique within the file.</summary>
    public string? Id { get; init; }

    public Color Color { get; init; }

    /// <summary>On the soft layer: a body part hitting it is never a crash.</summary>
    public bool Soft { get; init; }

    public FollowDefinition? Follows { get; init; }

    /// <summary>Keeps this piece at half the local height of the named piece of the same list.</summary>
    public string? HalfHeightOf { get; init; }
}

/// <summary>A solid rectangle: ground, platforms, steps.</summary>
public sealed record BlockPiece(Vector2 Position, Vector2 Size, float Angle, float Friction) : CoursePiece;

/// <summary>A solid simple polygon in section coordinates.</summary>
public sealed record PolygonPiece(IReadOnlyList<Vector2> Points, float Friction) : CoursePiece;

/// <summary>A ground outline from left to right, filled below down to <see cref="Bottom"/>.</summary>
public sealed record GroundPiece(IReadOnlyList<Vector2> Points, float Bottom, float Friction) : CoursePiece;

/// <summary>A plank hinged at <see cref="Position"/> on a spring: pressed down by a crouch, it throws the figure up.</summary>
/// <param name="FreeEndRight">The plank reaches from the hinge toward +x (true) or -x.</param>
/// <param name="Angle">Rest angle of the plank above horizontal, degrees, lip up.</param>
/// <param name="BaseHeight">Height of the stand under the hinge, down from the plank's underside.</param>
/// <param name="Launch">Upward speed the board adds to a figure that takes off from it, m/s.</param>
public sealed record SpringboardPiece(
    Vector2 Position, float Length, float Thickness, float Angle, bool FreeEndRight,
    float Spring, float Damper, float Mass, float BaseHeight, float Launch) : CoursePiece;

/// <summary>A bouncy bed on two legs; <see cref="Position"/> is the middle of the bed's top.</summary>
/// <param name="Friction">Grip of the bed: a slippery bed keeps the figure's forward speed through the bounce.</param>
public sealed record TrampolinePiece(Vector2 Position, float Width, float LegHeight, float Bounce, float Friction = TrampolinePiece.DefaultFriction) : CoursePiece
{
    public const float DefaultFriction = 0.8f;

    /// <summary>What each bounce multiplies a figure's forward speed by (1: the bed only bounces).</summary>
    public float Carry { get; init; } = 1;
}

/// <summary>A loose dynamic object (tag "ForReset").</summary>
public sealed record MovablePiece(MovableShape Shape, Vector2 Position, Vector2 Size, float Angle, float Mass, float Friction) : CoursePiece;

public enum MovableShape { Box, Circle }

/// <summary>A decorative light beam that spins in and pulses; no collider.</summary>
public sealed record BeamPiece(Vector2 Position, float Length, float Width, float RotateSeconds) : CoursePiece;

/// <summary>Background shape behind the play plane (no collider).</summary>
/// <param name="Depth">Distance behind the play plane, metres (&gt; 0).</param>
public sealed record SceneryPiece(SceneryShape Shape, Vector2 Position, Vector2 Size, IReadOnlyList<Vector2> Points, float Depth, Color Color);

public enum SceneryShape { Box, Circle, Polygon }
