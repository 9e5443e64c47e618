using Quorvel.Ads;
using Quorvel.Engine.Scene;

namespace Quorvel.Panels;

/// <summary>Asks the ad bridge for an interstitial each time its object is shown.</summary>
public sealed class GameOver : Component
{
    protected override void OnEnable() => AdEmpty.Of(Scene)?.ADShowChaPing();
}
