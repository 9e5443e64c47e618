using System.Numerics;
using SceneT = Quorvel.Engine.Scene.Scene;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>How a canvas is drawn; the interface is always drawn over the world.</summary>
public enum CanvasRenderMode { Overlay }

/// <summary>
/// The root of an interface tree. Its rectangle is the whole window in canvas units
/// (see <see cref="CanvasScaler"/>), centred on the canvas object. Canvases with a higher sort
/// order are drawn over, and get the pointer before, those with a lower one; equal orders go
/// by hierarchy order, later on top. Canvas space is the canvas object's own space; a canvas
/// at the world origin (as <see cref="Create"/> makes it) makes the world position of every
/// object below it its canvas point, so moves and tweens of transforms work in canvas units.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Overlay;

    /// <summary>The current window-to-canvas mapping.</summary>
    public CanvasScaler Scaler => CanvasScaler.For(Scene.Screen);

    /// <summary>
    /// Keeps the reference size (1280 x 720, or 720 x 1280) inside the canvas: when a large
    /// interface scale leaves the window fewer units than that, everything on this canvas is
    /// drawn smaller again so its layout still fits.
    /// </summary>
    public bool FitsReference { get; set; }

    /// <summary>How much this canvas's content is shrunk to fit: 1, or less under <see cref="FitsReference"/>.</summary>
    public float FitFactor
    {
        get
        {
            if (!FitsReference) return 1f;
            var s = Scaler;
            var size = s.CanvasSize; var reference = s.ReferenceSize;
            return MathF.Min(1f, MathF.Min(size.X / reference.X, size.Y / reference.Y));
        }
    }

    /// <summary>
    /// How much larger the chosen interface scale is than this canvas draws its layout (1 unless
    /// <see cref="FitsReference"/> shrank it back): what groups that grow about their anchor may win back.
    /// </summary>
    public float Growth => 1f / FitFactor;

    /// <summary>Canvas size in this canvas's own units (the window's canvas units divided by <see cref="FitFactor"/>).</summary>
    public Vector2 Size => Scaler.CanvasSize / FitFactor;

    /// <summary>The canvas rectangle in its own space, centred on its origin.</summary>
    public Rect Rect => Rect.Centered(Vector2.Zero, Size);

    protected internal override void Awake()
    {
        if (GetComponent<UIElement>() is null) SceneObject.AddComponent(new UIElement());
    }

    protected internal override void OnEnable() => Scene.HierarchyVersion++;

    protected internal override void OnDisable() => Scene.HierarchyVersion++;

    /// <summary>Makes a root object carrying a canvas and its element.</summary>
    public static Canvas Create(SceneT scene, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new UIElement());
        return o.AddComponent(new Canvas { SortOrder = sortOrder });
    }
}
