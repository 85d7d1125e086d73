using Heptacomb.Engine.Scene;

namespace Heptacomb.Game.Pieces;

/// <summary>
/// A one-shot effect that plays over <see cref="duration"/> seconds each time its object is shown:
/// progress starts at 0 when enabled and is handed, clamped to 1, to <see cref="Apply"/> every frame.
/// </summary>
public abstract class TimedEffect : Component
{
    public float duration = 0.6f;
    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        _elapsed += Host.Time.DeltaTime;
        Apply(Math.Min(_elapsed / duration, 1f));
    }

    protected abstract void Apply(float t);
}
