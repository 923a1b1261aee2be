namespace Engine.Effects;

/// <summary>
/// Keyframed tracks played together. In content: {"name": "open", "length": 0.5, "loop": false,
/// "tracks": [{"path": "Lid", "property": "LocalEulerAngles", "keys": [[0, 0, 0, 0], [0.5, -80, 0, 0]]}]}.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Seconds; 0 means up to the last key of any track.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = new();

    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            float end = 0f;
            foreach (var t in Tracks) end = Math.Max(end, t.EndTime);
            return end;
        }
    }

    /// <summary>Poses <paramref name="root"/> at <paramref name="time"/> seconds (wrapped when looping, else held at the end).</summary>
    public void Sample(Transform root, float time)
    {
        float d = Duration;
        float t = d <= 0f ? 0f : Loop ? ((time % d) + d) % d : Math.Clamp(time, 0f, d);
        foreach (var track in Tracks) track.Apply(root, t);
    }
}
