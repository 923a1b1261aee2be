using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A small particle system: emits at a rate and in bursts over a cycle of <see cref="Duration"/>
/// seconds (repeating when <see cref="Looping"/>), moves particles with gravity and damping, and
/// fades their colour and size towards the end values over their lifetime. It draws the particles
/// as camera-facing quads of its sprite (a soft dot without one), as a transparent renderer.
/// Play, stop, pause, clear and the alive test (<see cref="StillAlive"/>) act on the child systems too unless told not to.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    [NonSerialized] private Particle[] particles = new Particle[16];
    [NonSerialized] private Particle[] worldView = Array.Empty<Particle>();
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float time;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private int nextBurst;
    [NonSerialized] private Random? random;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Start playing whenever the system becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.5f;

    /// <summary>Degrees.</summary>
    public float StartRotation { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>How far each start value may vary, as a share of it (0 to 1).</summary>
    public float LifetimeVariation { get; set; }

    public float SpeedVariation { get; set; }

    public float SizeVariation { get; set; }

    /// <summary>Random start rotation of up to this many degrees either way.</summary>
    public float RotationVariation { get; set; }

    /// <summary>Random spin of up to this many degrees a second either way.</summary>
    public float AngularSpeed { get; set; }

    /// <summary>A particle's colour at the end of its life, multiplied with its start colour (fades in between).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>A particle's size at the end of its life, as a factor of its start size.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Multiplies a downward pull of 9.81 units/s².</summary>
    public float GravityModifier { get; set; }

    /// <summary>Velocity loss: v becomes v / (1 + damping x dt) each step.</summary>
    public float Damping { get; set; }

    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public int MaxParticles { get; set; } = 1000;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>
    /// Sizes and speeds follow the object's world scale (so an effect under a scaled parent, such
    /// as the interface root, keeps its look); off, they are world units as set.
    /// </summary>
    public bool ScaleWithHierarchy { get; set; } = true;

    /// <summary>Scales how fast the system runs.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Run on real time, so a paused game (time scale 0) does not freeze the effect.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The picture of one particle; null draws a soft dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Seeds the system's own random numbers (0: a seed from the instance), so effects never disturb the game's generator.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            if (seed == value) return;
            seed = value;
            // The generator made at load follows a new seed.
            random = null;
        }
    }

    private int seed;

    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsStopped => !playing && !paused;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public override bool HasContent => count > 0;

    /// <summary>The live particles with positions in world space.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (SimulationSpace == SimulationSpace.World) return particles.AsSpan(0, count);
            if (worldView.Length < count) worldView = new Particle[particles.Length];
            var m = Transform.LocalToWorldMatrix;
            float scale = ScaleWithHierarchy ? HierarchyScale() : 1f;
            for (int i = 0; i < count; i++)
            {
                worldView[i] = particles[i];
                worldView[i].Position = Vector3.Transform(particles[i].Position, m);
                worldView[i].Size *= scale;
            }
            return worldView.AsSpan(0, count);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var ps = Particles;
            if (ps.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(ps[0].Position, Vector3.Zero);
            foreach (ref readonly var p in ps)
            {
                b.Encapsulate(p.Position - new Vector3(p.Size * 0.5f));
                b.Encapsulate(p.Position + new Vector3(p.Size * 0.5f));
            }
            return b;
        }
    }

    /// <summary>Starts (or resumes) the system, from the start of a cycle unless it was paused.</summary>
    public void Play(bool withChildren = true)
    {
        bool none = false;
        ForEach(withChildren, ref none, static (ParticleSystem s, ref bool _) => s.PlaySelf());
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false) =>
        ForEach(withChildren, ref clear, static (ParticleSystem s, ref bool clear) => s.StopSelf(clear));

    /// <summary>Freezes the system, particles included, until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        bool none = false;
        ForEach(withChildren, ref none, static (ParticleSystem s, ref bool _) =>
        {
            if (s.playing) s.paused = true;
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        bool none = false;
        ForEach(withChildren, ref none, static (ParticleSystem s, ref bool _) => s.count = 0);
    }

    /// <summary>True while the system (or one of its children) emits or has live particles.</summary>
    public bool StillAlive(bool withChildren = true)
    {
        bool alive = false;
        ForEach(withChildren, ref alive, static (ParticleSystem s, ref bool alive) => alive |= s.emitting || s.count > 0);
        return alive;
    }

    /// <summary>Emits <paramref name="amount"/> particles at once, playing or not.</summary>
    public void Emit(int amount)
    {
        for (int i = 0; i < amount; i++) EmitOne();
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (as one frame would).</summary>
    public void Simulate(float seconds)
    {
        if (paused || seconds <= 0f) return;
        if (emitting) AdvanceEmission(seconds);
        StepParticles(seconds);
        if (playing && !emitting && count == 0) playing = false;
    }

    // Copies wait in pools and first play mid-shot (a pot's burst): each makes its generator and
    // room for the particles it can have alive at once here, as it is loaded, and not then.
    protected override void OnAfterLoad()
    {
        base.OnAfterLoad();
        random ??= new Random(Seed != 0 ? Seed : InstanceId);
        int peak = PeakCount();
        if (particles.Length < peak) particles = new Particle[peak];
    }

    /// <summary>About the most particles alive at once: a lifetime's emission and the bursts that overlap it.</summary>
    private int PeakCount()
    {
        float life = Math.Max(1e-3f, StartLifetime * (1f + Math.Abs(LifetimeVariation)));
        float cycles = 1f + life / Math.Max(1e-3f, Duration);
        float burst = 0f;
        if (Bursts != null)
            foreach (var b in Bursts) burst += Math.Max(0, b.Count);
        float peak = Math.Max(0f, EmissionRate) * life + burst * cycles;
        return (int)Math.Min(Math.Max(0, MaxParticles), MathF.Ceiling(peak) + 1f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake)
        {
            StopSelf(clear: true);
            PlaySelf();
        }
    }

    protected override void OnUpdate()
    {
        float dt = (UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime) * SimulationSpeed;
        Simulate(dt);
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        time = -Math.Max(0f, StartDelay);
        emitDebt = 0f;
        nextBurst = 0;
    }

    private void StopSelf(bool clear)
    {
        emitting = false;
        paused = false;
        if (clear) count = 0;
        if (count == 0) playing = false;
    }

    private void AdvanceEmission(float dt)
    {
        float before = time;
        time += dt;
        if (time < 0f) return;
        float from = Math.Max(0f, before);
        float duration = Math.Max(1e-3f, Duration);
        while (true)
        {
            float to = Math.Min(time, duration);
            emitDebt += Math.Max(0f, EmissionRate) * (to - from);
            int n = (int)emitDebt;
            emitDebt -= n;
            for (int i = 0; i < n; i++) EmitOne();
            var bursts = Bursts;
            while (bursts != null && nextBurst < bursts.Count && bursts[nextBurst].Time <= to)
            {
                Emit(bursts[nextBurst].Count);
                nextBurst++;
            }
            if (time < duration) break;
            if (!Looping)
            {
                emitting = false;
                time = duration;
                break;
            }
            time -= duration;
            from = 0f;
            nextBurst = 0;
        }
    }

    private void StepParticles(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier, 0);
        if (SimulationSpace == SimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        float damping = 1f / (1f + Math.Max(0f, Damping) * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSize - 1f) * t);
            p.Color = p.StartColor * Color.Lerp(Color.White, EndColor, t);
        }
    }

    private void EmitOne()
    {
        if (count >= Math.Max(0, MaxParticles)) return;
        random ??= new Random(Seed != 0 ? Seed : InstanceId);
        var (pos, dir) = ShapeSample();
        float speed = Vary(StartSpeed, SpeedVariation);
        float size = Vary(StartSize, SizeVariation);
        if (SimulationSpace == SimulationSpace.World)
        {
            // Local particles are scaled on the way to the world; world ones take the scale at birth.
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
            if (ScaleWithHierarchy)
            {
                float scale = HierarchyScale();
                speed *= scale;
                size *= scale;
            }
        }
        var p = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            StartSize = size,
            Size = size,
            StartColor = StartColor,
            Color = StartColor,
            Rotation = StartRotation + Spread(RotationVariation),
            AngularVelocity = Spread(AngularSpeed),
            Lifetime = Math.Max(1e-3f, Vary(StartLifetime, LifetimeVariation)),
        };
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        particles[count++] = p;
    }

    private (Vector3 pos, Vector3 dir) ShapeSample()
    {
        var r = random!;
        float radius = Math.Max(0f, ShapeRadius);
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                var d = OnSphere(r);
                if (Shape == ParticleShape.Hemisphere) d.Z = MathF.Abs(d.Z);
                return (d * radius * MathF.Cbrt((float)r.NextDouble()), d);
            case ParticleShape.Circle:
                float a = (float)(r.NextDouble() * MathF.Tau);
                var c = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                return (c * radius * MathF.Sqrt((float)r.NextDouble()), c);
            case ParticleShape.Cone:
                float ang = (float)(r.NextDouble() * MathF.Tau);
                float rr = MathF.Sqrt((float)r.NextDouble());
                var (s, co) = MathF.SinCos(ang);
                float tilt = Math.Clamp(ShapeAngle, 0f, 90f) * MathUtil.Deg2Rad * rr;
                var dir = new Vector3(co * MathF.Sin(tilt), s * MathF.Sin(tilt), MathF.Cos(tilt));
                return (new Vector3(co, s, 0) * radius * rr, dir);
            default:
                return (Vector3.Zero, OnSphere(r));
        }
    }

    private float HierarchyScale()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return (s.X + s.Y + s.Z) / 3f;
    }

    private static Vector3 OnSphere(Random r)
    {
        float z = (float)(r.NextDouble() * 2 - 1);
        float a = (float)(r.NextDouble() * MathF.Tau);
        float s = MathF.Sqrt(1 - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private float Vary(float value, float share) =>
        value * (1f + Math.Clamp(share, 0f, 1f) * (float)(random!.NextDouble() * 2 - 1));

    private float Spread(float amount) => amount * (float)(random!.NextDouble() * 2 - 1);

    private delegate void Visit(ParticleSystem system, ref bool state);

    // Effects start and stop mid-shot: the systems are visited in place (this one, then its
    // children's, inactive ones too), with no list of them and no closure.
    private void ForEach(bool withChildren, ref bool state, Visit visit)
    {
        if (!withChildren)
        {
            visit(this, ref state);
            return;
        }
        Walk(SceneObject, ref state, visit);
    }

    private static void Walk(SceneObject o, ref bool state, Visit visit)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem { IsAlive: true } s) visit(s, ref state);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, ref state, visit);
    }
}
