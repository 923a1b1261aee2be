using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A fresh manager made current for the test; any error a callback raised fails the test.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected readonly TweenManager Manager = new(new Random(1234));
    protected readonly List<Exception> Errors = new();

    protected TweenTestBase()
    {
        Manager.ErrorHandler = Errors.Add;
        TweenManager.Current = Manager;
    }

    /// <summary>One frame with the same scaled and real delta.</summary>
    protected void Step(float delta) => Manager.Update(delta, delta);

    /// <summary>Frames of <paramref name="delta"/> until <paramref name="total"/> seconds have passed.</summary>
    protected void Run(float total, float delta)
    {
        for (float t = 0; t < total - 1e-6f; t += delta) Step(delta);
    }

    public virtual void Dispose()
    {
        TweenManager.Current = null;
        Assert.Empty(Errors);
    }

    /// <summary>A target whose liveness the test switches.</summary>
    protected sealed class Target : ITweenTarget
    {
        public bool Alive = true;
        public bool IsTweenTargetAlive => Alive;
    }
}
