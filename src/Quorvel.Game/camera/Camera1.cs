using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;
using EngineCamera = Quorvel.Engine.Rendering.Camera;

namespace Quorvel.Camera;

/// <summary>
/// The gameplay camera's follow. Every physics step it works out where the camera should stand
/// to frame the figure together with the course's markers and the camera interest point, and
/// covers a fraction of the way there. It pulls back as the framed set spreads out, with
/// distances read from tuning curves; landscape and portrait screens have their own curves, and
/// after a crash a slower framing centred on the figure takes over. The camera looks along +z
/// from a negative depth. Impact shakes move the camera's parent, never the camera itself.
/// </summary>
public sealed class Camera1 : Component
{
    /// <summary>The followed object: the figure's mid body at a new jump, its chest on a retry, its front foot once landed.</summary>
    public SceneObject? player;

    /// <summary>An extra point kept in view horizontally (the object tagged "CameraInterest").</summary>
    public SceneObject? interest;

    /// <summary>Course markers (tag "Cone"); entry 0 also sets the lowest framing height.</summary>
    public SceneObject[] cone = [];

    /// <summary>Mean x of the <see cref="cone"/> objects.</summary>
    public float coneaveragex;

    /// <summary>The active finish zone, kept for reference.</summary>
    public SceneObject? finish;

    public bool isCrashing;
    public bool isPortrait;

    /// <summary>The session controller, whose jumper's landing and crash the framing follows; found at start-up.</summary>
    [RequiredReference] public Game? gamescript;

    /// <summary>The camera on this object, whose aspect ratio shapes the portrait framing.</summary>
    public EngineCamera? camera;

    /// <summary>2 while the figure stands landed, else 0: lifts the framing above the followed foot.</summary>
    public float landfactor;

    public float widthspread;
    public float heightspread;
    public Vector3 midpoint;
    public float newY;
    public float newZ;

    /// <summary>Centre height below which the crash framing holds a fixed height.</summary>
    public float breakAwayHeight;

    /// <summary>Where the camera wants to be.</summary>
    public Vector3 NewSpot;

    /// <summary>Fraction of the remaining way covered this step.</summary>
    public float timer;

    /// <summary>Depth pull-back by spread (landscape).</summary>
    public Curve camZadd = Flat;

    /// <summary>Height lift by depth (landscape, taken ten times).</summary>
    public Curve camYadd = Flat;

    /// <summary>Depth pull-back by spread (portrait).</summary>
    public Curve camZaddP = Flat;

    /// <summary>Height lift by depth (portrait, taken once).</summary>
    public Curve camYaddP = Flat;

    /// <summary>The crash framing's hold threshold by depth.</summary>
    public Curve breakAwayHeightbyz = Flat;

    /// <summary>Two aspect ratios and the portrait depth corrections that go with them; other ratios lie on the line through both.</summary>
    public float aspectlow = 0.5f, aspecthigh = 1f, zaddlow, zaddhigh;

    /// <summary>The aspect ratio <see cref="tooadd"/> was worked out for.</summary>
    public float aspect;
    public float tooadd;

    /// <summary>Show the spreads as text every step (a tuning aid; usually absent).</summary>
    public TextLabel? xLabel, yLabel;

    /// <summary>An object removed when the camera starts.</summary>
    public SceneObject? manMenu;

    /// <summary>Step multipliers of the fraction of the way covered.</summary>
    public const float FollowRate = 1.5f, CrashRate = 0.8f, CrashRatePortrait = 0.4f;

    /// <summary>Beyond this distance from its wanted spot the camera cuts there instead of easing (a new level, a start from the menus).</summary>
    public const float CutDistance = 150f;

    /// <summary>The crash framing's fixed height below its threshold.</summary>
    public const float CrashHoldHeight = 3.5f;

    private static readonly Curve Flat = Curve.Through((0f, 0f));

    /// <summary>Game time left in which the camera stands exactly on its wanted spot instead of easing.</summary>
    private float _settleLeft;

    /// <summary>
    /// Frames a new figure at once: for <paramref name="seconds"/> the camera stands on its wanted
    /// spot every step, so the figure is in view before its jump button comes back.
    /// </summary>
    public void Settle(float seconds) => _settleLeft = MathF.Max(_settleLeft, seconds);

    protected override void Start()
    {
        camera ??= GetComponent<EngineCamera>();
        // It follows in the physics step, so it is drawn between steps like the figure it follows.
        Transform.Interpolate = true;
        isPortrait = CurrentAspect <= 1f;
        if (manMenu is not null) Scene.Destroy(manMenu);
    }

    protected override void FixedUpdate() => Follow(Time.DeltaTime);

    /// <summary>Mean x of the markers, taken right after they are found.</summary>
    public void conexaverage()
    {
        float sum = 0; var count = 0;
        foreach (var c in cone)
        {
            if (c is not { IsDestroyed: false }) continue;
            sum += c.Transform.Position.X;
            count++;
        }
        // No markers on a course: nothing to average, keep the previous value rather than divide by zero.
        if (count > 0) coneaveragex = sum / count;
    }

    /// <summary>The portrait depth correction for the current aspect ratio; worked out again only when the ratio changes.</summary>
    public float aspectzadd()
    {
        var current = CurrentAspect;
        if (current == aspect) return tooadd;
        aspect = current;
        tooadd = zaddlow + (aspect - aspectlow) / (aspecthigh - aspectlow) * (zaddhigh - zaddlow);
        return tooadd;
    }

