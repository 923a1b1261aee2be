namespace Engine.Audio;

/// <summary>
/// Synthesises clips made from recipes on one background thread, in the order they loaded; a
/// clip that is wanted for playing moves to the front. The thread ends when the queue is empty.
/// </summary>
internal static class ClipSynthesisQueue
{
    private static readonly LinkedList<AudioClip> pending = new();
    private static bool working;
    [ThreadStatic] private static bool onWorker;

    /// <summary>True on the synthesis thread itself.</summary>
    public static bool OnWorker => onWorker;

    public static void Add(AudioClip clip)
    {
        lock (pending)
        {
            pending.AddLast(clip);
            if (working) return;
            working = true;
        }
        new Thread(Work) { IsBackground = true, Name = "Sound synthesis" }.Start();
    }

    /// <summary>Makes the clip the next one synthesised, unless it is made or being made.</summary>
    public static void Prioritise(AudioClip clip)
    {
        lock (pending)
        {
            var node = pending.Find(clip);
            if (node == null || node == pending.First) return;
            pending.Remove(node);
            pending.AddFirst(node);
        }
    }

    private static void Work()
    {
        onWorker = true;
        while (true)
        {
            AudioClip next;
            lock (pending)
            {
                if (pending.First is not { } first)
                {
                    working = false;
                    return;
                }
                next = first.Value;
                pending.RemoveFirst();
            }
            // Reading the samples makes them; a clip already asked for on another thread is simply waited for.
            next.Make();
        }
    }
}
