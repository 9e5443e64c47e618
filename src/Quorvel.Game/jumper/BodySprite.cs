using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>The outline of one drawn layer of a body part.</summary>
public enum PartShape
{
    /// <summary>A stadium whose long axis is the part's y axis; <see cref="PartSprite.Size"/> is width by length.</summary>
    Capsule,
    /// <summary>A circle; <see cref="PartSprite.Size"/>.X is the diameter.</summary>
    Circle,
    /// <summary>A rectangle with slightly rounded corners.</summary>
    Box,
}

/// <summary>A flat picture of a body part in the part's own frame (metres), as the figure content draws it.</summary>
public sealed record PartSprite(string Name, PartShape Shape, Vector2 Center, Vector2 Size, Color Color, float Angle = 0);

/// <summary>
/// Draws one layer of a body part. Within one sorting layer a higher <see cref="SortingOrder"/>
/// draws on top; that is how a figure shows which limb is nearer to the viewer.
/// </summary>
public sealed class BodySprite : Component
{
    public PartSprite? Sprite { get; set; }

    public string SortingLayer { get; set; } = "Figure";

    public int SortingOrder { get; set; }
}
