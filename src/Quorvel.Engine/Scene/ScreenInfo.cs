namespace Quorvel.Engine.Scene;

/// <summary>The window's size in pixels; a square counts as portrait.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public bool IsPortrait => Height >= Width;

    /// <summary>The player's interface size against the one that fits the window (1 is 100 %); the canvas has that much fewer units.</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) && value > 0 ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    private float _interfaceScale = 1f;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Raised after the size changes.</summary>
    public event Action<ScreenInfo>? Resized;

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width; Height = height;
        Resized?.Invoke(this);
    }
}
