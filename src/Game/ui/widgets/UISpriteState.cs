/*
 * Switches one sprite between two looks. Init runs once, from creation or the first write to
 * IsSelect, and must come before Refresh, because it records the sprite's present look as the
 * normal one.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI.Util;

/// <summary>A sprite with a normal and a selected look (sprite name and scale).</summary>
public sealed class UISpriteState : Component
{
    public UISprite? targetSprite;
    public string spriteName_Selected = string.Empty;
    public Vector3 scale_selected = Vector3.One;
    public string spriteName_Normal = string.Empty;
    public Vector3 scale_Normal = Vector3.One;

    private bool m_IsInit;
    private bool m_IsSelected;

    public bool IsSelect
    {
        get => m_IsSelected;
        set
        {
            Init();
            // The flag starts as false, so a first write of false redraws nothing; the sprite
            // already has its normal look.
            if (m_IsSelected == value) return;
            m_IsSelected = value;
            Refresh();
        }
    }

    protected override void OnCreate() => Init();

    private void Init()
    {
        if (m_IsInit) return;
        m_IsInit = true;
        if (!Alive(targetSprite)) targetSprite = GetComponent<UISprite>();
        if (targetSprite == null) return;
        // Replaces whatever the two normal fields held before; the selected look is left as
        // configured.
        spriteName_Normal = targetSprite.SpriteName;
        scale_Normal = targetSprite.Transform.LocalScale;
    }

    private void Refresh()
    {
        if (!Alive(targetSprite)) return;
        targetSprite!.SpriteName = m_IsSelected ? spriteName_Selected : spriteName_Normal;
        targetSprite.Transform.LocalScale = m_IsSelected ? scale_selected : scale_Normal;
    }
}
