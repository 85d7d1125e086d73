namespace Heptacomb.Engine.Storage;

/// <summary>
/// Writes the store's whole text off the caller's thread, one write at a time and in order. Only
/// the newest text waits: one handed in while another waits replaces it, as it holds everything
/// the older one did. Each finished write is reported by its number for <see cref="TakeFinished"/>.
/// Without a thread of its own (<c>background: false</c>) each write is made at once, in the call.
/// </summary>
internal sealed class StoreWriter
{
    private readonly object _gate = new();
    private readonly Action<string, bool, object?> _write;
    private readonly bool _background;
    private readonly List<Finished> _finished = new();
    private Pending? _next;
    private bool _busy;
    private Thread? _thread;

    /// <param name="write">Writes the text; its flag tells it to keep the file it replaces as the last good generation.</param>
    public StoreWriter(Action<string, bool> write, bool background)
        : this((text, keep, _) => write(text, keep), background) { }

    /// <param name="write">As above, with what the caller handed in beside the text (files written in the same job).</param>
    /// <param name="background">Whether writes run on a thread of their own.</param>
    public StoreWriter(Action<string, bool, object?> write, bool background)
    {
        _write = write;
        _background = background;
    }

    public readonly record struct Finished(long Number, Exception? Error);

    private sealed record Pending(long Number, string Text, bool KeepPrevious, object? Extra);

    /// <summary>Whether a write waits or is under way.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
                return _busy || _next is not null;
        }
    }

    public void Submit(long number, string text, bool keepPrevious, object? extra = null)
    {
        var job = new Pending(number, text, keepPrevious, extra);
        if (!_background)
        {
            Run(job);
            return;
        }
        lock (_gate)
        {
            _next = job;
            if (_thread is null)
            {
                // A background thread: a run that ends without waiting (a test, a crash) is not held up by it.
                _thread = new Thread(Loop) { IsBackground = true, Name = "store writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Returns once nothing waits and no write is under way.</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_busy || _next is not null)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>The writes finished since the last call, oldest first.</summary>
    public Finished[] TakeFinished()
    {
        lock (_gate)
        {
            if (_finished.Count == 0)
                return [];
            var done = _finished.ToArray();
            _finished.Clear();
            return done;
        }
    }

    private void Loop()
    {
        while (true)
        {
            Pending job;
            lock (_gate)
            {
                while (_next is null)
                    Monitor.Wait(_gate);
                job = _next;
                _next = null;
                _busy = true;
            }
            Run(job);
        }
    }

    private void Run(Pending job)
    {
        Exception? error = null;
        try
        {
            _write(job.Text, job.KeepPrevious, job.Extra);
        }
        catch (Exception e)
        {
            // Any fault is the store's to report: the writer itself must live on.
            error = e;
        }
        lock (_gate)
        {
            _finished.Add(new Finished(job.Number, error));
            _busy = false;
            Monitor.PulseAll(_gate);
        }
    }
}
