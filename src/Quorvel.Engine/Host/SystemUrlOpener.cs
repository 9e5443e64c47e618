using System.ComponentModel;
using System.Diagnostics;

namespace Quorvel.Engine.Host;

/// <summary>
/// Opens http and https addresses with the desktop's default handler: <c>xdg-open</c> on Linux,
/// <c>open</c> on macOS, the shell's URL association on Windows. The address is passed as one
/// argument to the handler program, never through a command shell, so nothing in it is interpreted.
/// Failures are logged and swallowed: a missing handler must not stop the game.
/// </summary>
public sealed class SystemUrlOpener(Action<string>? log = null) : IUrlOpener
{
    public bool Open(Uri address)
    {
        if (!IsWebAddress(address))
        {
            log?.Invoke($"not opening \"{address}\": only absolute http and https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(address));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Invoke($"could not open \"{address.AbsoluteUri}\": {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp);

    /// <summary>The process that opens the address on this operating system.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }
}
