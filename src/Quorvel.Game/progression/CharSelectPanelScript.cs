using System.Numerics;
using Quorvel.Camera;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Jumper;
using Quorvel.Panels;
using Quorvel.Session;

namespace Quorvel.Progression;

/// <summary>
/// Character select: the figures stand in a row, the camera follows the one shown, locked ones
/// carry a lock and the unlock progress, and the done button stores the choice under "playerchar"
/// for the next attempt.
/// </summary>
public sealed class CharSelectPanelScript : Component
{
    /// <summary>The tag of the screens that leave upwards while the panel shows.</summary>
    public const string UIPanelTag = "UIPanel";

    /// <summary>The tag of the figures on show (not the figure in play, nor the menu figures).</summary>
    public const string DisplayFigureTag = "CharSelectFigure";

    /// <summary>Unlock events that open the second character.</summary>
    public const int EventsToOpen = Unlock.DirectionAt;

    public const string LockSuffix = "/20 个跳跃完成";

    /// <summary>Height the screens leave to and the content slides in from.</summary>
    public const float SlideHeight = 1600f;

    /// <summary>The camera being driven (derived).</summary>
    public Transform? cameratrans;

    /// <summary>The camera of the landscape and of the portrait layout.</summary>
    public Engine.Rendering.Camera? camer1, camer2;

    public bool isPortrait;

    /// <summary>The screens collected at opening (derived).</summary>
    public SceneObject[] panels = [];

    public Prefab[] playerstemplates = [];
    public SceneObject?[] players = [];
    public SceneObject[] camspots = [];
    public SceneObject[] playerspots = [];
    public Vector3 currentcamspot;
    public string[] names = [];

    /// <summary>The character shown (derived).</summary>
    public int onNum;

    public Game? gamescript;
    public float smoothtime = 0.35f;
    public TextLabel? text1;
    public Vector3 velref;

    /// <summary>Where a figure not shown stands, from its spot.</summary>
    public Vector3 offset = new(0, 0, 2f);

    public Color colordark = new(0.35f, 0.38f, 0.45f);
    public Image? lock1;
    public TextLabel? locktext;
    public Button? donebutton1;
    public SceneObject? everything;
    public Vector3 aspectoffsetadjust;
    public Unlock? unlockscript;

    /// <summary>The panel's own backdrop, its alpha after opening and its fade time.</summary>
    public Image? backdrop;
    public float fadeto = 0.3f, fadespeed = 0.5f;

    public float dropspeed = 0.5f;

    private int Count => camspots.Length;

    protected override void OnEnable()
    {
        if (Count == 0) return;
        var game = gamescript;
        panels = Scene.FindObjectsWithTag(UIPanelTag);
        foreach (var p in panels) p.Transform.MoveY(SlideHeight, dropspeed).SetEase(Ease.OutCubic);

        if (backdrop is not null)
        {
            backdrop.Alpha = 0;
            backdrop.Fade(fadeto, fadespeed);
        }
        if (everything is not null)
        {
            everything.Transform.LocalPosition = Vector3.Zero;
            everything.Transform.MoveLocalY(0f, dropspeed).From(-SlideHeight).SetEase(Ease.OutCubic);
        }
        unlockplayer();

        var camera = isPortrait ? camer2 : camer1;
        cameratrans = camera?.Transform;
        // The menu pan would fight the follow; it rests while the panel shows.
        if (camera?.GetComponent<MenuCamera>() is { } pan) pan.Enabled = false;
        velref = Vector3.Zero;

        // Any stored value names a figure: 0 the first, anything else the second (an unknown index is not a crash).
        var chosen = game?.playerchar ?? 0;
        onNum = chosen >= 0 && chosen < Count ? chosen : Math.Min(1, Count - 1);
        currentcamspot = camspots[onNum].Transform.Position;
        text1.SetText(NameOf(onNum));

        players = new SceneObject?[playerstemplates.Length];
        for (var i = 0; i < playerstemplates.Length && i < playerspots.Length; i++)
        {
            var spot = playerspots[i].Transform;
            var figure = Scene.Instantiate(playerstemplates[i]);
            figure.Transform.Position = spot.Position;
            figure.Transform.Rotation = spot.Rotation;
            Pose(figure);
            players[i] = figure;
            if (i == onNum)
            {
                alphachange(figure, 1f, Color.White);
                figure.Transform.MoveTo(spot.Position, smoothtime);
            }
            else
            {
                alphachange(figure, 0.5f, colordark);
                figure.Transform.Position = spot.Position + offset;
            }
        }
    }

