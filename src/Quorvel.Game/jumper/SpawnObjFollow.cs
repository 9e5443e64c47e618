using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Jumper;

/// <summary>A course piece that rides along with another object, only while one particular jump is played.</summary>
public sealed class SpawnObjFollow : Component
{
    public SceneObject? followobj;
    public int setLevel;
    public int setJump;

    /// <summary>Own position minus the followed object's, taken at start-up.</summary>
    public Vector3 initialVec;

    [RequiredReference] public Game? gamescript;

    protected override void Start()
    {
        if (followobj is not null) initialVec = Transform.Position - followobj.Transform.Position;
    }

    // After each physics step, not each drawn frame: a piece that collides moves with the simulation.
    protected override void AfterStep()
    {
        if (gamescript is null || followobj is null) return;
        if (gamescript.Level == setLevel && gamescript.JumpNumber == setJump)
            Transform.Position = followobj.Transform.Position + initialVec;
    }
}
