/*
 * Checks how GameSystem's pause switch and time scale act on game time, real time, scene loads and
 * application pauses. Each test creates its own headless host before it takes GameSystem.Instance,
 * then advances in steps of a sixtieth of a second. Results are read from the host's clock and
 * from counters hooked to the system's events.
 */
using Engine;
using Game.Tests.Framework;

namespace Game.Tests.Modes;

[Collection(ModesCollection.Name)]
public sealed class GameSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The one scene has no objects; it exists so that the scene load test has something to load.
    /// </summary>
    private static FrameworkTestHost NewHost() =>
        new(new Dictionary<string, string> { ["Scenes/Blank.scene"] = """{"name": "Blank", "objects": []}""" });

    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }

    [Fact]
    public void A_pause_holds_fixed_steps_and_game_time_delays_while_real_time_delays_go_on()
    {
        using var t = NewHost();
        var system = GameSystem.Instance;
        var counter = new SceneObject("counter").AddComponent<FixedCounter>();
        bool scaled = false, real = false;
        system.PauseGame();
        // This delay runs on game time and the next, with true passed, on real time. Sixty steps
        // make one second, twice the delay, so only the real one ends during the pause.
        CoroutineController.Instance.DelayDoAction(0.5f, () => scaled = true);
        CoroutineController.Instance.DelayDoAction(0.5f, true, () => real = true);

        t.Host.StepFrames(60, Frame);
        Assert.Equal(0, counter.Steps);
        Assert.False(scaled);
        Assert.True(real);

        system.ResumeGame();
        t.Host.StepFrames(60, Frame);
        // The count was 0 at the end of the pause, so these steps all come from the second after
        // the resume.
        Assert.True(counter.Steps > 50);
        Assert.True(scaled);
    }

    [Fact]
    public void The_pause_is_a_switch_not_a_counter_and_a_resume_without_a_pause_raises_nothing()
    {
        using var t = NewHost();
        var system = GameSystem.Instance;
        int pauses = 0, resumes = 0;
        system.onPauseGame += () => pauses++;
        system.onResumeGame += () => resumes++;

        system.ResumeGame();
        Assert.Equal(0, resumes);
        // Two pauses raise one event, and the single resume below lifts both, taking the scale
        // from 0 back to 1.
        system.PauseGame();
        system.PauseGame();
        Assert.Equal(1, pauses);
        Assert.Equal(0f, t.Host.Time.TimeScale);
        system.ResumeGame();
        Assert.False(system.IsPause);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        system.ResumeGame();
        Assert.Equal(1, resumes);
    }

    [Fact]
    public void A_scene_load_resumes_first_and_puts_a_changed_time_scale_back()
    {
        using var t = NewHost();
        var system = GameSystem.Instance;
        int resumes = 0;
        system.onResumeGame += () => resumes++;
        system.PauseGame();
        t.Host.Scenes.LoadScene("Blank");
        t.Host.Step(Frame);
        Assert.False(system.IsPause);
        Assert.Equal(1, resumes);
        Assert.Equal(1f, t.Host.Time.TimeScale);

        // A negative scale is held at 0. This stops time without setting IsPause, so the next load
        // restores the scale to 1 but raises no resume, and the count stays at 1 from the first
        // load.
        system.SetTimeScale(-2f);
        Assert.Equal(0f, t.Host.Time.TimeScale);
        Assert.False(system.IsPause);
        t.Host.Scenes.LoadScene("Blank");
        t.Host.Step(Frame);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.Equal(1, resumes);
        Assert.True(EngineObject.Alive(system), "the pause switch is kept across scene loads");
    }

    [Fact]
    public void The_application_pause_is_passed_on_with_its_status()
    {
        using var t = NewHost();
        var seen = new List<bool>();
        GameSystem.Instance.onApplicationPause += seen.Add;
        // A step follows each window change, because the host reports the change while stepping.
        t.Host.VirtualWindow.IsMinimized = true;
        t.Host.Step(Frame);
        t.Host.VirtualWindow.IsMinimized = false;
        t.Host.Step(Frame);
        Assert.Equal(new[] { true, false }, seen);
        Assert.Equal(60, t.Host.Time.TargetFrameRate);
    }
}
