using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.Drawing;

/// <summary>Something drawn in the world, placed by sorting layer, then order, then creation.</summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = SortingLayers.Default;

    public Color Color { get; set; } = Color.White;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            LayerIndexCache = -1;
        }
    }

    public int SortingOrder { get; set; }

    internal long Serial;
    internal int LayerIndexCache = -1;
}
