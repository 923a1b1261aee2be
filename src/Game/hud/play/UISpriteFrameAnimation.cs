using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Plays a list of sprite names of the sprite's atlas on a UI sprite, once or looping; a run that
/// ends hides the object again when asked. The UI toolkit animates only world sprites, so the HUD
/// keeps this one for its widgets.
/// </summary>
public sealed class UISpriteFrameAnimation : Component
{
    public List<string> frames = new();
    public float framesPerSecond = 12f;
    public bool loop;
    public bool playOnEnable;
    public bool hideWhenDone = true;

    private UISprite? m_Sprite;
    private bool m_Playing;
    private float m_Time;

    public bool IsPlaying => m_Playing;

    protected override void OnCreate() => m_Sprite = GetComponent<UISprite>();

    protected override void OnEnable()
    {
        if (playOnEnable) Restart();
    }

    /// <summary>Shows the object and plays from the first frame.</summary>
    public void Play()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Restart();
    }

    public void Stop()
    {
        m_Playing = false;
        if (hideWhenDone) SceneObject.SetActive(false);
    }

    private void Restart()
    {
        m_Time = 0f;
        m_Playing = frames.Count > 0;
        Show(0);
    }

    protected override void OnUpdate()
    {
        if (!m_Playing || framesPerSecond <= 0f) return;
        m_Time += Time.DeltaTime;
        int frame = (int)MathF.Floor(m_Time * framesPerSecond);
        if (loop)
        {
            Show(frame % frames.Count);
            return;
        }
        if (frame < frames.Count)
        {
            Show(frame);
            return;
        }
        Stop();
    }

    private void Show(int frame)
    {
        if (m_Sprite != null && frame >= 0 && frame < frames.Count) m_Sprite.SpriteName = frames[frame];
    }
}
