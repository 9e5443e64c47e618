using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Menus;

/// <summary>
/// The settings panel's pages (general, controls, comfort): one tab toggle per page, the page of
/// the tab that is on is shown. Each opening of the panel starts on the first page; the page
/// keys and shoulder buttons step through the pages while the panel is in front.
/// </summary>
public sealed class SettingsTabs : Component
{
    public Toggle[] tabs = [];
    public SceneObject[] pages = [];

    private bool _bound;

    public int Current => Array.FindIndex(tabs, t => t.IsOn);

    protected override void Awake()
    {
        if (_bound) return;
        _bound = true;
        for (var i = 0; i < tabs.Length; i++)
        {
            var index = i;
            tabs[i].ValueChanged += on => { if (on) Show(index); };
        }
    }

    protected override void OnEnable() => Select(0);

    public void Select(int index)
    {
        if (tabs.Length == 0) return;
        index = (index % tabs.Length + tabs.Length) % tabs.Length;
        tabs[index].IsOn = true;
        Show(index);
    }

    private void Show(int index)
    {
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
    }

    protected override void Update()
    {
        if (Scene.GetSystem<UISystem>() is not { CaptureInput: false } ui || ui.FrontPanel != SceneObject) return;
        var input = Scene.Input;
        if (input.ActionDown(UIActions.NextPage)) Select(Current + 1);
        else if (input.ActionDown(UIActions.PreviousPage)) Select(Current - 1);
    }
}
