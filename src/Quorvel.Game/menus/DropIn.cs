using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Menus;

/// <summary>Slides in sideways, then tilts a little and keeps shaking now and then.</summary>
public sealed class DropIn : Component
{
    public float delay1 = 1f, delay2 = 1f, delay3 = 2f;
    public float rotateangle = 2f;
    public float movey = 600f;
    public float movex;
    public float shakedur = 5f, shakestr = 5f;
    public float speedin = 0.5f;

    private Quaternion? _rest;

    protected override void OnEnable()
    {
        // Each showing tilts from the resting angle, not from where the last showing left it.
        Scene.Tweens.CompleteTweensOf(Transform);
        _rest ??= Transform.LocalRotation;
        Transform.LocalRotation = _rest.Value;
        Transform.MoveLocalX(Transform.LocalPosition.X, speedin).From(movex).SetEase(Ease.OutCubic).SetDelay(delay1);
        Transform.RotateBy(new Vector3(0, 0, rotateangle), 0.4f).SetDelay(delay2);
        Transform.ShakePosition(shakestr, shakedur, 2, 50).SetDelay(delay3).SetLoops(10);
    }
}

/// <summary>Tilts a little, shakes now and then, and slides in along one axis.</summary>
public sealed class DropIn2 : Component
{
    /// <summary>0 slides in vertically, 1 horizontally.</summary>
    public float inmode;

    public float speed = 0.75f;
    public float inamount = 600f;

    private Quaternion? _rest;

    protected override void OnEnable()
    {
        Scene.Tweens.CompleteTweensOf(Transform);
        _rest ??= Transform.LocalRotation;
        Transform.LocalRotation = _rest.Value;
        Transform.RotateBy(new Vector3(0, 0, 2), 0.4f).SetDelay(0.5f);
        Transform.ShakePosition(1f, 2f, 5, 20).SetDelay(2f).SetLoops(10);
        var move = inmode == 0
            ? Transform.MoveLocalY(Transform.LocalPosition.Y, speed).From(inamount)
            : Transform.MoveLocalX(Transform.LocalPosition.X, speed).From(inamount);
        move.SetEase(Ease.OutCubic);
    }
}

/// <summary>Slides in from the right, then its text blinks softly.</summary>
public sealed class DropIn3 : Component
{
    protected override void OnEnable()
    {
        Transform.MoveLocalX(Transform.LocalPosition.X, 0.25f).From(600f).SetEase(Ease.OutCubic).SetDelay(1f);
        if (GetComponent<TextLabel>() is { } label)
            label.Fade(label.Alpha, 2f).From(0.5f).SetEase(Ease.InOutFlash).SetDelay(0.5f).SetLoops(20);
    }
}
