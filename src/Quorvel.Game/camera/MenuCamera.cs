using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Camera;

/// <summary>
/// While the menus show, the camera pans slowly to and fro across the course behind them and the
/// sky turns. It runs in the physics step; the session controller disables it for play. The camera
/// height and depth follow the screen's orientation; a square screen keeps what it had.
/// </summary>
public sealed class MenuCamera : Component
{
    /// <summary>Left and right ends of the pan (their x), and the portrait start.</summary>
    public SceneObject? Spot1, Spot2, Spot1B, Spot3;

    /// <summary>Pan distance per physics step; its sign is the direction.</summary>
    public float panSpeed = 1f;

    /// <summary>Sky turn in degrees per physics step.</summary>
    public float skyspeed = 0.25f;

    public float skyRotation = 15f;
    public float landscapeY, landscapeZ, portraitY, portraitZ;
    public bool isPortrait;

    /// <summary>The sky whose rotation turns (the scene's, found at start-up when not set).</summary>
    public Sky? sky;

    public float distance;

    /// <summary>Character-select framing: the camera eases to <see cref="charSelectSpot"/> and holds there.</summary>
    public bool isOnCharacterSelect;

    public Vector3 charSelectSpot;
    public float timer2;
    public Vector3 speed;
    public Vector3 oldSpot, newSpot, otherNewSpot, ogspot;

    private float Aspect => Scene.Screen.Aspect;

    private bool _started;

    protected override void Start()
    {
        sky ??= Scene.FindComponent<Sky>();
        skyRotation = 15f;
        PlaceAtStart();
        _started = true;
        var at = Transform.Position;
        distance = at.Z;
        newSpot = new Vector3(X(Spot1), at.Y, distance);
        oldSpot = new Vector3(X(Spot3), at.Y, distance);
        ogspot = at;
    }

    /// <summary>
    /// Back from play the camera stands wherever the follow left it, far outside the pan: the pan
    /// would then flip its direction every step and tremble on the spot. It starts over instead.
    /// </summary>
    protected override void OnEnable()
    {
        if (_started) PlaceAtStart();
    }

    private void PlaceAtStart()
    {
        if (Aspect > 1)
        {
            Transform.LocalPosition = new Vector3(X(Spot1), landscapeY, landscapeZ);
            isPortrait = false;
        }
        else
        {
            Transform.LocalPosition = new Vector3(X(Spot1B), portraitY, portraitZ);
            isPortrait = true;
        }
    }

    protected override void FixedUpdate()
    {
        var aspect = Aspect;
        var local = Transform.LocalPosition;
        if (aspect > 1 && isPortrait)
        {
            Transform.LocalPosition = new Vector3(local.X, landscapeY, landscapeZ);
            isPortrait = false;
        }
        else if (aspect < 1 && !isPortrait)
        {
            Transform.LocalPosition = new Vector3(local.X, portraitY, portraitZ);
            isPortrait = true;
        }

        if (isOnCharacterSelect)
        {
            FrameCharacterSelect();
            return;
        }

        // The direction flips on the step after a spot is passed, so the camera overshoots by up to one step.
        var x = Transform.Position.X;
        if (x > X(Spot2)) panSpeed = -panSpeed;
        if (x < X(Spot1)) panSpeed = -panSpeed;
        Transform.Translate(new Vector3(panSpeed, 0, 0));

        skyRotation = (skyRotation + skyspeed) % 360f;
        if (sky is not null) sky.Rotation = skyRotation;
    }

    /// <summary>Records the framing points of a level (levels 1 and 2 only); the pan does not use them.</summary>
    public void ShowLevel(int level)
    {
        distance = 6;
        var y = Transform.Position.Y;
        if (level == 1)
        {
            oldSpot = otherNewSpot = new Vector3(X(Spot3), y, 6);
            newSpot = new Vector3(X(Spot2), y, 6);
        }
        else if (level == 2)
        {
            oldSpot = otherNewSpot = new Vector3(X(Spot2), y, 6);
            newSpot = new Vector3(X(Spot1), y, 6);
        }
    }

    private void FrameCharacterSelect()
    {
        if (timer2 == 0) oldSpot = Transform.Position;
        if (timer2 >= 1) return;
        var step = Time.DeltaTime;
        timer2 += step;
        Transform.Position = SmoothDamp(oldSpot, charSelectSpot, ref speed, timer2, step);
    }

    private static float X(SceneObject? spot) => spot?.Transform.Position.X ?? 0f;

    /// <summary>A critically damped step toward a target (the usual game smoothing), per axis.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // No overshoot past the target.
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