    /// <summary>A figure to look at: it holds its standing pose, takes no button and is found by none of the session's look-ups.</summary>
    private static void Pose(SceneObject figure)
    {
        figure.Tag = DisplayFigureTag;
        foreach (var o in figure.SelfAndDescendants(includeInactive: true))
        {
            if (o.Tag == "NeckChest") o.Tag = "Untagged";
            if (o.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        }
        if (figure.GetComponent<Jump>() is { } jump) jump.Enabled = false;
    }

    protected override void OnDisable()
    {
        foreach (var figure in players)
            if (figure is { IsDestroyed: false }) Scene.Destroy(figure);
        players = [];
        var camera = isPortrait ? camer2 : camer1;
        if (camera?.GetComponent<MenuCamera>() is { } pan) pan.Enabled = true;
    }

    protected override void Update()
    {
        var aspect = Scene.Screen.Aspect;
        aspectoffsetadjust = aspect > 1.5f ? new Vector3(0, 0, aspect * 6.12f - 9.18f) : Vector3.Zero;
        if (cameratrans is not { } cam) return;
        var target = currentcamspot - aspectoffsetadjust;
        if (cam.Position != target) cam.Position = MenuCamera.SmoothDamp(cam.Position, target, ref velref, smoothtime, Time.DeltaTime);
    }

    public void RightButton() => Step(+1);

    public void LeftButton() => Step(-1);

    private void Step(int by)
    {
        if (Count == 0) return;
        if (Shown(onNum) is { } old)
        {
            alphachange(old, 0.5f, colordark);
            old.Transform.MoveTo(SpotOf(onNum) + offset, smoothtime);
        }
        onNum = ((onNum + by) % Count + Count) % Count;
        if (Shown(onNum) is { } next)
        {
            next.Transform.MoveTo(SpotOf(onNum), smoothtime);
            alphachange(next, 1f, Color.White);
        }
        currentcamspot = camspots[onNum].Transform.Position;
        text1.SetText(NameOf(onNum));
        CheckIfLocked();
    }

    private SceneObject? Shown(int i) => i >= 0 && i < players.Length ? players[i] : null;
    private Vector3 SpotOf(int i) => i < playerspots.Length ? playerspots[i].Transform.Position : Vector3.Zero;
    private string NameOf(int i) => i < names.Length ? names[i] : "";

    /// <summary>Fades every sprite of the figure to an alpha and a tint over the smoothing time.</summary>
    public void alphachange(SceneObject go, float to, Color color1)
    {
        foreach (var sprite in go.GetComponentsInChildren<SpriteRenderer>(true))
        {
            Scene.Tweens.KillTweensOf(sprite);
            sprite.ColorTo(color1.WithAlpha(to), smoothtime);
        }
    }

    /// <summary>Locks or unlocks the done button for the character shown: a character is open when its key holds 1.</summary>
    public void CheckIfLocked()
    {
        var open = gamescript?.Store.GetInt(ProgressKeys.CharacterKey(onNum), 0) == 1;
        if (open) unlockplayer();
        else lockplayer();
    }

    public void lockplayer()
    {
        FadeLock(0.8f);
        locktext.SetText(ResultMath.Text(unlockscript?.UnlockEvents ?? 0) + LockSuffix);
        donebutton1.SetUsable(false);
    }

    public void unlockplayer()
    {
        FadeLock(0f);
        donebutton1.SetUsable(true);
    }

    private void FadeLock(float alpha)
    {
        foreach (var g in new Graphic?[] { lock1, locktext })
        {
            if (g is null) continue;
            Scene.Tweens.KillTweensOf(g);
            g.Fade(alpha, 0.5f);
        }
    }

    /// <summary>The back move: closes the panel and keeps the character chosen before it opened (the one shown may be locked).</summary>
    public void CloseKeepingChoice()
    {
        if (gamescript is { } game) onNum = game.playerchar;
        donebutton();
    }

    /// <summary>Stores the character shown as the choice and closes the panel.</summary>
    public void donebutton()
    {
        if (gamescript is { } game)
        {
            game.Store.SetInt(ProgressKeys.PlayerChar, onNum);
            game.playerchar = onNum;
        }
        backdrop?.Fade(0f, dropspeed);
        foreach (var p in panels)
            if (!p.IsDestroyed) p.Transform.MoveLocalY(0f, dropspeed).SetEase(Ease.OutCubic);
        if (everything is not null)
            everything.Transform.MoveLocalY(-SlideHeight, dropspeed).SetEase(Ease.OutCubic).OnComplete(() => SceneObject.SetActive(false));
        else SceneObject.SetActive(false);
        donebutton1.SetUsable(false);
    }
}
