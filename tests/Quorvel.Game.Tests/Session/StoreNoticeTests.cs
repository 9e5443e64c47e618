/*
 * Checks the line that tells the player progress is not being saved: its wording, when it appears
 * and goes, and where it sits among other controls. A TroubledStore reports whatever problem a
 * test sets, and frames must run before the screen can reflect a change. The menu tests drive a
 * MenuRig, while the play tests build the game scene themselves and enter a jump through
 * DirectPlay. Layout checks convert rectangles to window pixels with OnScreen, then compare them
 * with Overlap and Inside.
 */
using Quorvel.Content;
using Quorvel.Content.PlayView;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Session;

/// <summary>The not-saving line as the game's builder places it, over the menus and over play.</summary>
public sealed class StoreNoticeTests
{
    /// <summary>A store whose health a test sets, standing in for a disk that fills up or frees again.</summary>
    private sealed class TroubledStore : IProgressStore, IStoreHealth
    {
        /// <summary>
        /// Reads and writes go here whatever Problem says, so a reported failure never loses a
        /// value that a test has seeded.
        /// </summary>
        private readonly MemoryProgressStore _inner = new();
        /// <summary>
        /// A plain property that raises no event, so the notice can learn of a change only by
        /// reading it again. Left unset it holds the enum's zero value, under which the first test
        /// expects no line.
        /// </summary>
        public StoreProblem Problem { get; set; }
        public string ProblemDetail => Problem.ToString();
        public int UnsavedWrites => 0;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void KeepMaxInt(string key, int value) => _inner.KeepMaxInt(key, value);
        public void KeepMaxFloat(string key, float value) => _inner.KeepMaxFloat(key, value);
        public void AddInt(string key, int delta) => _inner.AddInt(key, delta);
        public void DeleteAll() => _inner.DeleteAll();
        public void Batch(Action<IProgressWrites> writes) => _inner.Batch(writes);
        public void Dispose() => _inner.Dispose();
    }

    /// <summary>
    /// Null means that the panel is not shown, which keeps a hidden line apart from one with empty
    /// text.
    /// </summary>
    private static string? Line(MenuRig rig) =>
        rig.Shown(StoreNoticeScreen.PanelName) is null ? null : rig.Component<TextLabel>("StoreNoticeText").Text;

    [Fact]
    public void The_line_shows_over_the_menus_says_why_and_is_dismissed_until_another_problem()
    {
        var store = new TroubledStore();
        var rig = new MenuRig(store).Started();
        Assert.Null(Line(rig));

        store.Problem = StoreProblem.DiskFull;
        rig.Run(0.1f);
        Assert.Equal("磁盘已满，进度暂时无法保存", Line(rig));

        // The menus stay usable under it.
        rig.Click("ClassicButton");
        Assert.Equal("磁盘已满，进度暂时无法保存", Line(rig));

        rig.Click(StoreNoticeScreen.DismissButton);
        Assert.Null(Line(rig));
        // Half a second passes with the same problem still reported, so a dismissal must outlast
        // the next looks at the store.
        rig.Run(0.5f);
        Assert.Null(Line(rig));

        // Goes straight from one problem to another without a healthy spell between, so the change
        // of problem alone must undo the dismissal.
        store.Problem = StoreProblem.ReadOnly;
        rig.Run(0.1f);
        Assert.Equal("存档文件夹只读，新进度不会保存", Line(rig));

        // Saving works again: the line goes by itself, and a new failure shows it again.
        store.Problem = StoreProblem.None;
        rig.Run(0.1f);
        Assert.Null(Line(rig));
        store.Problem = StoreProblem.ReadOnly;
        rig.Run(0.1f);
        Assert.NotNull(Line(rig));
    }

    [Fact]
    public void The_line_shows_over_play_above_the_play_view()
    {
        // The problem exists before the scene is built, so the line has to appear without seeing a
        // change.
        var store = new TroubledStore { Problem = StoreProblem.WriteFailed };
        var services = new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder);
        var scene = new Scene(s =>
        {
            s.Screen.Resize(1280, 720);
            // The game has to be built first, because DirectPlay is handed the result.
            var game = GameScene.Build(s, services);
            s.CreateObject("DirectPlay").AddComponent(new DirectPlay { game = game, Level = 1, Jump = 1 });
        });
        // Thirty frames of 1/60 s give half a second for the jump to open and the line to appear.
        for (var i = 0; i < 30; i++) scene.RunFrame(1f / 60f);

