using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Jumper;

/// <summary>
/// The finish zone's drawing: the soft green area, or, with the high-contrast choice, a strong
/// yellow with a thick black edge that stands out against any course and sky. Follows the choice
/// every frame.
/// </summary>
public sealed class FinishZoneLook : Component
{
    public static readonly Color HighContrastFill = Color.FromHex("#FFE600E0");
    public static readonly Color HighContrastEdge = Color.FromHex("#000000F0");
    public const float HighContrastEdgeWidth = 0.14f;

    public Game? gameScript;

    private ShapeRenderer? _shape;
    private Color _fill;
    private Color? _edge;
    private float _edgeWidth;
    private bool? _shown;

    protected override void Awake()
    {
        _shape = GetComponent<ShapeRenderer>();
        if (_shape is null) return;
        (_fill, _edge, _edgeWidth) = (_shape.Color, _shape.OutlineColor, _shape.OutlineWidth);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public bool HighContrast => gameScript?.Comfort.HighContrastFinish ?? false;

    private void Apply()
    {
        if (_shape is null) return;
        var high = HighContrast;
        if (_shown == high) return;
        _shown = high;
        _shape.Color = high ? HighContrastFill : _fill;
        _shape.OutlineColor = high ? HighContrastEdge : _edge;
        _shape.OutlineWidth = high ? HighContrastEdgeWidth : _edgeWidth;
    }
}
