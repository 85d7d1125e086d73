namespace Heptacomb.Engine.Hosting;

/// <summary>
/// The game's one way out to a web page. Only absolute https addresses pass; each one that passes
/// is recorded, then handed to the desktop's opener if the host has one (headless runs only record).
/// </summary>
public sealed class LinkOpener
{
    private readonly IUrlOpener? _opener;
    private readonly Log _log;
    private readonly List<string> _opened = new();

    public LinkOpener(IUrlOpener? opener, Log log)
    {
        _opener = opener;
        _log = log;
    }

    /// <summary>Every address asked to open in this run, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>
    /// How many allowed addresses the desktop could not open, so that the player can be told: those it could
    /// not be asked to open, and those its opener later reported it could not.
    /// </summary>
    public int Failures
    {
        get
        {
            while (_opener is not null && _opener.TryTakeLateFailure(out var late))
            {
                _log.Warn($"could not open {late.AbsoluteUri}: the desktop's opener reported a failure");
                _failures++;
            }
            return _failures;
        }
    }

    private int _failures;

    /// <summary>Opens <paramref name="address"/> if it is an absolute https address; false when refused or failed.</summary>
    public bool Open(string address)
    {
        if (!IsAllowed(address, out var uri))
        {
            _log.Warn($"refused to open '{address}': only https addresses are opened");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        if (_opener is null)
            return true;
        if (_opener.Open(uri))
            return true;
        _failures++;
        return false;
    }

    public static bool IsAllowed(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }
}
