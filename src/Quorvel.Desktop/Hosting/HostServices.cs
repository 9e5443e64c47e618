using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Desktop.Hosting;

/// <summary>What the host hands to the code that builds the scene: options, the store, the audio output and the log.</summary>
public sealed record HostServices(LaunchOptions Options, IProgressStore Store, IAudioBackend Audio, ILog Log);

/// <summary>Makes the builder of the scene to run from the host's services (it runs again on every reload).</summary>
public delegate Action<Engine.Scene.Scene> SceneFactory(HostServices services);
