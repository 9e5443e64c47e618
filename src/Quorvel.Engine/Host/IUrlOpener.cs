namespace Quorvel.Engine.Host;

/// <summary>Opens a web address with the system's default handler.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the handler; false when it was refused or could not be handed over.</summary>
    bool Open(Uri address);
}
