using Quorvel.Engine.Physics;

namespace Quorvel.Content;

/// <summary>
/// The physics layers of the play scene. Layers 0 to 7 are left to the engine's defaults
/// (interface, menus, effects); the game's own layers start at 8.
/// </summary>
public static class Layers
{
    /// <summary>Everything that is not placed on a layer of its own.</summary>
    public const int Default = 0;

    /// <summary>Course ground, platforms, ramps and movable course objects: where the figure stands and lands.</summary>
    public const int Ground = 8;

    /// <summary>Every body part of a jumper. Parts of figures never touch each other, so limbs pass in front of and behind the body.</summary>
    public const int Figure = 9;

    /// <summary>Springboards and other pieces any body part may touch without that being a crash.</summary>
    public const int Soft = 15;

    /// <summary>What the figure's ground probe sees: the layers it can stand on.</summary>
    public const int GroundMask = (1 << Ground) | (1 << Soft);

    /// <summary>Sets the layer matrix of a play scene's world: the figure's parts ignore one another.</summary>
    public static void Configure(PhysicsWorld world) => world.IgnoreLayerCollision(Figure, Figure);
}
