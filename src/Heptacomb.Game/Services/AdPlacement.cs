namespace Heptacomb.Game.Services;

/// <summary>One placement of the local advertising service and its loading clock.</summary>
internal sealed class AdPlacement
{
    public AdPlacement(string id, AdCardKind kind, float delay)
    {
        Id = id;
        Kind = kind;
        Delay = delay;
    }

    public string Id { get; }
    /// <summary>The card it shows; none for the banner.</summary>
    public AdCardKind Kind { get; }
    /// <summary>Seconds from start until it is first ready.</summary>
    public float Delay { get; }
    public bool Ready { get; set; }
    public bool Loading { get; set; }
    public float Timer { get; set; }

    public void StartLoading(float delay)
    {
        Ready = false;
        Loading = true;
        Timer = delay;
    }
}
