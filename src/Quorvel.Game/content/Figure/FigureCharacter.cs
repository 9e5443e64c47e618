using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>A character built from the rig: its proportions and its colours.</summary>
/// <param name="Name">Object name of the figure.</param>
/// <param name="Scale">Size relative to the rig.</param>
/// <param name="MassScale">Mass relative to the rig.</param>
/// <param name="IsGirl">Selects the second figure's row of the mirrored draw order.</param>
internal sealed record FigureCharacter(string Name, float Scale, float MassScale, bool IsGirl,
    Color Skin, Color Shirt, Color Shorts, Color Shoes, Color Hair, Color Accent)
{
    /// <summary>Limbs on the far side are drawn in shade.</summary>
    public const float FarShade = 0.72f;

    public static readonly FigureCharacter First = new("Jumper", 1f, 1f, false,
        Skin: Color.FromHex("#F0C29C"), Shirt: Color.FromHex("#2E6FD8"), Shorts: Color.FromHex("#1E2A46"),
        Shoes: Color.FromHex("#F4F4F4"), Hair: Color.FromHex("#3A2618"), Accent: Color.FromHex("#E8483B"));

    // A little smaller and lighter; her springs are the rig's, so she jumps a touch higher.
    public static readonly FigureCharacter Second = new("Jumper2", 0.95f, 0.88f, true,
        Skin: Color.FromHex("#E9B48C"), Shirt: Color.FromHex("#E4506A"), Shorts: Color.FromHex("#4A2D7F"),
        Shoes: Color.FromHex("#FFFFFF"), Hair: Color.FromHex("#1E1410"), Accent: Color.FromHex("#FFC93C"));

    /// <summary>Character 0 is the first figure; any other value the second.</summary>
    public static FigureCharacter For(int playerchar) => playerchar == 0 ? First : Second;

    public static Color Shade(Color c) => new(c.R * FarShade, c.G * FarShade, c.B * FarShade, c.A);
}
