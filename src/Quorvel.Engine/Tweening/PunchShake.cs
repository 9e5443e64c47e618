using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Tweening;

internal enum PunchChannel { Position, Scale, Rotation }

/// <summary>
/// An oscillation about the start value that dies back to it. The punch swings out
/// max(1, round(vibrato × seconds)) times, alternating direction: the swings toward the punch have
/// full size, the ones back past the start are scaled by the elasticity (0: never past the start,
/// 1: as far the other way), and each swing is smaller than the last, down to nothing at the end.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _tr;
    private readonly PunchChannel _channel;
    private readonly Vector3 _punch;
    private readonly int _swings;
    private readonly float _elasticity;
    private Vector3 _start;
    private Quaternion _startRotation;

    public PunchTween(Transform tr, PunchChannel channel, Vector3 punch, float seconds, int vibrato, float elasticity) : base(seconds)
    {
        _tr = tr; _channel = channel; _punch = punch;
        _swings = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Duration));
        _elasticity = float.IsNaN(elasticity) ? 1 : Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>Offset factor at progress u: sine swings of falling size, backward ones scaled by the elasticity.</summary>
    internal static float Shape(float u, int swings, float elasticity)
    {
        if (!(u > 0) || u >= 1) return 0;
        var x = u * swings;
        var k = Math.Min((int)x, swings - 1);
        var size = 1f - k / (float)swings;
        var sign = k % 2 == 0 ? 1f : -elasticity;
        return sign * size * MathF.Sin(MathF.PI * (x - k));
    }

    protected override void Begin()
    {
        switch (_channel)
        {
            case PunchChannel.Position: _start = _tr.LocalPosition; break;
            case PunchChannel.Scale: _start = _tr.LocalScale; break;
            case PunchChannel.Rotation: _startRotation = _tr.LocalRotation; break;
        }
    }

    protected override void Apply(float eased)
    {
        var offset = _punch * Shape(eased, _swings, _elasticity);
        switch (_channel)
        {
            case PunchChannel.Position: _tr.LocalPosition = _start + offset; break;
            case PunchChannel.Scale: _tr.LocalScale = _start + offset; break;
            case PunchChannel.Rotation:
                _tr.LocalRotation = offset == Vector3.Zero ? _startRotation : Quaternion.Concatenate(Angles.FromEuler(offset), _startRotation);
                break;
        }
    }
}

/// <summary>
/// A random shake of the local position that ends back at the start. It runs straight between
/// max(2, round(vibrato × seconds)) segments' worth of random points in the xy plane: each point
/// turns about 180° from the previous one, give or take up to <c>randomness</c> degrees (0 shakes
/// along one line), scaled per axis by the strength (z, when given, takes a random share of its
/// strength). Fade-out shrinks the points toward the end. The points come from the scene's seeded
/// random source when the shake starts, so a run is repeatable; loops replay the same points.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform _tr;
    private readonly Vector3 _strength;
    private readonly int _segments;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private readonly SeededRandom _random;
    private Vector3 _start;
    private Vector3[] _points = [];

    public ShakeTween(Transform tr, Vector3 strength, float seconds, int vibrato, float randomness, bool snapping, bool fadeOut, SeededRandom random)
        : base(seconds)
    {
        _tr = tr; _strength = strength; _snapping = snapping; _fadeOut = fadeOut; _random = random;
        _segments = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Duration));
        _randomness = float.IsNaN(randomness) ? 90 : Math.Clamp(randomness, 0f, 180f);
    }

    protected override void Begin()
    {
        _start = _tr.LocalPosition;
        _points = new Vector3[_segments + 1];
        var angle = _random.Range(0f, 360f);
        for (var k = 1; k < _segments; k++)
        {
            if (k > 1) angle += 180f + _random.Range(-_randomness, _randomness);
            var size = _fadeOut ? 1f - (k - 1) / (float)(_segments - 1) : 1f;
            var rad = angle * Angles.Deg2Rad;
            var z = _random.Range(-1f, 1f);
            _points[k] = new Vector3(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y, z * _strength.Z) * size;
        }
    }

    protected override void Apply(float eased)
    {
        var u = Math.Clamp(eased, 0f, 1f);
        if (u >= 1) { _tr.LocalPosition = _start; return; }
        var x = u * _segments;
        var k = Math.Min((int)x, _segments - 1);
        var p = _start + Vector3.Lerp(_points[k], _points[k + 1], x - k);
        if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        _tr.LocalPosition = p;
    }
}
