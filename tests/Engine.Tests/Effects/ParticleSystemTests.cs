/*
 * Checks ParticleSystem emission, lifetime, stopping and pausing, child systems, scaling and
 * repeatability. System builds a configured, seeded component, and the tests step the host for a
 * known time and compare particle counts or single particles with values worked out by hand. Tests
 * about motion set the emission rate to zero and call Emit, so the particle under test is the only
 * one. Setup must happen before the object is activated, because activation starts the playing.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Tests.Core;

namespace Engine.Tests.Effects;

public class ParticleSystemTests
{
    // Whole binary fractions of a second add up exactly, so the edges of a cycle are hit exactly.
    private const float Step = 1f / 16f;

    private static ParticleSystem System(TestHost t, Action<ParticleSystem>? setup = null)
    {
        // The defaults make counts easy to predict: 10 particles a second, each living 10 s, so
        // none dies during a test that keeps them. The fixed seed makes runs repeatable, and setup
        // runs last so that a test can override any of these.
        var o = t.Create("fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Seed = 5;
        ps.EmissionRate = 10;
        ps.StartLifetime = 10;
        setup?.Invoke(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void EmitsAtItsRateAndInBursts()
    {
        using var t = new TestHost();
        var ps = System(t, p => p.Bursts.Add(new ParticleBurst { Time = 0.5f, Count = 7 }));
        Assert.True(ps.IsPlaying);
        t.Host.StepFrames(8, Step);
        // 8 steps of 1/16 s make 0.5 s: 5 particles from the rate, plus the burst, whose time of
        // exactly 0.5 s is already included.
        Assert.Equal(5 + 7, ps.ParticleCount);
        t.Host.StepFrames(8, Step);
        Assert.Equal(10 + 7, ps.ParticleCount);
    }

    [Fact]
    public void ALoadedCopyEmitsItsFirstParticlesWithoutAllocatingAndAsAHandMadeOneWould()
    {
        using var t = new TestHost();
        var template = System(t, p => p.Bursts.Add(new ParticleBurst { Time = 0.25f, Count = 40 }));
        // Copies of an inactive template start inactive too, and the template itself does no work
        // during the measured frames.
        template.SceneObject.SetActive(false);
        // A first copy played through takes the process's one-time costs (statics made on first
        // use, which other tests may or may not have made already), so the measured one shows its own.
        var warm = SceneObject.Instantiate(template.SceneObject);
        warm.SetActive(true);
        for (int i = 0; i < 16; i++) t.Host.Step(Step);
        // Switched off so that its own playing can't add to the bytes measured for the second
        // copy.
        warm.SetActive(false);
        var copyObject = SceneObject.Instantiate(template.SceneObject);
        var copy = copyObject.GetComponent<ParticleSystem>()!;

        // Pooled copies wait inactive and first play mid-game: once started (its first frame), the
        // playing makes nothing, the first particle (second frame) and the burst (fourth) included.
        copyObject.SetActive(true);
        t.Host.Step(Step);
        // One step yields 10 / 16 = 0.625 of a particle, not yet a whole one. The second step
        // brings it to 1.25 and releases the first.
        Assert.Equal(0, copy.ParticleCount);
        var bytes = new List<long>();
        for (int i = 1; i < 16; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Host.Step(Step);
            // The difference is worked out before Add runs, and the next reading is taken after
            // it, so growth of this list stays out of the figures.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // One zero for each of the 15 measured frames: a single byte allocated in any of them
        // fails the test and shows which frame it was.
        Assert.Equal(new long[15], bytes);
        Assert.Equal(10 + 40, copy.ParticleCount);

        // The same seed gives the same particles as a system made by hand and played as long.
        var twin = System(t, p => p.Bursts.Add(new ParticleBurst { Time = 0.25f, Count = 40 }));
        // The copy has run 16 steps, one to start and 15 measured, so the twin is advanced by the
        // same number, directly and without the host.
        for (int i = 0; i < 16; i++) twin.Simulate(Step);
        Assert.Equal(twin.Particles.ToArray().Select(p => p.Position), copy.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void ANonLoopingSystemStopsEmittingAndStaysAliveUntilItsParticlesDie()
    {
        using var t = new TestHost();
        var ps = System(t, p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
        });
        t.Host.StepFrames(16, Step);
        // 16 steps reach the 1 s duration and end the emission, but particles born within the last
        // 0.5 s are still alive and keep the system playing.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.StillAlive());
        Assert.True(ps.IsPlaying);
        // 9 steps are 0.5625 s, just over the 0.5 s lifetime, so even the last particle born has
        // died.
        t.Host.StepFrames(9, Step);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.StillAlive());
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void LoopingRestartsItsBursts()
    {
        using var t = new TestHost();
        var ps = System(t, p =>
        {
            p.EmissionRate = 0;
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst { Time = 0f, Count = 3 });
        });
        t.Host.StepFrames(17, Step);
        // 17 steps are 1.0625 s, just into the second cycle. The burst at time 0 has fired twice,
        // and the first three particles are still within their 10 s life.
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void StopKeepsLiveParticlesClearRemovesThemPauseFreezes()
    {
        using var t = new TestHost();
        var ps = System(t);
        t.Host.StepFrames(10, 0.05f);
        int live = ps.ParticleCount;
        ps.Stop();
        t.Host.StepFrames(10, 0.05f);
        // The count neither grows, as emission has stopped, nor falls, as 1 s in all is far below
        // the 10 s lifetime.
        Assert.Equal(live, ps.ParticleCount);
        Assert.True(ps.StillAlive());

        ps.Play();
        t.Host.Step(0.1f);
        ps.Pause();
        var before = ps.Particles.ToArray();
        t.Host.StepFrames(10, 0.05f);
        // Whole particles are compared, not just their number, so a paused system may neither move
        // nor age them.
        Assert.Equal(before, ps.Particles.ToArray());
        ps.Play();
        Assert.True(ps.IsPlaying);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.False(ps.StillAlive());
    }

    [Fact]
    public void ChildSystemsFollowUnlessToldNot()
    {
        using var t = new TestHost();
        var parent = System(t);
        var child = System(t);
        child.Transform.SetParent(parent.Transform, false);
        parent.Stop(withChildren: true, clear: true);
        Assert.False(child.IsEmitting);
        // Without children only the parent restarts, and the child stays stopped from the call
        // above.
        parent.Play(withChildren: false);
        Assert.True(parent.IsEmitting);
        Assert.False(child.IsEmitting);
        // Emit works by hand on a system that isn't emitting, which gives the child three
        // particles for the parent's Clear to remove.
        child.Emit(3);
        Assert.True(parent.StillAlive());
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void ParticlesFadeShrinkAndFallOverTheirLife()
    {
        using var t = new TestHost();
        var ps = System(t, p =>
        {
            p.EmissionRate = 0;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.EndSize = 0.5f;
            p.EndColor = new Color(1, 1, 1, 0);
            p.GravityModifier = 1f;
            p.Shape = ParticleShape.Point;
            p.SimulationSpace = SimulationSpace.World;
        });
        ps.Emit(1);
        t.Host.StepFrames(5, 0.1f);
        var p = ps.Particles[0];
        // EndSize is a factor on StartSize, not a size of its own. At half life the factor is
        // midway between 1 and 0.5, so the size is 2 * 0.75 = 1.5.
        Assert.Equal(2f * 0.75f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        // The start speed is zero, so any downward movement comes from gravity alone.
        Assert.True(p.Position.Y < 0 && p.Velocity.Y < 0);
    }

    [Fact]
    public void LocalParticlesMoveWithTheirObjectWorldOnesStay()
    {
        using var t = new TestHost();
        var local = System(t, p => { p.EmissionRate = 0; p.StartSpeed = 0; p.Shape = ParticleShape.Point; });
        var world = System(t, p => { p.EmissionRate = 0; p.StartSpeed = 0; p.Shape = ParticleShape.Point; p.SimulationSpace = SimulationSpace.World; });
        local.Emit(1);
        world.Emit(1);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        // Particles report world positions in both spaces. A local one is carried along as soon as
        // its object moves, with no step in between, while a world one stays where it was born.
        Assert.Equal(new Vector3(5, 0, 0), local.Particles[0].Position);
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.True(local.Bounds.Contains(new Vector3(5, 0, 0)));
    }

    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void AScaledParentScalesSizesAndSpeeds(SimulationSpace space)
    {
        using var t = new TestHost();
        var root = t.Create("interface root");
        root.Transform.LocalScale = new Vector3(0.01f);
        var ps = System(t, p => { p.EmissionRate = 0; p.StartSize = 50; p.StartSpeed = 100; p.Shape = ParticleShape.Point; p.SimulationSpace = space; });
        ps.Transform.SetParent(root.Transform, false);
        ps.Emit(1);
        t.Host.Step(0.0625f);
        var p = ps.Particles[0];
        // The root's scale of 0.01 turns size 50 into 0.5 and speed 100 into 1 unit per second,
        // which is 0.0625 units in one step. Length is used so that the direction of flight
        // doesn't matter.
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.0625f, p.Position.Length(), 3);
        ps.ScaleWithHierarchy = false;
        // For local particles the switch takes effect on the next read, without another step.
        if (space == SimulationSpace.Local) Assert.Equal(50f, ps.Particles[0].Size, 3);
    }

    [Fact]
    public void MaxParticlesCapsEmissionAndTheSeedRepeatsTheEffect()
    {
        using var t = new TestHost();
        var a = System(t, p => { p.MaxParticles = 4; p.EmissionRate = 0; });
        a.Emit(10);
        // Emit stops at the cap: the six particles over it are dropped without an error.
        Assert.Equal(4, a.ParticleCount);
        var b = System(t, p => { p.MaxParticles = 4; p.EmissionRate = 0; });
        b.Emit(10);
        // Both systems get the same seed from System, so equal settings must give equal velocities
        // in the same order.
        Assert.Equal(a.Particles.ToArray().Select(p => p.Velocity), b.Particles.ToArray().Select(p => p.Velocity));
    }

    [Fact]
    public void UnscaledSystemsRunWhileTheGameIsPaused()
    {
        using var t = new TestHost();
        var scaled = System(t);
        var unscaled = System(t, p => p.UseUnscaledTime = true);
        t.Host.Time.TimeScale = 0;
        t.Host.StepFrames(8, Step);
        // A time scale of zero stops the scaled system, while the unscaled one gets the full 0.5 s
        // and emits 10 * 0.5 = 5.
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(5, unscaled.ParticleCount);
    }
}
