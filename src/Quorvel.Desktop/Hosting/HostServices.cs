using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Desktop.Hosting;

/// <summary>What the host hands to the code that builds the scene: options, the store, the audio output and the log.</summary>
/// <param name="DataFolder">The data folder (recorded attempts go in its "replays" folder); null keeps none.</param>
/// <param name="Replay">The recorded attempt the run plays, when --replay names one.</param>
public sealed record HostServices(LaunchOptions Options, IProgressStore Store, IAudioBackend Audio, ILog Log, string? DataFolder = null,
    ReplayWatch? Replay = null)
{
    public string? ReplayFolder => DataFolder is null ? null : Path.Combine(DataFolder, "replays");
}

/// <summary>Makes the builder of the scene to run from the host's services (it runs again on every reload).</summary>
public delegate Action<Engine.Scene.Scene> SceneFactory(HostServices services);
