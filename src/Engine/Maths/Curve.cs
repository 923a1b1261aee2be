using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// A keyframe curve: cubic Hermite segments between keys, held flat at the first and last key.
/// In data a curve is an array of keys, each <c>[time, value]</c> or <c>[time, value, inTangent, outTangent]</c>.
/// A key given without tangents gets smooth ones: the slope between its neighbours, flat where the
/// key is a peak or a dip (so authored values are never overshot), and the slope of its only
/// segment at either end (so two keys make a straight line).
/// </summary>
[JsonConverter(typeof(Converter))]
public sealed class Curve
{
    public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent);

    private readonly Keyframe[] keys;

    public Curve(IEnumerable<Keyframe> keys)
    {
        // A stable sort keeps two keys at the same time in the given order (a step).
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public Curve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys)
    {
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        // Last key at or before the time; the search never lands on the final key here.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value
             + (s3 - 2 * s2 + s) * dt * a.OutTangent
             + (-2 * s3 + 3 * s2) * b.Value
             + (s3 - s2) * dt * b.InTangent;
    }

    /// <summary>Builds a curve from rows of <c>[t, v]</c> or <c>[t, v, inTan, outTan]</c>; bad rows are logged and skipped.</summary>
    public static Curve FromData(IEnumerable<float[]?>? rows)
    {
        var parsed = new List<(float t, float v, float inTan, float outTan, bool auto)>();
        if (rows != null)
        {
            foreach (var row in rows)
            {
                if (row == null || row.Length < 2 || !row.All(float.IsFinite))
                {
                    Log.Warning("Curve: skipped a key that is not [time, value] or [time, value, inTangent, outTangent] of finite numbers");
                    continue;
                }
                bool hasTangents = row.Length >= 4;
                if (row.Length == 3) Log.Warning("Curve: a key with one tangent gets smooth tangents; give both or none");
                parsed.Add((row[0], row[1], hasTangents ? row[2] : 0f, hasTangents ? row[3] : 0f, !hasTangents));
            }
        }
        var sorted = parsed.OrderBy(p => p.t).ToArray();
        var result = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            var p = sorted[i];
            if (!p.auto)
            {
                result[i] = new Keyframe(p.t, p.v, p.inTan, p.outTan);
                continue;
            }
            float slope = AutoTangent(sorted, i);
            result[i] = new Keyframe(p.t, p.v, slope, slope);
        }
        return new Curve(result);
    }

    /// <summary>Builds a curve from a JSON array of keys; anything else is logged and gives an empty curve.</summary>
    public static Curve FromJson(JsonNode? node)
    {
        if (node is not JsonArray array)
        {
            Log.Warning("Curve: expected an array of keys, got " + (node == null ? "nothing" : node.GetValueKind().ToString()));
            return new Curve();
        }
        var rows = new List<float[]?>(array.Count);
        foreach (var item in array)
        {
            rows.Add(item is JsonArray row ? ReadRow(row) : null);
        }
        return FromData(rows);
    }

    /// <summary>The keys as data rows with both tangents, the form <see cref="FromData"/> reads back unchanged.</summary>
    public float[][] ToData() =>
        keys.Select(k => new[] { k.Time, k.Value, k.InTangent, k.OutTangent }).ToArray();

    private static float[]? ReadRow(JsonArray row)
    {
        var values = new float[row.Count];
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i] is not JsonValue v || !v.TryGetValue(out double d)) return null;
            values[i] = (float)d;
        }
        return values;
    }

    private static float AutoTangent((float t, float v, float inTan, float outTan, bool auto)[] k, int i)
    {
        if (k.Length < 2) return 0f;
        if (i == 0) return Slope(k[0].t, k[0].v, k[1].t, k[1].v);
        if (i == k.Length - 1) return Slope(k[i - 1].t, k[i - 1].v, k[i].t, k[i].v);
        float before = k[i].v - k[i - 1].v;
        float after = k[i + 1].v - k[i].v;
        if (before * after <= 0f) return 0f;
        return Slope(k[i - 1].t, k[i - 1].v, k[i + 1].t, k[i + 1].v);
    }

    private static float Slope(float t0, float v0, float t1, float v1) =>
        t1 - t0 > 0f ? (v1 - v0) / (t1 - t0) : 0f;

    internal sealed class Converter : JsonConverter<Curve>
    {
        public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            FromJson(JsonNode.Parse(ref reader));

        public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var k in value.keys)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(k.Time);
                writer.WriteNumberValue(k.Value);
                writer.WriteNumberValue(k.InTangent);
                writer.WriteNumberValue(k.OutTangent);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }
}
