using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.UI;

/// <summary>
/// A pressable rectangle: a press and a release over it click it. While held down it reports
/// <see cref="IsPressed"/> so its look can shift.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; internal set; }

    public void AddListener(Action handler) => _handlers.Add(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Runs the click handlers, as a real click does.</summary>
    public void Click()
    {
        for (int i = 0; i < _handlers.Count; i++)
            _handlers[i]();
    }
}
