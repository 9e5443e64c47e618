using Quorvel.Engine.Scene;

namespace Quorvel.Ads;

/// <summary>The ad bridge: interstitial and native ad requests to the host activity.</summary>
public sealed class AdEmpty : Component
{
    /// <summary>The bridge of a scene, or null when it has none (nothing is then asked for).</summary>
    public static AdEmpty? Of(Scene scene) => scene.FindComponent<AdEmpty>(includeInactive: true);

    /// <summary>Asks for an interstitial.</summary>
    public void ADShowChaPing() => Scene.Trace.Event("ad", ("call", "ADShowChaPing"));

    /// <summary>Asks for a native ad (every caller in the game passes true).</summary>
    public void ADShowNative(bool apply)
    {
        if (apply) Scene.Trace.Event("ad", ("call", "ADShowNative"));
    }
}
