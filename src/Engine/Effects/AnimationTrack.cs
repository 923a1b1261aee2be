using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// One animated property of one object: keys [time, value...] in time order, interpolated in
/// straight lines and held at the first and last key. <see cref="Path"/> names the object from
/// the animated root ("" is the root itself, "Light/Glow" a grandchild).
/// </summary>
public sealed class AnimationTrack
{
    public string Path { get; set; } = string.Empty;

    public AnimatedProperty Property { get; set; }

    public List<float[]> Keys { get; set; } = new();

    public float EndTime => Keys.Count > 0 && Keys[^1].Length > 0 ? Keys[^1][0] : 0f;

    /// <summary>Values per key for the property.</summary>
    public int Width => Property switch
    {
        AnimatedProperty.Active or AnimatedProperty.Alpha => 1,
        AnimatedProperty.Color => 4,
        _ => 3,
    };

    /// <summary>The interpolated values at <paramref name="time"/>; missing values read as 0.</summary>
    public float[] Sample(float time)
    {
        int width = Width;
        var result = new float[width];
        if (Keys.Count == 0) return result;
        int hi = 0;
        while (hi < Keys.Count && KeyTime(hi) <= time) hi++;
        if (hi == 0) return Values(0, width);
        if (hi == Keys.Count) return Values(Keys.Count - 1, width);
        int lo = hi - 1;
        float t0 = KeyTime(lo), t1 = KeyTime(hi);
        float s = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        var a = Values(lo, width);
        var b = Values(hi, width);
        for (int i = 0; i < width; i++) result[i] = a[i] + (b[i] - a[i]) * s;
        return result;
    }

    /// <summary>Sets the property on the track's object under <paramref name="root"/> (nothing when it is missing).</summary>
    public void Apply(Transform root, float time)
    {
        var target = Path.Length == 0 ? root : root.Find(Path);
        if (target == null) return;
        var v = Sample(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = new Vector3(v[0], v[1], v[2]); break;
            case AnimatedProperty.LocalScale: target.LocalScale = new Vector3(v[0], v[1], v[2]); break;
            case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = new Vector3(v[0], v[1], v[2]); break;
            case AnimatedProperty.Active:
                bool on = v[0] >= 0.5f;
                if (target.SceneObject.ActiveSelf != on) target.SceneObject.SetActive(on);
                break;
            case AnimatedProperty.Color: SetColor(target, c => new Color(v[0], v[1], v[2], v[3])); break;
            case AnimatedProperty.Alpha: SetColor(target, c => c.WithAlpha(v[0])); break;
        }
    }

    private static void SetColor(Transform target, Func<Color, Color> change)
    {
        if (target.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = change(sprite.Color);
            return;
        }
        if (target.GetComponent<Renderer>() is { } r && r.SharedMaterial != null) r.Material!.Color = change(r.Material.Color);
    }

    private float KeyTime(int i) => Keys[i].Length > 0 ? Keys[i][0] : 0f;

    private float[] Values(int i, int width)
    {
        var k = Keys[i];
        var v = new float[width];
        for (int j = 0; j < width; j++) v[j] = j + 1 < k.Length ? k[j + 1] : 0f;
        return v;
    }
}
