/*
 * Interpolates one value between keys held in two parallel arrays, which the constructor fills.
 * Evaluate returns the first or last value outside the key range and blends the two surrounding
 * keys inside it. Keys must come in ascending time, as they are neither sorted nor checked.
 */
namespace Tarn.Platform.Animation;

/// <summary>Keyframes of one value over time; linear or smooth (ease in and out) between keys.</summary>
public sealed class Curve
{
    private readonly float[] times;
    private readonly float[] values;

    public Curve(bool smooth, params (float time, float value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs a key", nameof(keys));
        }
        Smooth = smooth;
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].time;
            values[i] = keys[i].value;
        }
    }

    public static Curve Linear(params (float time, float value)[] keys) => new(false, keys);

    public static Curve Eased(params (float time, float value)[] keys) => new(true, keys);

    public bool Smooth { get; }

    public float Duration => times[^1];

    public float Evaluate(float t)
    {
        if (t <= times[0])
        {
            return values[0];
        }
        int last = times.Length - 1;
        if (t >= times[last])
        {
            return values[last];
        }
        // Here t lies between the first and last times, so the search ends at the last key at the
        // latest and i - 1 exists.
        int i = 1;
        while (times[i] < t)
        {
            i++;
        }
        float span = times[i] - times[i - 1];
        float u = span <= 0f ? 1f : (t - times[i - 1]) / span;
        if (Smooth)
        {
            // Flattens the slope at both keys: u = 0.25 becomes 0.156, while 0, 0.5 and 1 stay
            // put.
            u = u * u * (3f - (2f * u));
        }
        return values[i - 1] + ((values[i] - values[i - 1]) * u);
    }
}