    /// <summary>One step of the follow: the wanted spot, then a fraction of the way to it.</summary>
    public void Follow(float step)
    {
        UpdateOrientation();
        UpdateJumperState();
        if (player is not { IsDestroyed: false } followed) return;

        var p = followed.Transform.Position;
        var first = FirstCone();

        float maxX = p.X, minX = p.X;
        if (interest is { IsDestroyed: false } i) Include(i.Transform.Position.X, ref minX, ref maxX);
        if (first is not null) Include(coneaveragex, ref minX, ref maxX);
        widthspread = MathF.Abs(maxX - minX);
        if (xLabel is not null) xLabel.Text = Format(widthspread);

        var topY = p.Y + landfactor;
        if (first is not null) topY = MathF.Max(topY, first.Transform.Position.Y);
        midpoint = new Vector3((maxX - minX) * 0.5f + minX, topY * 0.5f, p.Z);
        heightspread = MathF.Abs(topY);
        if (yLabel is not null) yLabel.Text = Format(heightspread);

        if (!isCrashing && !isPortrait) FrameLandscape(p, step);
        else if (!isCrashing) FramePortrait(p, step);
        else if (!isPortrait) FrameCrashLandscape(p, step);
        else FrameCrashPortrait(p, step);

        // The levels lie a kilometre apart: a new level is a cut, not a long flight across the world.
        var cut = _settleLeft > 0 || Vector3.Distance(Transform.Position, NewSpot) > CutDistance;
        _settleLeft = MathF.Max(0, _settleLeft - step);
        Transform.Position = cut ? NewSpot : Vector3.Lerp(Transform.Position, NewSpot, Math.Clamp(timer, 0f, 1f));
    }

    private void FrameLandscape(Vector3 p, float step)
    {
        var t = heightspread < widthspread ? widthspread * 0.75f : heightspread;
        newZ = p.Z - 10f - camZadd.Evaluate(t);
        newY = midpoint.Y < 0 ? 2.5f : midpoint.Y;
        newY += camYadd.Evaluate(p.Z + newZ / -20f) * 10f;
        breakAwayHeight = 0;
        NewSpot = new Vector3(midpoint.X, newY, newZ);
        timer = step * FollowRate;
    }

    private void FramePortrait(Vector3 p, float step)
    {
        var t = heightspread > widthspread + 7f ? heightspread * 0.65f : widthspread;
        newZ = p.Z - 10f - camZaddP.Evaluate(t);
        breakAwayHeight = breakAwayHeightbyz.Evaluate(MathF.Abs(newZ) / 10f);
        newY = midpoint.Y + camYaddP.Evaluate((p.Z - newZ - 1f) / 20f);
        NewSpot = new Vector3(midpoint.X, newY, newZ + aspectzadd());
        timer = step * FollowRate;
    }

    private void FrameCrashLandscape(Vector3 p, float step)
    {
        // The threshold reads the depth of the step before, so a framing that was far out holds higher.
        breakAwayHeight = breakAwayHeightbyz.Evaluate(newZ);
        newY = midpoint.Y < breakAwayHeight ? CrashHoldHeight : midpoint.Y;
        newZ = p.Z - 9f - camZadd.Evaluate(MathF.Abs(p.Y));
        newY += camYadd.Evaluate(p.Z + newZ / -20f) * 10f;
        NewSpot = new Vector3(p.X, newY, newZ);
        timer = step * CrashRate;
    }

    private void FrameCrashPortrait(Vector3 p, float step)
    {
        breakAwayHeight = breakAwayHeightbyz.Evaluate(newZ);
        newY = midpoint.Y < breakAwayHeight ? CrashHoldHeight : midpoint.Y;
        newZ = p.Z - 9f - camZaddP.Evaluate(MathF.Abs(p.Y));
        newY += camYaddP.Evaluate((p.Z - newZ) / 20f);
        NewSpot = new Vector3(p.X, newY, newZ);
        timer = step * CrashRatePortrait;
    }

    /// <summary>Landscape above an aspect ratio of 1, portrait below; exactly 1 keeps the side it is on.</summary>
    private void UpdateOrientation()
    {
        var a = CurrentAspect;
        if (a > 1f) isPortrait = false;
        else if (a < 1f) isPortrait = true;
    }

    /// <summary>
    /// A landed figure is framed by its front foot, lifted; the session controller sets the next
    /// jump's figure. A crash of the jumper switches to the crash framing at once; the controller
    /// switches it off at the next attempt.
    /// </summary>
    private void UpdateJumperState()
    {
        var jumper = gamescript is { IsDestroyed: false } g ? g.JumpScript : null;
        if (jumper is { IsDestroyed: false })
        {
            if (jumper.isCrashing) isCrashing = true;
            if (jumper.isLanding)
            {
                if (jumper.frontFoot?.SceneObject is { } foot && player != foot)
                {
                    player = foot;
                    landfactor = 2f;
                }
                return;
            }
        }
        if (landfactor != 0) landfactor = 0;
    }

    private float CurrentAspect => camera is { IsDestroyed: false } c ? c.Aspect : Scene.Screen.Aspect;

    /// <summary>Marker 0, or none when the course has no markers (then only the figure and the interest point are framed).</summary>
    private SceneObject? FirstCone() => cone is [{ IsDestroyed: false } c, ..] ? c : null;

    private static void Include(float x, ref float min, ref float max)
    {
        if (x < min) min = x;
        if (x > max) max = x;
    }

    private static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
