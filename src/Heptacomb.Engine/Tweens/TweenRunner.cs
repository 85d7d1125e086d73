/*
 * Owns the list of running tweens and steps them with the host's frame time. The factory methods
 * read the property's current value as the start and pass the new tween to Add. Ending is done in
 * two stages: Step or Kill marks a tween finished, and Advance removes the marked ones after its
 * loop. That lets completion callbacks start or kill tweens while the list is being walked.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Engine.Tweens;

/// <summary>Runs every tween once a frame, after the sequences.</summary>
public sealed class TweenRunner
{
    private readonly Host _host;
    private readonly List<Tween> _tweens = new();
    private bool _hasFinished;

    internal TweenRunner(Host host) => _host = host;

    /// <summary>
    /// Includes killed tweens until the next Advance clears them out.
    /// </summary>
    public int Count => _tweens.Count;

    /// <summary>
    /// Tweens already on the same property are not cancelled; both run, and the one added later
    /// writes last each frame.
    /// </summary>
    public Tween Move(SceneObject target, Vector2 to, float duration) =>
        Add(new Tween(target, TweenProperty.Position, Flat(target.Transform.Position), to, duration));

    public Tween MoveLocal(SceneObject target, Vector2 to, float duration) =>
        Add(new Tween(target, TweenProperty.LocalPosition, Flat(target.Transform.LocalPosition), to, duration));

    public Tween Scale(SceneObject target, Vector2 to, float duration) =>
        Add(new Tween(target, TweenProperty.LocalScale, Flat(target.Transform.LocalScale), to, duration));

    public Tween MoveAnchored(RectTransform target, Vector2 to, float duration) =>
        Add(new Tween(target.SceneObject, TweenProperty.AnchoredPosition, target.AnchoredPosition, to, duration));

    /// <summary>Cancels every tween on the object, leaving the property where it is now.</summary>
    public void Kill(SceneObject target)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == target && !t.Finished)
            {
                // Only marked here: removing it would shift the indices Advance may be walking
                // when a callback calls this.
                t.Finished = true;
                _hasFinished = true;
            }
        }
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == target && !t.Finished)
                return true;
        }
        return false;
    }

    private Tween Add(Tween t)
    {
        t.CreatedFrame = _host.Time.FrameCount;
        _tweens.Add(t);
        return t;
    }

    internal void Advance()
    {
        float dt = _host.Time.DeltaTime;
        // Index loop: completion callbacks may start new tweens, which wait for the next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Finished)
                continue;
            // Finished is tested as well because Step returns false when the target was destroyed.
            if (t.Step(dt) || t.Finished)
                _hasFinished = true;
        }
        if (_hasFinished)
        {
            _tweens.RemoveAll(static t => t.Finished);
            _hasFinished = false;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
