using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>Marks a spawn point of a level: the session controller finds a level's spawn points by this.</summary>
public sealed class SpawnTag : Component
{
    /// <summary>How much the opened figure spots its landing on this jump (1 fully, 0 not at all): the course's difficulty.</summary>
    public float Spotting = 1;
}
