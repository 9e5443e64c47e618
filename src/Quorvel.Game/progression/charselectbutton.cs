using Quorvel.Engine.Scene;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Progression;

/// <summary>The menu button that opens character select: the panel of the layout in use.</summary>
#pragma warning disable CS8981 // the content knows this component by its lower-case name
public sealed class charselectbutton : Component
{
    public Engine.Rendering.Camera? camera1;
    public SceneObject? CharSelectLand, CharSelectPort;
    public Game? gamesc;

    protected override void Awake() => gamesc ??= MenuLookup.Session(this, null);

    public void OpenCharSelect()
    {
        camera1 = Engine.Rendering.Camera.Main(Scene);
        CharSelectLand = gamesc?.charselectpanelL;
        CharSelectPort = gamesc?.charselectpanelP;
        // A portrait screen opens the portrait panel: the landscape one would not fit it.
        var panel = (gamesc?.aspectScript?.isPortrait ?? Scene.Screen.IsPortrait) ? CharSelectPort : CharSelectLand;
        panel?.SetActive(true);
    }
}
#pragma warning restore CS8981
