using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;

namespace Quorvel.Content.Menus;

/// <summary>
/// The jump tile a level page copies ten times: a rounded card with the jump's number, three star
/// slots, its score text and a frame; hidden until needed, the earned stars, a dimming overlay, a
/// lock, the countdown pill and the video-unlock button. Its button is usable as built.
/// </summary>
internal static class JumpTileTemplate
{
    public static readonly Vector2 Size = new(200, 212);
    private const float Radius = 30;
    private static readonly Vector2 WatchSize = new(92, 44), WatchAt = new(Size.X / 2 - 40, Size.Y / 2 - 8);

    public static Prefab Create(SceneObject levelPanel, AudioSource? music, AudioClip? sound, IMenuRewards? rewards) =>
        new("JumpTile", (scene, parent) => Build(scene, parent!, levelPanel, music, sound, rewards));

    private static SceneObject Build(Scene scene, SceneObject parent, SceneObject levelPanel, AudioSource? music, AudioClip? sound,
        IMenuRewards? rewards)
    {
        var tile = MenuKit.Element(scene, "JumpTile", parent, Vector2.Zero, Size);
        tile.AddComponent(new Image { Color = MenuKit.Tile, CornerRadius = Radius });
        var button = tile.AddComponent(new Button());
        var jump = tile.AddComponent(new JumpTile { levelPanel = levelPanel, musicsource = music, sound = sound });
        button.Click += jump.StartLevelAtJump;

        MenuKit.Picture(scene, JumpGridPage.BorderName, tile, Vector2.Zero, Size, MenuKit.Frame(Size, Radius, 4), MenuKit.FrameColor);
        MenuKit.Label(scene, JumpGridPage.JumpNumLabelName, tile, new Vector2(0, 42), new Vector2(180, 96), 78, "", bold: true);
        for (var k = 1; k <= 3; k++)
            MenuKit.Star(scene, JumpGridPage.SmallStarName + k, tile, new Vector2((k - 2) * 54, -20), 46, MenuKit.StarSlot);
        for (var k = 1; k <= 3; k++)
            MenuKit.Star(scene, JumpGridPage.BigStarName + k, tile, new Vector2((k - 2) * 54, -20), 50, MenuKit.Gold, active: false);
        MenuKit.Label(scene, JumpGridPage.PointsLabelName, tile, new Vector2(0, -72), new Vector2(196, 44), 32, "", MenuKit.Muted, bold: true);

        var shade = MenuKit.Fill(scene, JumpGridPage.FadedBoxName, tile, active: false);
        shade.AddComponent(new Image { Color = MenuKit.Shade, CornerRadius = Radius, RaycastTarget = false });
        MenuKit.Picture(scene, JumpGridPage.LockName, tile, new Vector2(0, 28), new Vector2(76), Shapes.Lock(76), MenuKit.Muted, active: false);

        var timer = MenuKit.Element(scene, JumpGridPage.TimerName, tile, new Vector2(0, -62), new Vector2(176, 50), active: false);
        timer.AddComponent(new Image { Color = MenuKit.Orange, CornerRadius = 25, RaycastTarget = false });
        timer.AddComponent(new TextLabel { Text = "00:00:00", FontSize = 30, Bold = true, Color = MenuKit.Ink, Wrap = false });

        var video = MenuKit.Element(scene, JumpGridPage.VideoName, tile, new Vector2(0, -62), new Vector2(182, 54), active: false);
        video.AddComponent(new Image { Color = MenuKit.Green, CornerRadius = 27 });
        video.AddComponent(new Button()).Click += () => rewards?.RequestVideoUnlock();
        // A gentle, repeating pulse draws the eye to the offer; small, so it stays inside its tile.
        video.AddComponent(new PulseTween { amount = 0.08f, duration = 1.6f, delay1 = 0.4f });
        MenuKit.Picture(scene, "VideoIcon", video, new Vector2(-62, 0), new Vector2(34), Shapes.Video(34, MenuKit.Green), MenuKit.Text);
        MenuKit.Label(scene, "VideoLabel", video, new Vector2(18, 0), new Vector2(130, 44), 26, "观看视频", bold: true);

        // A badge on the top right corner, clear of the number and the stars; last, so it is drawn and hit over the tile.
        var watch = tile.AddComponent(new TileWatch());
        var pill = MenuKit.Pill(scene, TileWatch.NamePrefix, tile, WatchAt, WatchSize, "回放", MenuKit.Blue, watch.Press, fontSize: 26);
        watch.control = pill.SceneObject;
        watch.control.SetActive(false);
        return tile;
    }
}
