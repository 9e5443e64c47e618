/*
 * Builds the play scene through GameScene, by handing Builder's callback to the Scene constructor
 * or by calling Build on a bare scene, and checks what stands after a few headless frames. Each
 * test makes its own GameServices, which carries the store, the log, the assets folder and, where
 * sound matters, the audio system and a sound bank. Start-up work runs with the frames, so the
 * start-up checks read their results only after the host has run some. NullAudioBackend takes the
 * play requests, so no sound device is needed.
 */
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;

namespace Quorvel.Game.Tests.Session;

public sealed class GameSceneTests
{
    [Fact]
    public void The_play_scene_starts_with_its_controller_camera_and_courses()
    {
        using var folder = new TempFolder();
        using var store = new SqliteProgressStore(folder.Path, new MemoryLog());
        using var audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder, audio);
        var scene = new Scene(GameScene.Builder(services));

        new HeadlessHost(scene).RunFrames(2);

        var game = scene.FindWithTag(Quorvel.Session.Game.ManagerTag)!.GetComponent<Quorvel.Session.Game>()!;
        Assert.Same(audio.Mixer, game.mixer);
        Assert.Equal(1, store.GetInt("L1J1"));
        Assert.NotNull(scene.FindWithTag(GameScene.MainCameraTag)!.Parent);
        // Range(0, 9) gives levels 0 to 8, so 9 is the first number past the last course.
        Assert.True(Enumerable.Range(0, 9).All(game.HasCourse));
        Assert.False(game.HasCourse(9));
    }

    [Fact]
    public void A_broken_course_file_costs_only_its_own_level()
    {
        using var assets = new TempFolder();
        var courses = Directory.CreateDirectory(Path.Combine(assets.Path, "courses")).FullName;
        File.Copy(Path.Combine(GameServices.DefaultAssetsFolder, "courses", "level0.json"), Path.Combine(courses, "level0.json"));
        // The JSON is well formed but its spawn object is empty, so loading fails on the missing
        // position and the log can name the exact path, jumps[0].spawn.position.
        File.WriteAllText(Path.Combine(courses, "level1.json"), """{"format": 1, "level": 1, "jumps": [{"spawn": {}}]}""");
        var log = new MemoryLog();
        var scene = new Scene();
        var game = GameScene.Build(scene, new GameServices(new MemoryProgressStore(), log, assets.Path));

        new HeadlessHost(scene).RunFrames(2);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("level1.json: jumps[0].spawn.position: is required"));
        Assert.True(game.SetUpGame(0));
        Assert.False(game.SetUpGame(1));
        Assert.Equal(1, game.jumpcount);
    }

    [Fact]
    public void A_scene_whose_builder_leaves_a_reference_unset_fails_to_build_naming_it()
    {
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder);
        var build = GameScene.Builder(services);

        var failure = Assert.Throws<SceneBuildException>(() => new Scene(s =>
        {
            build(s);
            // Cleared after the real builder has run but still inside the callback, so the check
            // that throws has to come later in the Scene constructor, once the whole callback is
            // done.
            s.FindComponent<Quorvel.Camera.Camera1>()!.gamescript = null;
        }));

        Assert.Contains("Camera1.gamescript", failure.Message);
        Assert.Contains("'Main Camera'", failure.Message);
    }

    [Fact]
    public void A_run_without_a_sound_device_plays_the_menu_music_without_ever_making_it()
    {
        var bank = GameSounds.Deferred();
        var backend = new NullAudioBackend();
        using var audio = new AudioSystem(backend);
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio) { Sounds = bank };
        var scene = new Scene(GameScene.Builder(services));

        new HeadlessHost(scene).RunFrames(30);

        // The play request reaches the backend with its clip although the clip is never rendered,
        // so asking for music does not force its samples to be made.
        Assert.Contains(backend.Plays, p => p.Clip == bank.MenuMusic && p.Loop);
        Assert.False(bank.MenuMusic.IsRendered);
    }

    [Fact]
    public async Task The_clips_are_made_on_workers_once_the_first_frame_is_out_not_during_the_build()
    {
        var bank = GameSounds.Deferred();
        using var audio = new AudioSystem(new NullAudioBackend());
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, audio) { Sounds = bank };
        var scene = new Scene(GameScene.Builder(services));
        var host = new HeadlessHost(scene);
        var warmUp = scene.FindComponent<SoundWarmUp>(includeInactive: true)!;

        host.RunFrame();
        Assert.Null(warmUp.Started);
        host.RunFrame();
        // Started stays null through the first frame and holds the task after the second. The
        // one-minute limit turns a stuck worker into a failure instead of a hang.
        await warmUp.Started!.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.All(bank.ByName.Values.Where(c => c != bank.MenuMusic), c => Assert.True(c.IsRendered, c.Name));
        Assert.False(bank.MenuMusic.IsRendered); // no device: the music is never worth making
    }
}
