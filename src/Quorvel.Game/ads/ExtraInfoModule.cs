using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Ads;

/// <summary>
/// The privacy information: a menu panel with three lists (permissions, personal information
/// collected, personal information shared with others) and a reading panel that shows the chosen
/// text, loaded from the game's text resources by path when asked for. One module serves the run.
/// </summary>
public sealed class ExtraInfoModule : Component
{
    public const string PermissionList = "btnPermissionList", PersonalInfo = "btnPersonalInfo", InfoList = "btnInfoList";
    public const string MenuPanelName = "ExtraInfoPanel", ReadingPanelName = "ShowInfoPanel";

    /// <summary>Button name to text resource path (without its ".txt"), under the assets folder.</summary>
    public static readonly IReadOnlyDictionary<string, string> Texts = new Dictionary<string, string>
    {
        [PermissionList] = "隐私政策清单文本/权限清单",
        [PersonalInfo] = "隐私政策清单文本/个人信息收集",
        [InfoList] = "隐私政策清单文本/第三方共享个人信息清单",
    };

    public Button? btnCloseExtraInfoPanel;
    public Button? btnCloseShowInfoPanel;
    public TextLabel? txtContent;
    public ScrollBar? sbContentScrollbar;
    public ScrollView? contentView;
    public SceneObject? extraInfoPanel;
    public SceneObject? showInfoPanel;

    /// <summary>Where the text resources live.</summary>
    public string assetsFolder = "";

    /// <summary>Sizes the scrolled content to the text just put in (the text's height is the builder's to know).</summary>
    public Action<string>? fitContent;

    public static ExtraInfoModule? Of(Scene scene) => scene.FindComponent<ExtraInfoModule>(includeInactive: true);

    protected override void Awake()
    {
        extraInfoPanel ??= SceneObject.Transform.Find(MenuPanelName)?.Owner;
        showInfoPanel ??= SceneObject.Transform.Find(ReadingPanelName)?.Owner;
        if (extraInfoPanel is not null)
            foreach (var name in Texts.Keys)
                if (extraInfoPanel.SelfAndDescendants(includeInactive: true).FirstOrDefault(o => o.Name == name)?.GetComponent<Button>() is { } button)
                    button.Click += () => OpenText(name);
        if (btnCloseExtraInfoPanel is not null) btnCloseExtraInfoPanel.Click += HideExtraInfoPanel;
        if (btnCloseShowInfoPanel is not null) btnCloseShowInfoPanel.Click += CloseShowInfoPanel;
    }

    /// <summary>Shows the menu panel (the settings' privacy button).</summary>
    public void ShowExtraInfoPanel()
    {
        SceneObject.SetActive(true);
        showInfoPanel?.SetActive(false);
        extraInfoPanel?.SetActive(true);
    }

    public void HideExtraInfoPanel()
    {
        extraInfoPanel?.SetActive(false);
        showInfoPanel?.SetActive(false);
        SceneObject.SetActive(false);
    }

    public bool IsReading => showInfoPanel is { ActiveInHierarchy: true };
    public bool IsShown => extraInfoPanel is { ActiveInHierarchy: true } || IsReading;

    /// <summary>Opens the text of a button by its name; an unknown name or a missing file leaves the text as it was.</summary>
    public void OpenText(string buttonName)
    {
        if (Load(buttonName) is { } text && txtContent is not null)
        {
            txtContent.Text = text;
            fitContent?.Invoke(text);
        }
        extraInfoPanel?.SetActive(false);
        showInfoPanel?.SetActive(true);
        if (contentView is not null) contentView.VerticalNormalizedPosition = 1;
    }

    private string? Load(string buttonName)
    {
        if (!Texts.TryGetValue(buttonName, out var path))
        {
            Scene.Log("未找到文本: " + buttonName);
            return null;
        }
        var file = Path.Combine(assetsFolder, path + ".txt");
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log($"未找到文本: {file} ({e.Message})");
            return null;
        }
    }

    /// <summary>Back to the menu panel, scrolled to the top for the next text.</summary>
    public void CloseShowInfoPanel()
    {
        if (sbContentScrollbar is not null)
        {
            sbContentScrollbar.Value = 1;
            sbContentScrollbar.Size = 1;
        }
        if (contentView is not null) contentView.VerticalNormalizedPosition = 1;
        if (txtContent is not null) txtContent.Text = "";
        extraInfoPanel?.SetActive(true);
        showInfoPanel?.SetActive(false);
    }
}
