namespace Heptacomb.Engine.Hosting;

/// <summary>Hands a web address to the desktop, which opens it in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Starts opening <paramref name="address"/>; false when the desktop could not be asked.</summary>
    bool Open(Uri address);
}
