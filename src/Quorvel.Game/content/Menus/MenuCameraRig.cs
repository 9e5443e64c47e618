using Quorvel.Camera;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Content.Menus;

/// <summary>The menu camera on the gameplay camera's object, with the markers of its pan across the first course.</summary>
internal static class MenuCameraRig
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Ends of the pan, the portrait start and the further point (world x in metres): a slow drift across the menu stage.</summary>
    public const float LeftX = MenuStage.OriginX - 1.2f, RightX = MenuStage.OriginX + 1.2f,
        PortraitStartX = MenuStage.OriginX, MiddleX = MenuStage.OriginX;

    /// <summary>Metres per physics step (a quarter metre a second at 120 steps a second) and sky degrees per step.</summary>
    public const float PanPerStep = 0.25f / 120f, SkyPerStep = 0.02f;

    /// <summary>
    /// Camera heights and depths. Landscape stands close, so the figures right of the title column
    /// are a quarter of the view tall with their feet in the lower third; portrait stands back and
    /// high, so they fit under the statistics with the hills rising behind the buttons.
    /// </summary>
    public const float LandscapeY = 2f, LandscapeZ = -6f, PortraitY = 7.3f, PortraitZ = -15f;

    public static MenuCamera? Build(Scene scene)
    {
        if (scene.FindWithTag(MainCameraTag, includeInactive: true) is not { } camera) return null;
        // The menus need something to look through and a sky to turn; the play view's own, when it made them first.
        if (camera.GetComponent<Engine.Rendering.Camera>() is null) camera.AddComponent(new Engine.Rendering.Camera { FieldOfView = 40 });
        if (scene.FindComponent<Sky>(includeInactive: true) is null) scene.CreateObject("Sky").AddComponent(new Sky());
        var markers = scene.CreateObject("MenuCameraSpots");
        return camera.AddComponent(new MenuCamera
        {
            Spot1 = Marker(scene, markers, "Spot1", LeftX),
            Spot2 = Marker(scene, markers, "Spot2", RightX),
            Spot1B = Marker(scene, markers, "Spot1B", PortraitStartX),
            Spot3 = Marker(scene, markers, "Spot3", MiddleX),
            panSpeed = PanPerStep,
            skyspeed = SkyPerStep,
            landscapeY = LandscapeY, landscapeZ = LandscapeZ,
            portraitY = PortraitY, portraitZ = PortraitZ,
        });
    }

    private static SceneObject Marker(Scene scene, SceneObject parent, string name, float x)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
        return o;
    }
}
