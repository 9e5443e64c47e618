using Quorvel.Content.Menus;
using Quorvel.Content.Panels;
using Quorvel.Engine.Scene;

namespace Quorvel.Content.PlayView;

/// <summary>
/// Keeps the play view's score and combo read-outs (and their shadows) and the title banner out of sight while a result,
/// announcement or tutorial-complete panel shows: under a card they would show through it, and
/// the old score would stand over a panel that counts up the new one.
/// </summary>
internal sealed class ClearUnderPanels : Component
{
    public readonly List<SceneObject> Panels = [];
    public readonly List<SceneObject> ReadOuts = [];
    private readonly HashSet<SceneObject> _hidden = [];

    protected override void LateUpdate()
    {
        var covered = Panels.Any(p => p is { IsDestroyed: false, ActiveInHierarchy: true });
        foreach (var o in ReadOuts)
        {
            if (o.IsDestroyed) continue;
            if (covered && o.ActiveSelf)
            {
                o.SetActive(false);
                _hidden.Add(o);
            }
            else if (!covered && _hidden.Remove(o)) o.SetActive(true);
        }
    }

    public static void Build(Scene scene, PlayViewSet play, ResultPanelSet results, MenuScreenSet menus)
    {
        var clear = scene.CreateObject("ClearUnderPanels").AddComponent(new ClearUnderPanels());
        clear.Panels.AddRange([results.Landed.SceneObject, results.LandedP.SceneObject, results.Arcade.SceneObject, results.ArcadeP.SceneObject,
            menus.TutorialComplete, menus.TutorialCompleteP]);
        if (results.Unlock.Unlockedpanel is { } u) clear.Panels.Add(u);
        if (results.Unlock.UnlockedpanelP is { } up) clear.Panels.Add(up);
        foreach (var side in new[] { play.Landscape, play.Portrait })
            clear.ReadOuts.Add(side.Banner);
        foreach (var side in new[] { play.Landscape, play.Portrait })
            foreach (var label in new[] { side.Score, side.Combo })
            {
                clear.ReadOuts.Add(label.SceneObject);
                var shadow = label.SceneObject.Name + "Shadow";
                clear.ReadOuts.AddRange(label.SceneObject.Parent!.Children.Where(o => o.Name == shadow));
            }
    }
}
