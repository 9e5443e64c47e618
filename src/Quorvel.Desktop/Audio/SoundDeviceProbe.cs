namespace Quorvel.Desktop.Audio;

/// <summary>Tells, without opening anything, whether a sound device can exist at all.</summary>
public static class SoundDeviceProbe
{
    /// <summary>
    /// On Linux a device needs the kernel's sound nodes or a sound server's socket; with neither,
    /// opening the device only fails after ALSA has printed a page of errors, so it is not tried.
    /// Elsewhere the device is always tried.
    /// </summary>
    public static bool MayHaveDevice(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        if (!OperatingSystem.IsLinux()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= p => Directory.Exists(p) || File.Exists(p);
        if (exists("/dev/snd") || !string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0")));
    }
}
