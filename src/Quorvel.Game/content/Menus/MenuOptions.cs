using Quorvel.Engine.Audio;
using Quorvel.Menus;

namespace Quorvel.Content.Menus;

/// <summary>What the menu screens are built with beyond the session controller.</summary>
public sealed record MenuOptions
{
    /// <summary>The store page the rate button opens.</summary>
    public static readonly StorePage DefaultStorePage = new("play.google.com", "/store/apps/details", "com.tarnwick.quorvel");

    public StorePage StorePage { get; init; } = DefaultStorePage;

    /// <summary>The menu music and the sound played when play starts; none leaves the menus silent.</summary>
    public AudioClip? MenuMusic { get; init; }

    public AudioClip? StartSound { get; init; }

    /// <summary>Adverts, the reward chest and the video unlock; none on a machine without ads.</summary>
    public IMenuRewards? Rewards { get; init; }
}
