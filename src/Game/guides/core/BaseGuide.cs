using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.UI.Guide;

/// <summary>
/// The window of one guide step, on the top layer without a background mask: it has no hit area,
/// so touches reach the table and the HUD. It knows its id, owns a parked tip bubble and the
/// template's optional spotlight, and reports the first touch that ends in a frame to
/// <see cref="OnAnyPress"/>. A step calls <see cref="Finish"/> when it is done.
/// </summary>
public abstract class BaseGuide : BaseWindow, IGuideUI
{
    public const string BubbleTemplatePath = UIResourceDefine.windowPrefabFolder + "Props/BubbleText";

    /// <summary>Where the bubble waits, out of sight, until a step places it.</summary>
    public static readonly Vector3 BubbleParkPosition = new(-10000f, -10000f, 0f);

    protected int m_GuideId = -1;
    protected BubbleText? m_Bubble;
    /// <summary>The template's spotlight; only spotlight guides have one.</summary>
    protected GuideMask? m_Mask { get; private set; }
    private Action<IGuideUI>? m_OnFinish;

    public int GuideId => m_GuideId;

    public BubbleText? Bubble => m_Bubble;

    public GuideMask? Mask => m_Mask;

    public Action<IGuideUI>? onFinish
    {
        get => m_OnFinish;
        set => m_OnFinish = value;
    }

    public GuideInfo GuideData => new(m_GuideId, GetGuideName());

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Top;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit()
    {
        m_GuideId = GuideHelper.GetGuideId(this);
        InitBubbleText();
        InitMask();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        CheckPress();
    }

    public virtual void StartGuide()
    {
    }

    public virtual void OnNotify(GuideNotifyType type, object? param1, object? param2)
    {
    }

    /// <summary>Hides the window with its animation; it is destroyed afterwards.</summary>
    public virtual void ForceStop() => Close(true);

    public virtual int NextGuide() => -1;

    public virtual int[]? GetNewEnableGuide() => null;

    /// <summary>The first touch that ended in a frame.</summary>
    protected virtual void OnAnyPress()
    {
    }

    protected virtual string GetGuideName() => m_GuideId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The step is done: the manager finishes it (once; a stopped step has no callback).</summary>
    protected void Finish() => m_OnFinish?.Invoke(this);

    public void InitBubbleText()
    {
        var template = UIManager.LoadTemplate(BubbleTemplatePath);
        if (template == null || transform == null)
        {
            Log.Error($"{GetType().Name} : InitBubbleText() the bubble template \"{BubbleTemplatePath}\" is missing");
            return;
        }
        var go = template.Instantiate(transform);
        go.Transform.LocalRotation = Quaternion.Identity;
        m_Bubble = go.GetComponent<BubbleText>();
        go.Transform.Position = BubbleParkPosition;
        if (m_Bubble == null) Log.Error($"{GetType().Name} : InitBubbleText() \"{BubbleTemplatePath}\" has no BubbleText");
    }

    public void InitMask()
    {
        m_Mask = gameObject?.GetComponentInChildren<GuideMask>(includeInactive: true);
        m_Mask?.SceneObject.SetActive(false);
    }

    /// <summary>Reports the first touch that ended in this frame; cancelled touches do not count.</summary>
    public void CheckPress()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase != TouchPhase.Ended) continue;
            OnAnyPress();
            return;
        }
    }

    // ----- the patterns the steps share -----

    /// <summary>Runs <paramref name="body"/> on the next frame, on this window (it goes with the window).</summary>
    protected Routine? DelayShow(Action body) => StartCoroutine(_DelayShow(body));

    private static IEnumerator _DelayShow(Action body)
    {
        yield return null;
        body();
    }

    /// <summary>Shows the bubble with this guide's word, its arrow's tip at a UI world point.</summary>
    protected void ShowBubble(BubbleText.ArrowDir dir, Vector3 pointTo_uiWorldPos)
    {
        if (m_Bubble == null) return;
        m_Bubble.SceneObject.SetActive(true);
        m_Bubble.SetLocalizationText(m_GuideId, dir, pointTo_uiWorldPos);
    }

    /// <summary>As <see cref="ShowBubble(BubbleText.ArrowDir, Vector3)"/> at a marker; no marker, no bubble (logged).</summary>
    protected bool ShowBubbleAt(BubbleText.ArrowDir dir, Transform? marker, string what)
    {
        if (marker == null || !marker.IsAlive)
        {
            Log.Warning($"{GetType().Name} : no \"{what}\" to point at; the tip is not shown");
            return false;
        }
        ShowBubble(dir, marker.Position);
        return true;
    }

    /// <summary>A child of this guide's template by path; null when missing.</summary>
    protected Transform? Child(string path) => transform?.Find(path);

    protected T? Child<T>(string path) where T : Component => Child(path)?.SceneObject.GetComponent<T>();
}
