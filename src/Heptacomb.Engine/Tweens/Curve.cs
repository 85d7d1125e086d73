/*
 * Sorts a private copy of its keys by time and blends between the two keys around the asked time,
 * using their tangents as slopes.
 */
namespace Heptacomb.Engine.Tweens;

/// <summary>A curve through keys (time, value) with cubic Hermite segments; flat outside its keys.</summary>
public sealed class Curve
{
    private readonly Key[] _keys;

    public Curve(params Key[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("a curve needs a key", nameof(keys));
        _keys = (Key[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public readonly record struct Key(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

    public static Curve Linear(float v0 = 0f, float v1 = 1f) =>
        new(new Key(0f, v0, v1 - v0, v1 - v0), new Key(1f, v1, v1 - v0, v1 - v0));

    public static Curve EaseInOut(float v0 = 0f, float v1 = 1f) => new(new Key(0f, v0), new Key(1f, v1));

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time)
            return _keys[0].Value;
        var last = _keys[^1];
        if (t >= last.Time)
            return last.Value;
        // Past the end checks t lies strictly between the first and last key, so the search stops
        // in range with a.Time < t <= b.Time, and dt stays above zero even where keys share a
        // time.
        int i = 0;
        while (t > _keys[i + 1].Time)
            i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        float dt = b.Time - a.Time;
        float u = (t - a.Time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        // Tangents are per unit of time, so dt scales them to the segment. EaseInOut() at 0.25
        // gives 0.15625.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
