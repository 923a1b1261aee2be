namespace Engine.Effects;

/// <summary>
/// A minimal state machine of keyframed clips with one layer, "Base Layer". States are played by
/// name ("Base Layer.start" or "start"); the current state and its normalised time can be read
/// each frame. It starts in <see cref="DefaultState"/> (the first state when unset) when enabled.
/// </summary>
public sealed class Animator : Component
{
    public const string BaseLayer = "Base Layer";

    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private float stateTime;

    public List<AnimatorState> States { get; set; } = new();

    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>A stable number for a state name, for comparing with <see cref="AnimatorStateInfo.FullPathHash"/>.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public bool HasState(string name) => FindState(name) != null;

    /// <summary>
    /// Plays a state. Without <paramref name="normalizedTime"/> a state that already plays goes on
    /// and any other starts from its beginning; with it the state jumps to that point. An unknown
    /// name is logged and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (layer > 0)
        {
            Log.Warning($"Animator on '{Name}': there is no layer {layer}");
            return;
        }
        var state = FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{Name}': no state '{stateName}'");
            return;
        }
        EnterDefault();
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (state != current) Enter(state, 0f);
            return;
        }
        Enter(state, normalizedTime * Length(state));
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnterDefault();
        if (layer != 0 || current == null) return new AnimatorStateInfo(string.Empty, string.Empty, 0f, 0f, false);
        float length = Length(current);
        float normalized = length > 0f ? stateTime / length : 1f;
        return new AnimatorStateInfo(BaseLayer + "." + current.Name, current.Name, normalized, length, current.Clip?.Loop ?? false);
    }

    protected override void OnEnable() => EnterDefault();

    /// <summary>Enters the default state when none is current yet (states may be added after enabling).</summary>
    private void EnterDefault()
    {
        if (current != null || States.Count == 0) return;
        var start = DefaultState != null ? FindState(DefaultState) : States[0];
        if (start != null) Enter(start, 0f);
    }

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);

    internal void Advance(float seconds)
    {
        EnterDefault();
        if (current == null) return;
        stateTime += seconds * Speed * current.Speed;
        current.Clip?.Sample(Transform, stateTime);
        var clip = current.Clip;
        bool ended = clip == null || (!clip.Loop && stateTime >= clip.Duration);
        if (ended && current.Next != null && FindState(current.Next) is { } next && next != current) Enter(next, 0f);
    }

    private void Enter(AnimatorState state, float time)
    {
        current = state;
        stateTime = Math.Max(0f, time);
        state.Clip?.Sample(Transform, stateTime);
    }

    private static float Length(AnimatorState state) => state.Clip?.Duration ?? 0f;

    private AnimatorState? FindState(string name)
    {
        var shortName = name.StartsWith(BaseLayer + ".", StringComparison.Ordinal) ? name[(BaseLayer.Length + 1)..] : name;
        foreach (var s in States)
            if (s.Name == shortName) return s;
        return null;
    }
}
