using Quorvel.Engine.Rendering;

namespace Quorvel.Jumper;

// The figure's drawing: which limb is drawn in front, and which limb wears the near-side sprites.
public sealed partial class Jump
{
    // "Back" parts belong to the limbs farther from the viewer while the figure faces right.
    public SpriteRenderer? backhandsp, fronthandsp;
    public SpriteRenderer? backforearmsp, frontforearmsp;
    public SpriteRenderer? backupperarmsp, backupperarmsp2, frontarmsp, frontarmsp2;
    public SpriteRenderer? backupperlegsp, backupperlegsp2, frontupperlegsp, frontupperlegsp2;
    public SpriteRenderer? backcalfsp, backcalfsp2, frontcalfsp, frontcalfsp2;
    public SpriteRenderer? backfootsp, backfootsp2, frontfootsp, frontfootsp2;
    public SpriteRenderer? lowerbacksp, lowerbacksp2, lowerbacksp3;
    public SpriteRenderer? midbacksp, midbacksp2;
    public SpriteRenderer? neckchestsp, neckchestsp2;
    public SpriteRenderer? headsp;
    public SpriteRenderer? jawsp, jawsp2;

    /// <summary>Scratch slot of the sprite swap.</summary>
    public Sprite? tempSprite;

    /// <summary>Flips between the standard and the mirrored draw order, then swaps the limb sprites.</summary>
    public void SwitchSortingLayerBody()
    {
        var mirror = backhandsp?.SortingOrder == 1;
        foreach (var row in DrawOrder.Rows)
            if (row.Renderer(this) is { } sr)
                sr.SortingOrder = !mirror ? row.Standard : isGirl ? row.MirroredGirl : row.Mirrored;
        SwitchManSprites();
    }

    /// <summary>Exchanges the sprites of the back and front limbs; the draw orders stay with the renderers.</summary>
    public void SwitchManSprites()
    {
        Swap(backupperarmsp, frontarmsp);
        Swap(backupperarmsp2, frontarmsp2);
        Swap(backforearmsp, frontforearmsp);
        Swap(backhandsp, fronthandsp);
        Swap(backupperlegsp, frontupperlegsp);
        Swap(backupperlegsp2, frontupperlegsp2);
        Swap(backcalfsp, frontcalfsp);
        Swap(backcalfsp2, frontcalfsp2);
        Swap(backfootsp, frontfootsp);
    }

    private void Swap(SpriteRenderer? a, SpriteRenderer? b)
    {
        if (a is null || b is null) return;
        tempSprite = a.Sprite;
        a.Sprite = b.Sprite;
        b.Sprite = tempSprite;
    }
}

/// <summary>
/// The draw orders of the figure's renderers, standing (standard) and turned round (mirrored; the
/// back legs differ for the second figure). The content builds figures in the standard order.
/// Some mirrored entries share a number; that is how the figure is drawn.
/// </summary>
internal static class DrawOrder
{
    public readonly record struct Row(string Name, Func<Jump, SpriteRenderer?> Renderer, int Standard, int Mirrored, int MirroredGirl);

    public static readonly Row[] Rows =
    [
        new("backhandsp", j => j.backhandsp, 1, 35, 35),
        new("backupperarmsp", j => j.backupperarmsp, 3, 33, 33),
        new("backupperarmsp2", j => j.backupperarmsp2, 4, 34, 34),
        new("backforearmsp", j => j.backforearmsp, 5, 31, 31),
        new("backupperlegsp", j => j.backupperlegsp, 7, 27, 28),
        new("backupperlegsp2", j => j.backupperlegsp2, 8, 28, 29),
        new("backcalfsp", j => j.backcalfsp, 9, 28, 28),
        new("backcalfsp2", j => j.backcalfsp2, 10, 29, 27),
        new("backfootsp", j => j.backfootsp, 11, 25, 25),
        new("backfootsp2", j => j.backfootsp2, 12, 30, 30),
        new("lowerbacksp", j => j.lowerbacksp, 13, 21, 21),
        new("lowerbacksp2", j => j.lowerbacksp2, 14, 22, 22),
        new("lowerbacksp3", j => j.lowerbacksp3, 15, 25, 25),
        new("midbacksp", j => j.midbacksp, 16, 17, 17),
        new("midbacksp2", j => j.midbacksp2, 17, 18, 18),
        new("neckchestsp", j => j.neckchestsp, 18, 19, 19),
        new("neckchestsp2", j => j.neckchestsp2, 19, 20, 20),
        new("headsp", j => j.headsp, 20, 21, 21),
        new("jawsp", j => j.jawsp, 22, 23, 23),
        new("jawsp2", j => j.jawsp2, 23, 24, 24),
        new("frontupperlegsp", j => j.frontupperlegsp, 24, 9, 11),
        new("frontupperlegsp2", j => j.frontupperlegsp2, 25, 10, 12),
        new("frontcalfsp", j => j.frontcalfsp, 26, 11, 9),
        new("frontcalfsp2", j => j.frontcalfsp2, 27, 12, 10),
        new("frontfootsp", j => j.frontfootsp, 28, 7, 7),
        new("frontfootsp2", j => j.frontfootsp2, 29, 11, 11),
        new("frontarmsp", j => j.frontarmsp, 30, 5, 5),
        new("frontarmsp2", j => j.frontarmsp2, 31, 6, 6),
        new("fronthandsp", j => j.fronthandsp, 32, 3, 3),
        new("frontforearmsp", j => j.frontforearmsp, 34, 1, 1),
    ];
}
