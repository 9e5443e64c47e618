using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Panels;

/// <summary>
/// The fields and the star pops the classic and the arcade result panels share: two score
/// groups of three stars each, the multiplier labels and boxes, the read-out and the star sounds.
/// Both show an outcome the session saved when it was decided.
/// </summary>
public abstract class ResultPanel : Component
{
    public SceneObject? HighScoreGroup;
    public SceneObject? LowerScoreGroup;
    public SceneObject? LeaderboardGroup;
    public SceneObject? SignInButton;
    public SceneObject? Highspot;

    /// <summary>Where the classic panel rests on screen; other panels slide to it too.</summary>
    public SceneObject? InSpot;

    public TextLabel? Nextlabel;
    public TextLabel? MultiplierText;
    public TextLabel? InfoLabel;
    public TextLabel? LowerScore;
    public TextLabel? LowerCurrentHigh;
    public TextLabel? HighHighScore;
    public SceneObject? LowStar1, LowStar2, LowStar3;
    public SceneObject? HighStar1, HighStar2, HighStar3;
    public Game? gameScript;

    /// <summary>The next button's label: the multiplier the next jump carries.</summary>
    public TextLabel? NextMultiplierButton;

    public TextLabel? LowMultiLabel;
    public TextLabel? HighMultiLabel;
    public TextLabel? ReadOutLabel;
    public SceneObject? LowMultiBox;
    public SceneObject? HighMultiBox;

    /// <summary>The object carrying the next button.</summary>
    public SceneObject? NextMultiplierButtonBox;

    public AudioClip? click;
    public AudioClip? starbig;
    public AudioSource? star1, star2, star3, star4, star5, star6;
    public AudioSource? ticker;

    public string firststring = "";
    public string secondstring = "";

    /// <summary>The delay of the most recent star pop; the star sounds read it when they start.</summary>
    public float delay1;

    /// <summary>Volume of the star sound.</summary>
    protected abstract float StarVolume { get; }

    /// <summary>Shows star k of <paramref name="stars"/> and pops it when <paramref name="score"/> reaches threshold k.</summary>
    protected void PopStars(float score, int[] thresholds, SceneObject?[] stars, float[] delays)
    {
        foreach (var star in stars) star.Hide();
        for (var k = 0; k < 3; k++)
        {
            if (!(score >= thresholds[k])) continue;
            stars[k].Show();
            if (stars[k] is { } pic) Pop(pic, delays[k]);
        }
    }

    /// <summary>Pops one star after <paramref name="delay"/> seconds; its sound starts with the pop.</summary>
    public void Pop(SceneObject pic, float delay)
    {
        delay1 = delay;
        pic.Transform.PunchScale(Vector3.One, 0.5f, 2, 1).SetDelay(delay).OnStart(StarSound);
        pic.Transform.PunchRotation(new Vector3(0, 0, 180), 0.5f, 2, 1).SetDelay(delay);
    }

    /// <summary>
    /// Plays the star sound on the source picked by <see cref="delay1"/> as it is when the pop starts,
    /// which is after the showing, so every star of one showing goes by the last star's delay.
    /// </summary>
    public void StarSound()
    {
        var source = delay1 switch
        {
            0f => star1,
            0.5f => star2,
            1f => star3,
            _ => null,
        };
        if (starbig is not null) source?.PlayOneShot(starbig, StarVolume);
    }

    public void SetLeaderboardFalse() => SceneObject.SetActive(false);
}
