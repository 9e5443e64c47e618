using System.Globalization;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// The golden check: a hash of the figure's body transforms after every tenth physics step of a
/// scripted jump, compared with the stored one. A change that moves the simulation by one bit
/// fails here, naming the first step that differs. After a deliberate change to the physics, the
/// figure or the course, refresh it: QUORVEL_GOLDEN_REFRESH=1 dotnet test --filter GoldenTests.
/// </summary>
public sealed class GoldenTests
{
    private const int Every = 10;
    private const int Steps = 250;

    private static string GoldenFile =>
        Path.Combine(Path.GetDirectoryName(ReplayTests.ReplayFolder)!, "..", "tests", "Quorvel.Game.Tests", "Replays", "golden-L1J1.txt");

    /// <summary>Hashes the bodies of the figure in play after each step.</summary>
    private sealed class Probe : Component
    {
        public Quorvel.Session.Game? Game;
        public readonly List<(int Step, string Hash)> Hashes = new();
        public bool Look;

        // What a camera, a display or a debug view may read every frame.
        protected override void Update()
        {
            if (!Look || Game?.Player is not { } figure) return;
            foreach (var rb in figure.GetComponentsInChildren<Rigidbody>()) _ = (rb.Mass, rb.CenterOfMass, rb.Inertia, rb.Velocity);
        }
        private ulong _hash = 14695981039346656037UL;

        protected override void AfterStep()
        {
            // Only the scripted attempt, up to its last hashed step.
            if (Game?.Player is not { } figure || Game.Playback is null || Game.AttemptStep > Steps) return;
            foreach (var rb in figure.GetComponentsInChildren<Rigidbody>())
            {
                var p = rb.Transform.Position;
                Mix(BitConverter.SingleToUInt32Bits(p.X));
                Mix(BitConverter.SingleToUInt32Bits(p.Y));
                Mix(BitConverter.SingleToUInt32Bits(rb.Transform.EulerAngles.Z));
            }
            if (Game.AttemptStep % Every == 0 && Game.AttemptStep <= Steps)
                Hashes.Add((Game.AttemptStep, _hash.ToString("x16", CultureInfo.InvariantCulture)));
        }

        private void Mix(uint v)
        {
            for (var i = 0; i < 4; i++) { _hash ^= (v >> (8 * i)) & 0xff; _hash *= 1099511628211UL; }
        }
    }

    private static List<(int Step, string Hash)> Play(float frameTime, bool look = false)
    {
        var services = new GameServices(new MemoryProgressStore(), new MemoryLog(), GameServices.DefaultAssetsFolder, new AudioSystem(new NullAudioBackend()));
        Quorvel.Session.Game? game = null;
        var scene = new Scene(s => game = GameScene.Build(s, services));
        var host = new HeadlessHost(scene, null, frameTime);
        host.RunFrame();
        var probe = scene.CreateObject("GoldenProbe").AddComponent(new Probe { Game = game, Look = look });
        var replay = Replay.Load(Path.Combine(ReplayTests.ReplayFolder, "L1J1.txt"));
        // The script, not the stored landing: a crouch, take-off, tuck and opening at fixed steps.
        Assert.True(game!.StartReplay(replay with
        {
            Events = [new(1, "press", "space"), new(61, "release", "space"), new(101, "press", "space"), new(171, "release", "space")],
        }));
        host.RunUntil(() => probe.Hashes.Count >= Steps / Every || game.AttemptStep > Steps, (int)(Steps / 120f / frameTime) + 10);
        return probe.Hashes;
    }

    [Fact]
    public void The_figure_moves_bit_for_bit_as_stored_at_every_tenth_step()
    {
        var hashes = Play(1f / 60f);
        Assert.Equal(Steps / Every, hashes.Count);
        var text = string.Join("\n", hashes.Select(h => $"{h.Step} {h.Hash}")) + "\n";
        if (Environment.GetEnvironmentVariable("QUORVEL_GOLDEN_REFRESH") == "1")
        {
            File.WriteAllText(GoldenFile, "# step hash: the figure's body transforms, see GoldenTests\n" + text);
            return;
        }
        Assert.True(File.Exists(GoldenFile), $"no stored hashes at {GoldenFile}: run with QUORVEL_GOLDEN_REFRESH=1 once");
        var stored = File.ReadAllLines(GoldenFile).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ')).Select(p => (Step: int.Parse(p[0], CultureInfo.InvariantCulture), Hash: p[1])).ToList();
        var first = stored.Zip(hashes).FirstOrDefault(x => x.First != x.Second);
        Assert.True(first == default && stored.Count == hashes.Count,
            $"the simulation diverges from the stored one first at step {first.First.Step} (stored {first.First.Hash}, now {first.Second.Hash}); "
            + "after a deliberate physics change refresh with QUORVEL_GOLDEN_REFRESH=1 dotnet test --filter GoldenTests");
    }

    [Fact]
    public void The_same_hashes_come_at_144_frames_a_second_and_when_every_frame_reads_the_bodies()
    {
        var plain = Play(1f / 60f);
        Assert.Equal(plain, Play(1f / 144f));
        Assert.Equal(plain, Play(1f / 60f, look: true));
    }
}
