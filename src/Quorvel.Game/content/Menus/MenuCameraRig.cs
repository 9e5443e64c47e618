using Quorvel.Camera;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Content.Menus;

/// <summary>The menu camera on the gameplay camera's object, with the markers of its pan across the first course.</summary>
internal static class MenuCameraRig
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Ends of the pan, the portrait start and the further point (world x in metres).</summary>
    public const float LeftX = -14f, RightX = 14f, PortraitStartX = -4f, MiddleX = 0f;

    /// <summary>Metres per physics step (about 1.4 m/s at 120 steps a second) and sky degrees per step.</summary>
    public const float PanPerStep = 0.012f, SkyPerStep = 0.02f;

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
            landscapeY = 3f, landscapeZ = -15f,
            portraitY = 5f, portraitZ = -24f,
        });
    }

    private static SceneObject Marker(Scene scene, SceneObject parent, string name, float x)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
        return o;
    }
}
