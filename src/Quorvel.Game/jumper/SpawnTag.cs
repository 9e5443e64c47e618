using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>Marks a spawn point of a level: the session controller finds a level's spawn points by this.</summary>
public sealed class SpawnTag : Component
{
}
