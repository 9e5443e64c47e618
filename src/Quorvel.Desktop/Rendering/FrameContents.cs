using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Desktop.Rendering;

// Inside the namespace, so it wins over the game's Quorvel.Camera namespace.
using Camera = Quorvel.Engine.Rendering.Camera;

/// <summary>
/// What one frame draws of the world, gathered in one walk of the shown objects in hierarchy order
/// into lists kept from frame to frame: the course shapes, the sprites, the particle effects, the
/// sky and the main camera, as the drawers would each have found them.
/// </summary>
public sealed class FrameContents
{
    public List<ShapeRenderer> Shapes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();

    /// <summary>The first sky of a shown object.</summary>
    public Sky? Sky { get; private set; }

    /// <summary>The enabled camera of the first shown object tagged "MainCamera" that has one.</summary>
    public Camera? Camera { get; private set; }

    public void Collect(Scene scene)
    {
        Shapes.Clear(); Sprites.Clear(); Particles.Clear();
        Sky = null; Camera = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var components = o.Components;
        bool skySeen = false, cameraSeen = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: continue;
                case ShapeRenderer s: Shapes.Add(s); break;
                case SpriteRenderer s: Sprites.Add(s); break;
                case ParticleEffect p: Particles.Add(p); break;
                case Sky s when !skySeen:
                    skySeen = true;
                    Sky ??= s;
                    break;
                // Only an object's first camera counts, and only when it is enabled.
                case Camera c when !cameraSeen:
                    cameraSeen = true;
                    if (Camera is null && c.Enabled && o.Tag == Camera.MainCameraTag) Camera = c;
                    break;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].Owner);
    }
}
