using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Panels;

/// <summary>
/// Show, hide, text and usable-flag operations on scene references that may be missing.
/// A missing reference does nothing, so a scene built without some element still plays.
/// </summary>
internal static class UiOps
{
    public static void Show(this SceneObject? o, bool shown = true) => o?.SetActive(shown);
    public static void Show(this Component? c, bool shown = true) => c?.SceneObject.SetActive(shown);
    public static void Hide(this SceneObject? o) => o?.SetActive(false);
    public static void Hide(this Component? c) => c?.SceneObject.SetActive(false);

    /// <summary>The object's own shown flag (false when missing).</summary>
    public static bool IsShown(this SceneObject? o) => o is { IsDestroyed: false, ActiveSelf: true };
    public static bool IsShown(this Component? c) => c is { IsDestroyed: false } && c.SceneObject.ActiveSelf;

    /// <summary>Hides and shows again, so the object's show-time work (entrances) runs anew.</summary>
    public static void Reshow(this SceneObject? o)
    {
        if (o is null) return;
        o.SetActive(false);
        o.SetActive(true);
    }

    public static void Reshow(this Component? c) => c?.SceneObject.Reshow();

    public static TextLabel? Label(this SceneObject? o) => o?.GetComponent<TextLabel>();

    public static void SetText(this TextLabel? l, string text)
    {
        if (l is not null) l.Text = text;
    }

    public static void SetText(this SceneObject? o, string text) => o.Label().SetText(text);

    /// <summary>The text of the first label on the object or below it.</summary>
    public static void SetChildText(this SceneObject? o, string text) => o?.GetComponentInChildren<TextLabel>(true).SetText(text);

    /// <summary>Makes the button on the object usable or not.</summary>
    public static void SetUsable(this SceneObject? o, bool usable) => o?.GetComponent<Selectable>().SetUsable(usable);

    public static void SetUsable(this Selectable? s, bool usable)
    {
        if (s is not null) s.Interactable = usable;
    }

    /// <summary>The button on the object or below it (a box carrying its button), usable or not.</summary>
    public static void SetChildUsable(this SceneObject? o, bool usable) => o?.GetComponentInChildren<Selectable>(true).SetUsable(usable);

    public static void SetInteractable(this PanelGroup? g, bool interactable)
    {
        if (g is not null) g.Interactable = interactable;
    }

    /// <summary>A panel given only as something with an alpha: its group's interactable flag, when it is a group.</summary>
    public static void SetInteractable(this Engine.Tweening.IAlphaTarget? g, bool interactable) => (g as PanelGroup).SetInteractable(interactable);
}
