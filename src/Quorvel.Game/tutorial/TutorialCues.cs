using Quorvel.Engine.Physics;
using Quorvel.Jumper;

namespace Quorvel.Tutorial;

/// <summary>
/// When the guided jump moves on, read from the jumper itself rather than from a clock: the
/// crouch has reached its pose, the rise is a given time short of its top, the turn has gone a
/// given angle. So the prompts keep fitting a figure whose springs or step rate change.
/// </summary>
/// <param name="CrouchHold">Seconds the crouch is held once its pose is reached before the take-off is due.</param>
/// <param name="TurnLead">The turn is due this many seconds before the top of the rise (0 at the top).</param>
/// <param name="OpenAt">Degrees of turn (the session's measured rotation) at which it is time to open for the landing.</param>
public sealed record TutorialCues(float CrouchHold, float TurnLead, float OpenAt)
{
    /// <summary>The rise has to have gone this much faster than the cue before the cue counts (the push off the board).</summary>
    public const float RiseMargin = 0.5f;

    /// <summary>The crouch pose has been reached (the jumper crouches and its pose blend is complete).</summary>
    public static bool CrouchComplete(Jump jump) => jump.step == 1 && jump.timer >= 1f;

    /// <summary>The vertical speed of the figure's centre of mass, metres a second: ballistic once it is in the air.</summary>
    public static float RiseSpeed(Jump jump)
    {
        float mass = 0, momentum = 0;
        foreach (var body in jump.SceneObject.GetComponentsInChildren<Rigidbody>())
        {
            mass += body.Mass;
            momentum += body.Mass * body.Velocity.Y;
        }
        return mass > 0 ? momentum / mass : 0;
    }

    /// <summary>The rise speed at which the turn is due: <see cref="TurnLead"/> seconds of gravity short of the top.</summary>
    public float TurnSpeed(float gravity) => MathF.Abs(gravity) * TurnLead;
}