        Assert.True(scene.Find(PlayViewScreens.LandscapePanelName)!.ActiveInHierarchy);
        var notice = scene.Find(StoreNoticeScreen.PanelName);
        Assert.NotNull(notice);
        Assert.True(notice.ActiveInHierarchy);
        // The comparison is strict, since an equal sort order would not guarantee that the line is
        // drawn over the play view.
        Assert.True(notice.GetComponentInParent<Canvas>()!.SortOrder > PlayViewScreens.SortOrder);
    }

    /// <summary>An object's rectangle in window pixels, so pieces on different canvases compare.</summary>
    private static Engine.Rect OnScreen(Scene scene, SceneObject o)
    {
        // The factor is window width over canvas width: a 1280 pixel window on a canvas 1920 units
        // wide gives 2/3, so 300 units become 200 pixels. The same factor serves both axes, which
        // relies on the canvas being scaled evenly.
        var canvas = o.GetComponentInParent<Canvas>()!;
        var r = o.GetComponent<UIElement>()!.CanvasRect;
        var k = scene.Screen.Width / canvas.Size.X;
        return new Engine.Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
    }

    /// <summary>
    /// Strict comparisons mean that touching edges do not overlap: a rectangle from 0 to 10 and one
    /// starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Engine.Rect a, Engine.Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1.5f)]
    public void The_line_covers_no_corner_button_of_the_level_select_and_a_reward_line_goes_below_it(bool portrait, float scale)
    {
        var store = new TroubledStore { Problem = StoreProblem.OtherCopy };
        // The scale and progress are stored before the rig is started, so the menus come up with
        // them in place.
        store.SetFloat(ComfortSettings.ScaleKey, scale);
        store.SetInt("L1J1", 300);
        store.SetInt(ProgressKeys.IsNewControls, 0);
        var rig = new MenuRig(store, portrait).Started();
        rig.Click("ClassicButton");
        // A chest panel may be open over the level select; it is closed only when active, because
        // otherwise there is no button to click.
        if (rig.Scene.FindComponents<Ads.ChestPanel>().Any(c => c.SceneObject.ActiveInHierarchy))
            rig.Click(Content.Ads.RewardScreens.ChestCloseButton, 0.1f);
        var notice = OnScreen(rig.Scene, rig.Shown(StoreNoticeScreen.PanelName)!);
        Assert.True(Inside(rig.Scene, notice), $"the not-saving line {notice} leaves the window");
        foreach (var name in new[] { "BackToTitle", "SettingsButton" })
        {
            // Several screens may hold an object of this name, so only the active one counts, and
            // Single fails if there is none or more than one.
            var button = rig.Scene.AllObjects().Single(o => o.Name == name && o.ActiveInHierarchy);
            Assert.False(Overlap(notice, OnScreen(rig.Scene, button)), $"the not-saving line {notice} covers {name}");
        }

        // A reward granted while the line shows: both lines read, one under the other.
        Ads.AdEmpty.Of(rig.Scene)!.ShowRewardPanel(null, () => { });
        rig.Run(0.1f);
        var reward = rig.Object(Content.Ads.RewardScreens.GrantedLineName);
        Assert.True(reward.ActiveInHierarchy);
        // Kept as the position below the notice, for comparison once the notice has gone.
        var under = OnScreen(rig.Scene, reward);
        Assert.False(Overlap(notice, under), "the reward line covers the not-saving line");

        // Once the line is dismissed, the next reward line takes the top spot again.
        rig.Click(StoreNoticeScreen.DismissButton, 3f);
        Assert.False(reward.ActiveSelf);
        // The rectangle can be read while the line is inactive; it must differ from the place it
        // had under the notice.
        Assert.NotEqual(under, OnScreen(rig.Scene, reward));
    }

    private static bool Inside(Scene scene, Engine.Rect r)
    {
        // Canvas coordinates have their origin in the middle of the window, so the limits are half
        // its size, plus one pixel for rounding: 1280 by 720 allows 641 and 361 either way.
        var half = new System.Numerics.Vector2(scene.Screen.Width, scene.Screen.Height) / 2 + System.Numerics.Vector2.One;
        return r.Min.X >= -half.X && r.Min.Y >= -half.Y && r.Max.X <= half.X && r.Max.Y <= half.Y;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1.5f)]
    public void Over_play_the_line_stays_in_the_window_and_off_the_play_views_grown_corners(bool portrait, float scale)
    {
        var store = new TroubledStore { Problem = StoreProblem.DiskFull };
        store.SetFloat(ComfortSettings.ScaleKey, scale);
        var services = new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder);
        var scene = new Scene(s =>
        {
            // The window's shape selects the layout, so the panel examined below must be chosen by
            // the same flag.
            s.Screen.Resize(portrait ? 720 : 1280, portrait ? 1280 : 720);
            var game = GameScene.Build(s, services);
            s.CreateObject("DirectPlay").AddComponent(new DirectPlay { game = game, Level = 1, Jump = 2 });
        });
        // One second of frames lets the layout settle at the chosen scale before anything is
        // measured.
        for (var i = 0; i < 60; i++) scene.RunFrame(1f / 60f);

        var notice = OnScreen(scene, scene.Find(StoreNoticeScreen.PanelName)!);
        Assert.True(Inside(scene, notice), $"the not-saving line {notice} leaves the window");
        var side = scene.Find(portrait ? PlayViewScreens.PortraitPanelName : PlayViewScreens.LandscapePanelName)!;
        // Only parts that a player can see count: active, under a GrowsAboutAnchor, with an
        // enabled graphic whose alpha is above 0.01. Transparent areas may therefore lie under the
        // line. The overlaps are gathered in a list so that a failure names them together.
        var covered = side.SelfAndDescendants(includeInactive: false)
            .Where(o => o.GetComponentInParent<GrowsAboutAnchor>() is not null && o.GetComponent<Graphic>() is { Enabled: true } g && g.EffectiveColor.A > 0.01f)
            .Select(o => (o.Name, R: OnScreen(scene, o))).Where(p => Overlap(notice, p.R)).Select(p => $"{p.Name} {p.R}").ToList();
        Assert.True(covered.Count == 0, $"the not-saving line {notice} covers " + string.Join(", ", covered));
    }
}
