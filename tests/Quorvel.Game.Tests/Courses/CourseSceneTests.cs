/*
 * Runs the shipped courses in a real scene with physics, but with progress and log held in memory.
 * The usual path is GameScene.Build, then SetUpGame with a level, which fills Spawns and Finishes
 * in jump order; nothing moves until RunFrame is called. The first class checks what a level puts
 * into the scene and when a level is refused. The other two place a figure on spawn points and
 * step the simulation, to see that it stands and that the springboard throws it. Positions follow
 * the level number: level 1 is centred on x 1000 and level 2 on x 2000.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Courses;

public sealed class CourseSceneTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so these fields are never carried over from
    /// one test to the next.
    /// </summary>
    private readonly MemoryLog _log = new();
    private readonly Scene _scene = new();
    private readonly Quorvel.Session.Game _game;

    public CourseSceneTests()
    {
        _game = GameScene.Build(_scene, new GameServices(new MemoryProgressStore(), _log, GameServices.DefaultAssetsFolder));
    }

    [Fact]
    public void Setting_up_a_level_collects_its_spawn_points_and_finish_zones_in_jump_order()
    {
        Assert.True(_game.SetUpGame(1));

        Assert.Equal(10, _game.jumpcount);
        // Comparing the names in sequence proves the order as well as the count; Spawn10 must come
        // after Spawn9, not after Spawn1 as a text sort would put it.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Spawn" + i), _game.Spawns.Select(s => s!.Name));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Finish" + i), _game.Finishes.Select(f => f!.Name));
        // Finish zones start switched off, which keeps the markers below them out of tag look-ups
        // until a jump is shown.
        Assert.All(_game.Finishes, f => Assert.False(f!.ActiveSelf));
        Assert.All(_game.Spawns, s => Assert.True(s!.Transform.EulerAngles.Y < 90)); // all face right
        // Level 1 sits in its own stretch of the world, apart from the tutorial course.
        Assert.All(_game.Spawns, s => Assert.InRange(s!.Transform.Position.X, 1000 - 450, 1000 + 450));
        // A second call replaces the collected jumps instead of adding to them: the count drops
        // from 10 to 1.
        Assert.True(_game.SetUpGame(0));
        Assert.Equal(1, _game.jumpcount);
        Assert.InRange(_game.Spawns[0]!.Transform.Position.X, -450, 450);
    }

    /// <summary>
    /// Tag look-ups skip inactive objects, and markers are children of their finish zone, so
    /// switching a zone on or off shows or hides its markers with it.
    /// </summary>
    [Fact]
    public void Only_the_shown_jump_offers_its_markers_to_the_scene_wide_look_ups()
    {
        _game.SetUpGame(1);
        Assert.Empty(_scene.FindObjectsWithTag(CourseBuilder.ConeTag));

        // The list counts from 0, so index 5 is jump 6 and index 4 below is jump 5.
        var finish = _game.Finishes[5]!;
        finish.SetActive(true);

        var cones = _scene.FindObjectsWithTag(CourseBuilder.ConeTag);
        Assert.Equal(3, cones.Length);
        Assert.All(cones, c => Assert.Same(finish, c.Parent));
        Assert.Same(finish, _scene.FindWithTag(CourseBuilder.CameraInterestTag)!.Parent);
        // Jump 6 has no props to reset, so the prop found after the switch can only come from jump
        // 5.
        Assert.Empty(_scene.FindObjectsWithTag(CourseBuilder.ForResetTag));

        finish.SetActive(false);
        _game.Finishes[4]!.SetActive(true);
        var prop = Assert.Single(_scene.FindObjectsWithTag(CourseBuilder.ForResetTag));
        // Props keep the coordinates of their file: jump 5's section starts 30 m left of the level origin.
        Assert.Equal(new Vector3(1000 - 30 + 10, 0.4f, 0), prop.Transform.Position);
    }

    /// <summary>
    /// With CoursesOnEntry a course is built when its level is entered and removed when another one
    /// is. The test goes from level 1 to 2 and back to 1.
    /// </summary>
    [Fact]
    public void Only_the_entered_level_has_its_course_in_the_scene_and_the_physics_world_and_each_entry_builds_it_anew()
    {
        var scene = new Scene();
        var game = GameScene.Build(scene, new GameServices(new MemoryProgressStore(), _log, GameServices.DefaultAssetsFolder),
            new GameSceneParts(CoursesOnEntry: true));
        var world = PhysicsWorld.Of(scene);
        // Counted before any level is entered, as the baseline for the last check.
        var empty = world.BodyCount;
        Assert.Null(scene.Find("Level1"));
        // The level is known to the game although none of its objects exist yet.
        Assert.True(game.HasCourse(1));

        game.SetUpGame(1);
        var first = scene.Find("Level1")!;
        var withLevel1 = world.BodyCount;
        game.SetUpGame(2);

        Assert.True(first.IsDestroyed);
        Assert.Null(scene.Find("Level1"));
        Assert.NotNull(scene.Find("Level2"));
        Assert.All(game.Spawns, s => Assert.InRange(s!.Transform.Position.X, 2000 - 450, 2000 + 450));
        game.SetUpGame(1);
        Assert.NotSame(first, scene.Find("Level1"));
        Assert.Single(scene.Roots, r => r.Name.StartsWith("Level", StringComparison.Ordinal));
        // An equal count after the round trip shows that the bodies of level 2 and of the first
        // level 1 have left the physics world too, not only the scene.
        Assert.Equal(withLevel1, world.BodyCount);
        Assert.True(withLevel1 > empty);
    }

    [Fact]
    public void The_finish_zone_is_a_trigger_with_the_finish_component()
    {
        _game.SetUpGame(1);
        var finish = _game.Finishes[0]!;

        var area = finish.GetComponent<BoxCollider>()!;
        Assert.True(area.IsTrigger);
        // These are the numbers of the first jump in the shipped level 1, so editing that finish
        // zone means editing this line.
        Assert.Equal(new Vector2(5, 2.5f), area.Size);
        Assert.Same(_game, finish.GetComponent<FinishTrigger>()!.gameScript);
    }

    [Fact]
    public void Course_solids_are_on_the_layers_the_feet_stand_on_and_boards_are_soft()
    {
        _game.SetUpGame(1);
        var level1 = _scene.Find("Level1")!;
        // Inactive objects are included so that solids below a hidden parent are checked as well.
        // Triggers are left out because nothing stands on them.
        var solids = level1.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger).ToList();
        bool OnBoard(Collider c) => c.SceneObject.Parent?.Name == "Springboard";

        // Without at least one board collider, the check below would pass without testing the soft
        // layer.
        Assert.Contains(solids, OnBoard);
        Assert.All(solids, c => Assert.Equal(OnBoard(c) ? Layers.Soft : Layers.Ground, c.SceneObject.Layer));
    }

    [Fact]
    public void A_level_without_a_course_is_refused_and_the_current_course_stays()
    {
        _game.SetUpGame(1);
        // Kept to compare by reference: a refused level must leave this very collection in place,
        // not an equal copy.
        var spawns = _game.Spawns;

        Assert.False(_game.SetUpGame(9));

        Assert.Same(spawns, _game.Spawns);
        Assert.Equal(10, _game.jumpcount);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("level 9") && e.Message.Contains("Level9Spawn"));
    }

    /// <summary>
    /// Builds level 9 by hand from tagged parents, with two spawn points and one finish zone. The
    /// counts must be compared before the level is accepted, as jump 2 would have no finish.
    /// </summary>
    [Fact]
    public void A_course_with_fewer_finish_zones_than_jumps_is_refused()
    {
        var spawn = _scene.CreateObject("Spawns");
        spawn.Tag = "Level9Spawn";
        var finish = _scene.CreateObject("Finishes");
        finish.Tag = "Level9Finish";
        for (var i = 0; i < 2; i++) _scene.CreateObject("Spawn", spawn).AddComponent<SpawnTag>();
        _scene.CreateObject("Finish", finish).AddComponent<FinishTrigger>();

        Assert.False(_game.SetUpGame(9));
        Assert.Contains(_log.Entries, e => e.Message.Contains("2 jumps but only 1 finish zones"));
    }

    /// <summary>
    /// Of these starting levels only 2 leads to 1; 0, 1 and 7 all lead to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(7, 2)]
    public void The_level_button_switches_between_levels_1_and_2(int from, int to)
    {
        _game.Level = from;

        _game.SetUpButton();

        Assert.Equal(to, _game.Level);
    }

    [Fact]
    public void A_resting_springboard_holds_its_board_near_the_rest_angle()
    {
        _game.SetUpGame(1);
        var board = _scene.Find("Level1")!.Find("Jump4/Springboard/Board")!;

        // Two seconds of simulated time for the board to settle.
        for (var i = 0; i < 120; i++) _scene.RunFrame(1f / 60f);

        // Wrapped so that a slight tilt below level reads as -1 and not as 359.
        var angle = Engine.Angles.Wrap180(board.Transform.EulerAngles.Z);
        Assert.InRange(angle, 4 - 2, 4 + 0.5f); // its rest angle, barely sagging under its own weight
    }
}

public sealed class SpawnStandTests
{
    /// <summary>
    /// Yields eleven cases: the single jump of level 0 and the ten jumps of level 1.
    /// </summary>
    public static TheoryData<int, int> Jumps()
    {
        var data = new TheoryData<int, int> { { 0, 1 } };
        for (var j = 1; j <= 10; j++) data.Add(1, j);
        return data;
    }

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_figure_placed_on_a_spawn_point_stands_there(int level, int jump)
    {
        var scene = new Scene();
        var game = GameScene.Build(scene, new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder));
        scene.RunFrame(1f / 60f);
        Assert.True(game.SetUpGame(level));
        var spawn = game.Spawns[jump - 1]!;

        var figure = scene.Instantiate(game.playerTemplates[0]!);
        figure.Transform.Position = spawn.Transform.Position;
        figure.Transform.Rotation = spawn.Transform.Rotation;
        var chest = figure.GetComponent<Jump>()!.NeckChest!;
        for (var i = 0; i < 120; i++) scene.RunFrame(1f / 60f);

        // Measures how far the chest has sunk from 1.36 m above the spawn point. A chest 1.36 m up
        // gives 0, and one only 0.96 m up gives 0.4, the most allowed.
        var drop = spawn.Transform.Position.Y + 1.36f - chest.Transform.Position.Y;
        Assert.InRange(drop, -0.1f, 0.4f); // standing, at most sagging with the board
        // Checked separately, since the height alone does not tell whether the figure counts as
        // crashed.
        Assert.False(figure.GetComponent<Jump>()!.isCrashing);
    }
}

public sealed class SpringboardTests
{
    /// <summary>Highest rise of the chest after a crouch and take-off from jump 4 of level 1 (its springboard).</summary>
    private static float Rise(float? launch)
    {
        var scene = new Scene();
        // A player past the first jump: a new one gets the guided tutorial, which takes the space bar.
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 1);
        var game = GameScene.Build(scene, new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder));
        scene.RunFrame(1f / 60f);
        game.SetUpGame(1);
        var spawn = game.Spawns[3]!;
        var board = spawn.Scene.Find("Level1")!.Find("Jump4/Springboard/Board")!.GetComponent<SpringboardLaunch>()!;
        // Null keeps the strength the course gave the board, while 0 takes the throw away and
        // leaves only the plank.
        if (launch is { } l) board.Launch = l;
        var figure = scene.Instantiate(game.playerTemplates[0]!);
        figure.Transform.Position = spawn.Transform.Position;
        var chest = figure.GetComponent<Jump>()!.NeckChest!;
        // Space is held from frame 30 to frame 75, or 0.75 s, after about half a second of
        // settling.
        var input = new Engine.Input.InputScript([new(30, "press", "space"), new(75, "release", "space")]);
        var start = 0f;
        var top = float.MinValue;
        // One frame has already run, so counting starts at 1. The starting height is read at 29,
        // just before the press, and the peak only after 75, so movement while settling or
        // crouching cannot count as rise.
        for (var i = 1; i < 180; i++)
        {
            scene.RunFrame(1f / 60f, input);
            if (i == 29) start = chest.Transform.Position.Y;
            if (i > 75) top = MathF.Max(top, chest.Transform.Position.Y);
        }
        return top - start;
    }

    [Fact]
    public void A_take_off_from_the_board_is_thrown_higher_than_the_plank_alone_would()
    {
        // Both runs use the same scene, input and timing and differ only in the launch strength,
        // so the gap of at least 1 m comes from the throw.
        var plain = Rise(0);
        var thrown = Rise(null);

        Assert.True(thrown > plain + 1.0f, $"rise {thrown:0.00} m with the throw, {plain:0.00} m without");
    }
}
