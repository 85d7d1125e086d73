namespace Heptacomb.Engine.Hosting;

/// <summary>Hands a web address to the desktop, which opens it in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Starts opening <paramref name="address"/>; false when the desktop could not be asked.</summary>
    bool Open(Uri address);

    /// <summary>
    /// An address whose opening was started but then failed (the desktop's opener ran and reported that it
    /// could not open it), each taken once; false when there is none. Asked on the game's own thread.
    /// </summary>
    bool TryTakeLateFailure(out Uri address)
    {
        address = null!;
        return false;
    }
}
