/*
 * Counts updates and sums the real time between them until timeInterval is reached, then publishes
 * a rate and starts a new count. Drawing is separate: the component is registered with the
 * immediate GUI while enabled, and OnGui prints the last published rate.
 */
using System.Globalization;
using Engine;
using Engine.Gui;
using Engine.UI;

namespace Game;

/// <summary>The frame counter: frames per second over each <see cref="timeInterval"/> of real time, top right.</summary>
public sealed class FPS : Component, IGuiDrawer
{
    public float timeInterval = 0.5f;
    public float m_FpsTimer;
    public int m_FramesCount;
    public float m_Fps;
    public float m_RealDeltaTime;
    public float m_LastRealTimeSinceStartup;
    public GuiStyle m_GuiStyle = new(Color.White, 20, Color.Clear, Shadow: GuiStyle.TextShadow);

    /// <summary>What the counter shows.</summary>
    public string Text => "FPS: " + m_Fps.ToString("0.0", CultureInfo.InvariantCulture);

    protected override void OnEnable() => ImmediateGui.For(Host).Add(this);

    protected override void OnDisable() => ImmediateGui.For(Host).Remove(this);

    /// <summary>
    /// Without this stamp the first delta would span all the time since startup.
    /// </summary>
    protected override void OnStart() => m_LastRealTimeSinceStartup = (float)Host.Time.RealtimeSinceStartup;

    protected override void OnUpdate()
    {
        float now = (float)Host.Time.RealtimeSinceStartup;
        m_RealDeltaTime = now - m_LastRealTimeSinceStartup;
        m_LastRealTimeSinceStartup = now;
        UpdateFPS(m_RealDeltaTime);
    }

    public void UpdateFPS(float deltaTime)
    {
        m_FramesCount++;
        m_FpsTimer += deltaTime;
        if (m_FpsTimer < timeInterval) return;
        // With the interval at 0.5, 30 counted frames give 60. The floor of 0.001 prevents
        // division by zero when the interval is 0.
        m_Fps = m_FramesCount / Math.Max(0.001f, timeInterval);
        m_FramesCount = 0;
        m_FpsTimer = 0;
    }

    public void OnGui(ImmediateGui gui) => gui.Label(new ScreenRect(gui.ScreenWidth - 100, 0, 100, 50), Text, m_GuiStyle);
}
