/*
 * Copies saved totals from the session's store into the title labels each time the component is
 * enabled; the texts are a snapshot and don't follow later changes to the store.
 */
using System.Globalization;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>The title screen's statistics: the overall best jump with its level key, the best multiplier, flips against flops.</summary>
#pragma warning disable CS8981 // the content knows this component by its lower-case name
public sealed class menustats : Component
{
    public TextLabel? overallhighscorelabel;
    public TextLabel? overallhighmultiplierlabel;
    public TextLabel? flipflopratiolabel;
    public Game? gamescript;

    protected override void OnEnable()
    {
        // With no session found, the labels keep whatever text they had.
        if (MenuLookup.Session(this, gamescript) is not { } game) return;
        var s = game.Store;
        var inv = CultureInfo.InvariantCulture;
        if (overallhighscorelabel is not null)
            overallhighscorelabel.Text = s.GetInt(ProgressKeys.OverallHighScore, 0).ToString(inv) + " " + s.GetString(ProgressKeys.OverallHighScoreLevel, "");
        // The invariant culture keeps the decimal point on every device: 2.5 reads "2.5X", and
        // nothing stored reads "0X".
        if (overallhighmultiplierlabel is not null)
            overallhighmultiplierlabel.Text = s.GetFloat(ProgressKeys.OverallHighMultiplier, 0f).ToString(inv) + "X";
        // The two counts are joined, not divided, so 12 and 0 read "12/0".
        if (flipflopratiolabel is not null)
            flipflopratiolabel.Text = s.GetInt(ProgressKeys.Flips, 0).ToString(inv) + "/" + s.GetInt(ProgressKeys.Flops, 0).ToString(inv);
    }
}
#pragma warning restore CS8981
