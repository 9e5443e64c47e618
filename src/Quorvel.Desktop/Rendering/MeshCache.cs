using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// Tessellated sprites by drawn scale. Scales are rounded up to steps of a quarter octave, so a
/// sprite that grows or shrinks (a punch tween) re-tessellates only now and then, and curves stay
/// within the tolerance at every step.
/// </summary>
public sealed class MeshCache
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<(Sprite, int), EdgedMesh[]> _meshes = new();

    /// <summary>
    /// The sprite's triangles for drawing at <paramref name="pixelsPerUnit"/>, one mesh per part in
    /// drawing order, so each part's soft edge is drawn before the part over it (an outline).
    /// </summary>
    public EdgedMesh[] Get(Sprite sprite, float pixelsPerUnit)
    {
        var step = Step(pixelsPerUnit);
        if (_meshes.TryGetValue((sprite, step), out var parts)) return parts;
        if (_meshes.Count >= MaxEntries) _meshes.Clear(); // sprites made per frame must not pile up
        var scale = MathF.Pow(2f, step / 4f);
        parts = sprite.Parts.Select(p =>
        {
            var triangles = new Sprite(sprite.Name, [p]).Tessellate(scale);
            return new EdgedMesh(triangles, MeshEdges.Boundary(triangles));
        }).ToArray();
        _meshes[(sprite, step)] = parts;
        return parts;
    }

    public int Count => _meshes.Count;

    internal static int Step(float pixelsPerUnit) =>
        float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0 ? (int)MathF.Ceiling(MathF.Log2(pixelsPerUnit) * 4f) : 0;
}
