using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A number of up to three digits drawn with digit sprites of the map atlas, one child renderer a
/// digit, the row centred on the object.
/// </summary>
public sealed class SpriteNumber : Component
{
    public enum NumStyle
    {
        Gray = 0,
        Gold = 1,
    }

    public List<SpriteRenderer> numRenders = new();
    public float characterWidth = 0.45f;
    private int m_Num = -1;
    private NumStyle m_NumStyle = NumStyle.Gray;

    public NumStyle Style => m_NumStyle;

    protected override void OnCreate()
    {
        numRenders.Clear();
        foreach (var child in Transform.Children)
        {
            var renderer = child.SceneObject.GetComponent<SpriteRenderer>();
            if (renderer != null) numRenders.Add(renderer);
        }
    }

    public int GetNum() => m_Num;

    /// <summary>Redraws only when the number or the style changed.</summary>
    public void SetNum(int num, NumStyle style)
    {
        if (num == m_Num && style == m_NumStyle) return;
        m_Num = num;
        m_NumStyle = style;
        Redraw();
    }

    private void Redraw()
    {
        // Outside 0..999 the digits drawn before stay.
        if (m_Num < 0 || m_Num > 999) return;
        var digits = m_Num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int c = digits.Length;
        float w = characterWidth;
        for (int k = 0; k < numRenders.Count; k++)
        {
            var slot = numRenders[k];
            if (!Alive(slot)) continue;
            if (k >= c)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            slot.SceneObject.SetActive(true);
            slot.Sprite = GetNumSprite(digits[k] - '0');
            slot.Transform.LocalPosition = new Vector3(w / 2f - c * w / 2f + k * w, 0f, 0f);
        }
    }

    private Sprite? GetNumSprite(int n) => m_NumStyle switch
    {
        NumStyle.Gold => SpriteTools.LoadSprite(LevelMapItem.AtlasName + "/金色" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        NumStyle.Gray => SpriteTools.LoadSprite(LevelMapItem.AtlasName + "/暗色" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => null,
    };
}
