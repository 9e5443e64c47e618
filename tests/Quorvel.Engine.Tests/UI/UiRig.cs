/*
 * Gives the interface tests a scene they can drive frame by frame. A test builds elements in
 * canvas units, then calls Down, Up, MoveTo or Frame, each of which runs one frame of 1/60 s with
 * the given input, and reads the events or state afterwards. Host replaces that input with a
 * parsed script over the same scene.
 */
using System.Numerics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.UI;

/// <summary>A scene with a window size, the interface system and one canvas; records button events as "name:Event".</summary>
internal sealed class UiRig
{
    public readonly SceneT Scene = new();
    public readonly UISystem Ui;
    public readonly Canvas Canvas;
    public readonly List<string> Events = new();
    private readonly Feed _feed = new();

    public UiRig(int width = 1280, int height = 720)
    {
        Scene.Screen.Resize(width, height);
        Ui = Scene.AddSystem(new UISystem());
        Canvas = Canvas.Create(Scene, "Canvas");
    }

    public UIElement Element(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Canvas.SceneObject);
        // Anchored to the middle of the parent, so the centre is an offset from the parent's
        // centre, not from the canvas.
        return o.AddComponent(new UIElement()).Place(new Vector2(0.5f), new Vector2(0.5f), center, size);
    }

    public Button Button(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var e = Element(name, center, size, parent);
        // The image is what the pointer hits and what the button tints; the button has no graphic
        // of its own.
        e.SceneObject.AddComponent(new Image());
        var b = e.SceneObject.AddComponent(new Button());
        b.Press += () => Events.Add($"{name}:Press");
        b.Release += () => Events.Add($"{name}:Release");
        b.Click += () => Events.Add($"{name}:Click");
        return b;
    }

    public Vector2 Pixel(Vector2 canvasPoint) => Scene.Screen.CanvasToScreen(canvasPoint);

    /// <summary>Runs one frame after applying an input step (pointer in canvas units).</summary>
    public void Frame(Action<InputState>? input = null)
    {
        _feed.Next = input;
        Scene.RunFrame(1f / 60f, _feed);
    }

    public void Down(Vector2 at) => Frame(i => i.PressPointer(Pixel(at)));
    public void Up(Vector2 at) => Frame(i => i.ReleasePointer(Pixel(at)));
    public void MoveTo(Vector2 at) => Frame(i => i.PointerPosition = Pixel(at));

    public HeadlessHost Host(string script) => new(Scene, InputScript.Parse(script));

    private sealed class Feed : IInputSource
    {
        public Action<InputState>? Next;
        /// <summary>
        /// The step is dropped once used, so a press is applied in one frame only and not repeated
        /// by the next.
        /// </summary>
        public void Sample(InputState state, int frame) { Next?.Invoke(state); Next = null; }
    }
}
