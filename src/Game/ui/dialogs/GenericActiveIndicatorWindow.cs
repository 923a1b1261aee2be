/*
 * Finds one sprite at initialisation and turns it a little further in each OnUpdate.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The busy spinner window: its "indicator" turns 300 degrees a second of game time.</summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "_Generic/Panel_ActiveIndicator")]
public sealed class GenericActiveIndicatorWindow : BaseWindow
{
    public const float DegreesPerSecond = 300f;

    private UISprite? m_SP_Indicator;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Popup2;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit() =>
        m_SP_Indicator = transform!.Find("indicator")?.SceneObject.GetComponent<UISprite>();

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate: a 0.02 s frame
    /// turns it 6 degrees, and a full turn takes 1.2 s.
    /// </summary>
    protected override void OnUpdate() =>
        m_SP_Indicator?.Transform.Rotate(Vector3.UnitZ, DegreesPerSecond * Time.DeltaTime);
}
