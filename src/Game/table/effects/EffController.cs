using System.Collections;
using System.Numerics;
using Engine;
using Game;

/// <summary>
/// Places pooled effect objects at table positions and takes timed ones back when they expire.
/// One routine, tagged "EffControllerUpdate", serves all timed effects and ends when none is left.
/// The state belongs to the running game (one per host).
/// </summary>
public static class EffController
{
    public const string UpdateTag = "EffControllerUpdate";

    /// <summary>Copies made of each effect as a table loads.</summary>
    private const int PoolSize = 6;

    private sealed class State
    {
        public int id;
        public bool active;
        // Room for a pool's worth of effects from the start, so the first pot and its expiry
        // grow nothing mid-shot.
        public readonly Dictionary<int, SceneObject> effs = new(PoolSize);
        public readonly Dictionary<int, EffTimer> effTimers = new(PoolSize);
        public readonly Queue<EffTimer> destroyEff = new(PoolSize);
    }

    private static readonly HostLocal<State> states = new();

    /// <summary>Object-template path of each effect kind; only the pocket effect has one.</summary>
    public static readonly IReadOnlyDictionary<CueEffType, string> cueEffTypeDict = new Dictionary<CueEffType, string>
    {
        [CueEffType.InHoleEff] = "art/eff/Prefabs/Goal_all",
    };

    private static State S => states.Current ?? throw new InvalidOperationException("EffController: no running host");

    /// <summary>True while the expiry routine runs.</summary>
    public static bool active => states.Current?.active ?? false;

    public static int TimedCount => states.Current?.effTimers.Count ?? 0;

    public static int GenerateID() => S.id++;

    /// <summary>A pooled effect at a position that goes back to its pool at engine time <paramref name="time"/>; -1 when it cannot be played.</summary>
    public static int PlayEff(CueEffType type, Vector3 position, double time)
    {
        if (!cueEffTypeDict.TryGetValue(type, out var path)) return -1;
        var obj = PoolHelper.Pop(path);
        if (obj == null) return -1;
        obj.Transform.Position = position;
        var s = S;
        var timer = new EffTimer { effGameObj = obj, uniqueID = GenerateID(), effpath = path, time = time };
        s.effTimers[timer.uniqueID] = timer;
        if (!s.active)
        {
            s.active = true;
            Host.Current!.Scheduler.Start(s, UpdateTag, ExpireRoutine(s));
        }
        return timer.uniqueID;
    }

    /// <summary>A pooled effect kept until <see cref="StopEff"/>; -1 when it cannot be played.</summary>
    public static int PlayEff(CueEffType type, Vector3 position)
    {
        if (!cueEffTypeDict.TryGetValue(type, out var path)) return -1;
        var obj = PoolHelper.Pop(path);
        if (obj == null) return -1;
        obj.Transform.Position = position;
        int id = GenerateID();
        S.effs[id] = obj;
        return id;
    }

    public static void StopEff(int id)
    {
        var s = states.Current;
        if (s == null || !s.effs.TryGetValue(id, out var obj)) return;
        if (EngineObject.Alive(obj)) PoolHelper.Push(obj);
        s.effs.Remove(id);
        s.effTimers.Remove(id);
    }

    /// <summary>Loads each effect template and fills its pool with <see cref="PoolSize"/> copies.</summary>
    public static void PreLoadEff()
    {
        foreach (var path in cueEffTypeDict.Values) PoolHelper.PreLoad(path, PoolSize);
    }

    /// <summary>Forgets every effect (those still shown stay where they are) and stops the expiry routine.</summary>
    public static void Dispose()
    {
        var s = states.Current;
        if (s == null) return;
        s.id = 0;
        s.effTimers.Clear();
        s.effs.Clear();
        s.active = false;
        Host.Current!.Scheduler.Kill(s, UpdateTag);
    }

    private static IEnumerator ExpireRoutine(State s)
    {
        yield return null;
        while (true)
        {
            double now = Host.Current!.Time.Time;
            foreach (var timer in s.effTimers.Values)
            {
                if (timer.time <= now) s.destroyEff.Enqueue(timer);
            }
            while (s.destroyEff.Count > 0)
            {
                var timer = s.destroyEff.Dequeue();
                if (EngineObject.Alive(timer.effGameObj)) PoolHelper.Push(timer.effGameObj);
                s.effTimers.Remove(timer.uniqueID);
            }
            if (s.effTimers.Count == 0)
            {
                s.active = false;
                yield break;
            }
            yield return null;
        }
    }
}
