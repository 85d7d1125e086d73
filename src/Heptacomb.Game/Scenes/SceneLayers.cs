/*
 * Holds two separate sets of layers: numbers for hit tests and names for drawing, the latter
 * handed to the host by Register.
 */
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Game.Scenes;

/// <summary>The hit-test layers and the drawing layers, bottom to top.</summary>
public static class SceneLayers
{
    public const int CELL = 8;
    public const int ITEM = 9;

    public const string BACKGROUND = "Background";
    public const string BOARD = "Board";
    public const string CELL_LAYER = "Cell";
    public const string EFFECT = "Effect";
    public const string POPUP = "Popup";

    /// <summary>
    /// The order of these calls sets the depth, so a new layer must be added between its
    /// neighbours.
    /// </summary>
    public static void Register(Host host)
    {
        host.SortingLayers.Add(BACKGROUND);
        host.SortingLayers.Add(BOARD);
        host.SortingLayers.Add(CELL_LAYER);
        host.SortingLayers.Add(EFFECT);
        host.SortingLayers.Add(POPUP);
    }
}
