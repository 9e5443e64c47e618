/*
 * Checks that a scene run without a window by HeadlessHost repeats exactly from a script, and that
 * the script parser and trace writer keep their formats. InputScript turns text lines into input
 * for numbered frames, the Mover component reacts to that input, and the scene's trace records one
 * line per frame. The trace goes either to a list in memory or to a writer, and the tests read it
 * back from there.
 */
using System.Numerics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Host;

public class HeadlessHostTests
{
    /// <summary>Moves while space is held and jitters from the scene's random source.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// A held key moves the object and draws a random number in each frame, so the trace
        /// depends on both the script and the seed. The key-down event comes only in the frame of
        /// the press.
        /// </summary>
        protected internal override void Update()
        {
            if (Scene.Input.GetKeyDown(Key.Space)) Scene.Trace.Event("down");
            if (Scene.Input.GetKey(Key.Space)) Transform.LocalPosition += new Vector3(Time.DeltaTime, Scene.Random.Range(-0.01f, 0.01f), 0);
            foreach (var name in Scene.Input.ScriptedClicks) Scene.Trace.Event("click", ("target", name));
        }
    }

    /// <summary>
    /// Builds a new scene with a fixed seed for each call, so the script is the only thing that can
    /// make two traces differ.
    /// </summary>
    private static List<string> Run(string script)
    {
        var scene = new SceneT(s => s.CreateObject("m").AddComponent<Mover>(), seed: 7);
        var m = scene.Find("m")!;
        scene.Trace.Lines = new List<string>();
        // The position is added to the trace as state, so a difference in movement or jitter shows
        // up even in frames without events.
        scene.Trace.AddState(() => new (string, object?)[] { ("x", m.Transform.Position.X), ("y", m.Transform.Position.Y) });
        new HeadlessHost(scene, InputScript.Parse(script)).RunFrames(40);
        return scene.Trace.Lines;
    }

    [Fact]
    public void SameScript_GivesTheSameTrace_ADifferentScriptDoesNot()
    {
        const string script = "5 press space\n20 release space\n25 click NextButton\n";
        var a = Run(script);
        var b = Run(script);
        Assert.Equal(40, a.Count);
        Assert.Equal(a, b);
        // Script frames count from 1 and the list from 0, so frame 5 is a[4] and the click in
        // frame 25 is a[24].
        Assert.Contains("\"event\":\"down\"", a[4]);
        Assert.Contains("\"target\":\"NextButton\"", a[24]);
        // Pressing one frame later shortens the movement and shifts the event; this script also
        // has no click.
        Assert.NotEqual(a, Run("6 press space\n20 release space\n"));
    }

    [Fact]
    public void Each_frame_line_reaches_the_file_when_written_with_one_key_per_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvel-trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            var scene = new SceneT(s => s.CreateObject("m").AddComponent<Mover>(), seed: 7);
            // A fixed newline keeps the split below the same on every platform.
            using var writer = new StreamWriter(path) { NewLine = "\n" };
            scene.Trace.Output = writer;
            new HeadlessHost(scene, InputScript.Parse("3 click NextButton\n")).RunFrames(3);

            // Read beside the open writer, as a reader of a killed run would find the file.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // The writer has not been closed or flushed by the test, so finding all three lines
            // shows that they were flushed as the frames ran.
            var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, lines.Length);
            using var doc = System.Text.Json.JsonDocument.Parse(lines[2]);
            var click = doc.RootElement.GetProperty("events")[0];
            Assert.Equal(["event", "target"], click.EnumerateObject().Select(p => p.Name));
            // The event's name already takes the key "event", so a field of that name would write
            // the key twice.
            Assert.Throws<ArgumentException>(() => scene.Trace.Event("x", ("event", 1)));
        }
        finally
        {
            // The writer and reader are disposed on leaving the try block, before this runs, so
            // the file is closed when it is deleted.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row pairs a bad line with a part of its message. A frame number too large for an int
    /// gets the same range message as one that fits, and a trailing # comment does not count as an
    /// argument, so the last drop has no path.
    /// </summary>
    [Theory]
    [InlineData("x press space", "frame number")]
    [InlineData("0 press space", "frame number")]
    [InlineData("2147483647 press space", "from 1 to 100000000")]
    [InlineData("99999999999 press space", "from 1 to 100000000")]
    [InlineData("3", "verb")]
    [InlineData("3 jump", "unknown verb")]
    [InlineData("3 press jump", "one key: space, enter")]
    [InlineData("3 press 12", "one key")]
    [InlineData("3 gamepad-down z", "one button: a, b")]
    [InlineData("3 gamepad-stick 2 0", "from -1 to 1")]
    [InlineData("3 pointer-down 10", "two numbers")]
    [InlineData("3 click", "object name")]
    [InlineData("3 resize 720", "width and a height")]
    [InlineData("3 resize 100 1280", "from 200 to 8192")]
    [InlineData("3 resize 720 -5", "from 200 to 8192")]
    [InlineData("3 drop   # nothing", "path of a file")]
    public void BadScriptLines_AreRefusedWithTheLineAndReason(string line, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("# header\n" + line, "my.txt"));
        Assert.Contains("my.txt:2", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Script_FormatsBackToItself()
    {
        // The text is already in the form that Format writes, in frame order with single spaces.
        // The dropped path contains a space, so it must be kept as the whole rest of the line.
        var text = "1 press space\n2 release space\n3 pointer-down 10.5 20\n4 click Go\n5 press enter\n6 gamepad-down a\n7 gamepad-up rb\n8 gamepad-stick 0.5 -1\n9 resize 720 1280\n10 drop my replays/L1 J3.txt\n";
        Assert.Equal(text, InputScript.Parse(text).Format());
    }
}
