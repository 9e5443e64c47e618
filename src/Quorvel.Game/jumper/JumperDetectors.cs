using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>Puts the landing and crash detectors on a figure's parts.</summary>
public static class JumperDetectors
{
    /// <summary>The objects whose collider is a sole: contacts there may be landings.</summary>
    public static readonly string[] Feet = ["FootBackCollider", "frontFoot"];

    /// <summary>
    /// Parts whose contact is a crash: head, trunk, thighs and arms. Shins, feet and hands may
    /// brush the ground in a deep landing without it being a fall.
    /// </summary>
    public static readonly string[] CrashParts =
    [
        "head", "NeckChest", "midBody", "lowerBody", "backFemur", "frontFemur",
        "backUpperarm", "frontUpperarm", "backForearm", "frontForearm",
    ];

    /// <summary>Adds the detectors under a figure's root; returns the root.</summary>
    public static SceneObject Attach(SceneObject figure)
    {
        foreach (var o in figure.SelfAndDescendants())
        {
            if (Array.IndexOf(Feet, o.Name) >= 0 && o.GetComponent<Land>() is null) o.AddComponent<Land>();
            if (Array.IndexOf(CrashParts, o.Name) >= 0 && o.GetComponent<Die>() is null) o.AddComponent<Die>();
        }
        return figure;
    }
}
