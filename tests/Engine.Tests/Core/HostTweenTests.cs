/*
 * Checks that stepping the host advances tweens, on scaled or real time, and that destroying a
 * target drops its tween.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Core;

public class HostTweenTests
{
    [Fact]
    public void HostRunsTweensOnGameTimeAndRealTime()
    {
        using var t = new TestHost();
        var a = t.Create("a").Transform;
        var b = t.Create("b").Transform;
        a.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on real time, so it finishes while the other stays at
        // its start.
        b.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        t.Host.Time.TimeScale = 0f;
        t.Host.StepFrames(40);
        Assert.Equal(0f, a.LocalPosition.X);
        Assert.Equal(1f, b.LocalPosition.X);
    }

    [Fact]
    public void DestroyingATargetDropsItsTweenWithoutCallbacks()
    {
        using var t = new TestHost();
        var o = t.Create("a");
        bool completed = false;
        o.Transform.LocalMoveTo(new Vector3(1, 0, 0), 0.2f).OnComplete(() => completed = true);
        // Gets the tween under way before its target is destroyed.
        t.Host.Step();
        SceneObject.Destroy(o);
        t.Host.StepFrames(30);
        Assert.False(completed);
        Assert.False(Tween.IsTweening(o.Transform));
    }
}
