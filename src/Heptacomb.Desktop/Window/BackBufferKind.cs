namespace Heptacomb.Desktop;

/// <summary>How the window's back buffer is known to hold the last frame.</summary>
internal enum BackBufferKind
{
    /// <summary>Swapped as usual; its age is asked after each swap.</summary>
    Aged,

    /// <summary>Swapped by a copy that leaves it as it was.</summary>
    KeptBySwap,

    /// <summary>Never swapped: the changed rectangles are copied to the window.</summary>
    NeverSwapped,
}
