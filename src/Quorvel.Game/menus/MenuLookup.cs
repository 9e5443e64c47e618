using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>Finding the session controller and named parts of the menu content.</summary>
internal static class MenuLookup
{
    /// <summary>The session controller the builder handed the component.</summary>
    public static Game? Session(Component self, Game? reference) => reference;

    /// <summary>A direct child by name.</summary>
    public static SceneObject? Child(SceneObject parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.Name == name) return child;
        return null;
    }
}
