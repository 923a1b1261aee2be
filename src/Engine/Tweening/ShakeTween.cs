using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Shakes a value around the one found at the start and ends back on it. The shake is a chain of
/// random offsets, <c>vibrato</c> a second (at least two), joined by straight moves. Each offset
/// heads roughly opposite the previous one, turned by up to <c>randomness</c> degrees, and only along
/// the axes that have strength; with <c>fadeOut</c> they shrink to nothing by the end. The offsets are
/// drawn from the manager's random generator when the shake starts, so a seed repeats a shake.
/// </summary>
public sealed class ShakeTween : Tweener
{
    private readonly float duration;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly Action begin;
    private readonly Action<Vector3> apply;
    private Vector3[] offsets = [Vector3.Zero];

    internal ShakeTween(TweenManager manager, float duration, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, Action begin, Action<Vector3> apply)
        : base(manager, Ease.Linear)
    {
        this.duration = duration;
        this.strength = strength;
        this.vibrato = vibrato;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.begin = begin;
        this.apply = apply;
    }

    public override float Duration => duration;

    private protected override void Begin()
    {
        Manager.Invoke(begin);
        offsets = BuildOffsets(Manager.Random);
    }

    private protected override void RenderLoop(float loopTime, int loop, bool silent)
    {
        float p = Math.Clamp(EaseAt(LoopProgress(loopTime, loop)), 0f, 1f) * (offsets.Length - 1);
        int i = Math.Min((int)p, offsets.Length - 2);
        var offset = Vector3.Lerp(offsets[i], offsets[i + 1], p - i);
        Manager.Set(apply, offset);
    }

    private Vector3[] BuildOffsets(Random random)
    {
        int steps = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        var result = new Vector3[steps + 1];
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        if (mask == Vector3.Zero) return result;
        var direction = RandomDirection(random, mask);
        for (int i = 1; i < steps; i++)
        {
            if (i > 1) direction = Turn(-direction, random, mask);
            float fade = fadeOut ? 1f - (float)i / steps : 1f;
            result[i] = direction * strength * fade;
        }
        return result;
    }

    private Vector3 Turn(Vector3 direction, Random random, Vector3 mask)
    {
        var r = RandomDirection(random, mask);
        var across = r - Vector3.Dot(r, direction) * direction;
        float length = across.Length();
        // Along a single axis there is no way to turn: the shake just swings back and forth.
        if (length < 1e-4f) return direction;
        float angle = random.NextSingle() * randomness * MathF.PI / 180f;
        return Vector3.Normalize(MathF.Cos(angle) * direction + MathF.Sin(angle) * (across / length));
    }

    private static Vector3 RandomDirection(Random random, Vector3 mask)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * mask;
            float length = v.Length();
            if (length > 1e-3f) return v / length;
        }
        return Vector3.Normalize(mask);
    }
}
