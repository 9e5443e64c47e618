namespace Quorvel.Engine.Host;

/// <summary>Remembers the addresses it is asked to open and launches nothing (headless runs, tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public bool Open(Uri address)
    {
        _opened.Add(address);
        return true;
    }
}
