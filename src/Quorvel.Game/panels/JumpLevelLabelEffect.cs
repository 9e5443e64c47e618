using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Panels;

/// <summary>
/// The title over the play field at the start of a jump: "Tutorial" for level 1 jump 1, the
/// level's title and then the jump's for the first jump of any other level, the jump's title
/// otherwise. Each title grows and fades in, then shrinks and fades out; the banner hides itself
/// at the end. Showing it again restarts it.
/// </summary>
public sealed class JumpLevelLabelEffect : Component
{
    /// <summary>The identifier of the banner's scale animations, so they can be completed together.</summary>
    public const int ScaleTweenId = 78;

    public const float HiddenScale = 0.5f;

    public PanelGroup? CG;
    [RequiredReference] public Game? gamescript;
    public string text = "";
    public TextLabel? tmp;

    private Sequence? _running;

    protected override void OnEnable()
    {
        CG = GetComponent<PanelGroup>();
        tmp = GetComponent<TextLabel>();
        if (tmp is not null) tmp.Text = "";
        StopSequence(_running);
        _running = StartSequence(enable());
    }

    /// <summary>Small, clear and empty, ready for the next title.</summary>
    public void Reset()
    {
        Scene.Tweens.Complete(ScaleTweenId);
        Transform.LocalScale = new Vector3(HiddenScale);
        if (CG is not null) CG.Alpha = 0;
        if (tmp is not null) tmp.Text = "";
    }

    public void Disable()
    {
    }

    /// <summary>The titles this banner shows for a level and jump, in order.</summary>
    public static IReadOnlyList<string> Titles(int level, int jump) =>
        (jump, level) switch
        {
            (1, 1) => ["Tutorial"],
            (1, _) => [Inv($"Level {level}"), Inv($"JUMP {jump}")],
            _ => [Inv($"JUMP {jump}")],
        };

    private IEnumerator enable()
    {
        Reset();
        yield return Wait.Seconds(0.25f);
        var titles = Titles(gamescript?.Level ?? 0, gamescript?.JumpNumber ?? 1);
        for (var i = 0; i < titles.Count; i++)
        {
            var last = i == titles.Count - 1;
            foreach (var w in In(titles[i])) yield return w;
            // A level title leaves quickly to make room for the jump title.
            foreach (var w in Out(last ? 1.5f : 1f, last ? 2f : 1f)) yield return w;
        }
        SceneObject.SetActive(false);
    }

    private IEnumerable<object?> In(string title)
    {
        if (tmp is not null) tmp.Text = title;
        Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutQuad).SetId(ScaleTweenId);
        CG?.Fade(1f, 0.5f);
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerable<object?> Out(float seconds, float wait)
    {
        Transform.ScaleTo(HiddenScale, seconds).SetEase(Ease.InCubic).SetId(ScaleTweenId);
        CG?.Fade(0f, seconds);
        yield return Wait.Seconds(wait);
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
