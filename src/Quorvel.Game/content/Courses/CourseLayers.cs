namespace Quorvel.Content;

/// <summary>The layers course pieces go on.</summary>
internal static class CourseLayers
{
    /// <summary>What the figure's ground probe sees and its feet land on.</summary>
    public const int Ground = 8;

    /// <summary>Contacts with pieces here are never crashes.</summary>
    public const int Soft = 15;
}
