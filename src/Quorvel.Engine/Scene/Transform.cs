using System.Numerics;

namespace Quorvel.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    // Interpolation between the last two physics states (see Interpolate).
    private bool _interpolate, _hasStep;
    private Vector3 _prevPosition, _stepPosition;
    private Quaternion _prevRotation, _stepRotation;
    private int _stepVersion;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Children in hierarchy order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Raised after any local value changes (physics uses it to notice teleports).</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Version++; } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Version++; } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Version++; } }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>Matrix from local space to world space (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    // The last LocalToWorld, kept until this transform or one above it changes: a figure's parts ask for
    // their world pose many times a step. Each recompute bumps _worldStamp, which is how children notice.
    private Matrix4x4 _world;
    private bool _worldKnown;
    private int _worldVersion, _worldStamp, _worldParentStamp;
    private Transform? _worldParent;

    private void RefreshWorld()
    {
        var parent = Parent;
        parent?.RefreshWorld();
        if (_worldKnown && _worldVersion == Version && _worldParent == parent && (parent is null || _worldParentStamp == parent._worldStamp)) return;
        var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = parent is null ? m : m * parent._world;
        _worldKnown = true;
        _worldVersion = Version;
        _worldParent = parent;
        _worldParentStamp = parent?._worldStamp ?? 0;
        _worldStamp++;
    }

    /// <summary>
    /// Drawn between its last two physics states: for transforms the physics steps move (bodies, a
    /// camera that follows in the step). Drawing reads <see cref="DrawToWorld"/>.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            _hasStep = false;
            Owner.Scene.SetInterpolated(this, value);
        }
    }

    /// <summary>
    /// The matrix drawing uses: <see cref="LocalToWorld"/>, except that interpolated transforms in
    /// the chain stand between their last two physics states, at the scene's interpolation alpha.
    /// A transform moved by code since the last step is drawn where it is.
    /// </summary>
    public Matrix4x4 DrawToWorld
    {
        get
        {
            var p = _localPosition;
            var r = _localRotation;
            if (_interpolate && _hasStep && Version == _stepVersion)
            {
                var a = Owner.Scene.InterpolationAlpha;
                p = Vector3.Lerp(_prevPosition, _stepPosition, a);
                r = Quaternion.Slerp(_prevRotation, _stepRotation, a);
            }
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
            return Parent is null ? m : m * Parent.DrawToWorld;
        }
    }

    /// <summary>The drawn world position (see <see cref="DrawToWorld"/>).</summary>
    public Vector3 DrawPosition => DrawToWorld.Translation;

    // Before a step: a pose set by code since the last one is a jump, not motion to draw.
    internal void SnapIfMoved()
    {
        if (_hasStep && Version == _stepVersion) return;
        _stepPosition = _localPosition;
        _stepRotation = _localRotation;
        _hasStep = true;
    }

    // After a step: the state before it becomes the previous one.
    internal void CaptureStep()
    {
        _prevPosition = _stepPosition;
        _prevRotation = _stepRotation;
        _stepPosition = _localPosition;
        _stepRotation = _localRotation;
        _stepVersion = Version;
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>World scale, ignoring shear.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 world) => Position += world;

    /// <summary>Rotates about the local axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDeg) => LocalRotation = Quaternion.Concatenate(Angles.FromEuler(eulerDeg), _localRotation);

    /// <summary>Re-parents the transform; keeps its world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot be its own ancestor");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        Parent?._children.Remove(this);
        Owner.Scene.DetachRoot(Owner, parent is null);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Owner.ParentChanged();
        Version++;
        Owner.Scene.HierarchyVersion++;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a direct or deeper child by name (path segments separated by '/').</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            t = t._children.FirstOrDefault(c => c.Owner.Name == part);
            if (t is null) return null;
        }
        return t;
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Owner.Scene.RootIndex(Owner);

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);
}
