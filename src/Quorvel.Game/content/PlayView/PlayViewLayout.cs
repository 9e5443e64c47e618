using System.Numerics;

namespace Quorvel.Content.PlayView;

/// <summary>
/// Where the play view's parts sit in one orientation: each is an anchor point of the screen
/// (0..1 on both axes) and the offset of the part's centre from it, in canvas units. The canvas is
/// 1280 x 720 (landscape) or 720 x 1280 (portrait) and grows along the window's longer side, so
/// parts anchored to a corner follow it and nothing that fits the reference size overlaps.
/// </summary>
internal sealed record PlayViewLayout(
    float RoundButton,
    Vector2 Home, Vector2 Retry, Vector2 Back, Vector2 Forward,
    Vector2 Skip,
    Vector2 Score, float ScoreFont, Vector2 ScoreSize,
    Vector2 Combo, float ComboFont, Vector2 ComboSize,
    Vector2 Best, Vector2 BestSize,
    Vector2 Multiplier, Vector2 MultiplierSize,
    Vector2 Checkpoint, Vector2 CheckpointSize,
    Vector2 Health, float HealthBarHeight,
    Vector2 JumpButton, float JumpButtonSize,
    Vector2 Move1, Vector2 Move2, float MoveSize, Vector2 Turn, float TurnSize,
    Vector2 Banner, float BannerFont)
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f), BottomLeft = new(0, 0), BottomRight = new(1, 0);

    public static readonly PlayViewLayout Landscape = new(
        RoundButton: 76,
        Home: new(60, -58), Retry: new(148, -58), Back: new(236, -58), Forward: new(324, -58),
        Skip: new(122, -142),
        Score: new(0, -62), ScoreFont: 64, ScoreSize: new(480, 84),
        Combo: new(0, -148), ComboFont: 32, ComboSize: new(740, 84),
        Best: new(-108, -58), BestSize: new(176, 84),
        Multiplier: new(-282, -58), MultiplierSize: new(132, 60),
        Checkpoint: new(-108, -142), CheckpointSize: new(176, 54),
        Health: new(52, 10), HealthBarHeight: 250,
        JumpButton: new(-146, 146), JumpButtonSize: 204,
        Move1: new(96, 96), Move2: new(240, 96), MoveSize: 124, Turn: new(366, 84), TurnSize: 84,
        Banner: new(0, 120), BannerFont: 96);

    public static readonly PlayViewLayout Portrait = new(
        RoundButton: 72,
        Home: new(56, -56), Retry: new(140, -56), Back: new(224, -56), Forward: new(308, -56),
        Skip: new(114, -140),
        Score: new(0, -292), ScoreFont: 68, ScoreSize: new(600, 88),
        Combo: new(0, -380), ComboFont: 32, ComboSize: new(660, 84),
        Best: new(-98, -56), BestSize: new(164, 80),
        Multiplier: new(-98, -138), MultiplierSize: new(124, 56),
        Checkpoint: new(-98, -206), CheckpointSize: new(164, 50),
        Health: new(44, 0), HealthBarHeight: 280,
        JumpButton: new(-140, 170), JumpButtonSize: 212,
        Move1: new(92, 110), Move2: new(232, 110), MoveSize: 124, Turn: new(92, 256), TurnSize: 84,
        Banner: new(0, 200), BannerFont: 92);
}
