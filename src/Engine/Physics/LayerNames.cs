namespace Engine.Physics;

/// <summary>Names of the 32 layers as the game defines them; an unused layer has an empty name.</summary>
public sealed class LayerNames
{
    private readonly string[] names = new string[32];
    private readonly Action<string> log;

    internal LayerNames(Action<string> log)
    {
        this.log = log;
        Array.Fill(names, string.Empty);
    }

    public void Set(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            log(FormattableString.Invariant($"Physics: cannot name layer {layer}: outside 0..31"));
            return;
        }
        names[layer] = name ?? string.Empty;
    }

    public string NameOf(int layer) => layer is >= 0 and <= 31 ? names[layer] : string.Empty;

    /// <summary>The lowest layer with that name, or -1.</summary>
    public int LayerOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public int MaskOf(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = LayerOf(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
