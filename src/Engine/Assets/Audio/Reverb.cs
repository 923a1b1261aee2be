namespace Engine.Assets;

/// <summary>
/// A small room: eight damped feedback combs in parallel, then four all-passes, one channel.
/// The right channel uses slightly longer delays so the two sides do not sound alike.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] combTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] allpassTunings = { 556, 441, 341, 225 };

    private readonly float[][] combs;
    private readonly int[] combPos;
    private readonly float[] combFeedback;
    private readonly float[] combStore;
    private readonly float[][] allpasses;
    private readonly int[] allpassPos;
    private readonly float damp;
    private readonly float wetScale;

    public Reverb(int sampleRate, float decaySeconds, float damping, float mix, int spread)
    {
        float scale = sampleRate / 44100f;
        combs = combTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
        combPos = new int[combs.Length];
        combStore = new float[combs.Length];
        // Feedback that makes each comb fall by 60 dB in the decay time.
        combFeedback = combs.Select(c => MathF.Pow(10, -3f * c.Length / (Math.Max(decaySeconds, 0.05f) * sampleRate))).ToArray();
        allpasses = allpassTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
        allpassPos = new int[allpasses.Length];
        damp = Math.Clamp(damping, 0, 0.95f);
        // About unit power through the combs, whatever the decay, so "mix" reads as a level.
        float g = combFeedback.Average();
        wetScale = mix * MathF.Sqrt(1 - g * g) / MathF.Sqrt(combs.Length) * (1 + damp);
    }

    public float Process(float input)
    {
        float sum = 0;
        for (int i = 0; i < combs.Length; i++)
        {
            var buf = combs[i];
            float y = buf[combPos[i]];
            combStore[i] = y * (1 - damp) + combStore[i] * damp;
            buf[combPos[i]] = input + combStore[i] * combFeedback[i];
            if (++combPos[i] >= buf.Length) combPos[i] = 0;
            sum += y;
        }
        for (int i = 0; i < allpasses.Length; i++)
        {
            var buf = allpasses[i];
            float delayed = buf[allpassPos[i]];
            buf[allpassPos[i]] = sum + delayed * 0.5f;
            sum = delayed - sum;
            if (++allpassPos[i] >= buf.Length) allpassPos[i] = 0;
        }
        return sum * wetScale;
    }
}
