/*
 * Gives tests a session controller wired to a given store, with a memory log, a null audio backend
 * and a clock set by hand. The constructor only assembles the scene; nothing of the controller's
 * start-up runs until Start is called, so seed the store and add objects before that.
 */
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.Timing;

namespace Quorvel.Game.Tests.Session;

/// <summary>A scene with the session controller on a "_manager" object, its start-up run by one frame.</summary>
internal sealed class SessionRig
{
    /// <summary>
    /// A fixed local time, so stamps taken from the scene's clock are the same on every run.
    /// </summary>
    public static readonly DateTime Now = new(2026, 5, 17, 9, 30, 0, DateTimeKind.Local);

    public SessionRig(IProgressStore store, Action<Quorvel.Session.Game>? configure = null)
    {
        Store = store;
        Scene = new Scene();
        Scene.Time.Clock = new ManualClock(Now);
        Mixer = new AudioMixer();
        Audio = new AudioSystem(Backend, Mixer);
        var obj = Scene.CreateObject("Game");
        obj.Tag = Quorvel.Session.Game.ManagerTag;
        Game = obj.AddComponent(new Quorvel.Session.Game(store, Log));
        Game.mixer = Mixer;
        Game.source = Audio.CreateSource();
        // Runs last in the constructor, so it can override the mixer or source and still comes
        // before the start-up frame.
        configure?.Invoke(Game);
    }

    public Scene Scene { get; }
    public IProgressStore Store { get; }
    public MemoryLog Log { get; } = new();
    public NullAudioBackend Backend { get; } = new();
    public AudioMixer Mixer { get; }
    public AudioSystem Audio { get; }
    public Quorvel.Session.Game Game { get; }

    public SceneObject Add(string name, bool active = true)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>Runs the first frame, which runs the controller's start-up.</summary>
    public SessionRig Start()
    {
        Scene.RunFrame(1f / 60f);
        return this;
    }
}
