/*
 * Turns a spotlight shape given in screen pixels into shader parameters on a sprite's material.
 * OnCreate finds the sprite on the same object, stretches it over the UI root and subscribes
 * OnMaskRender to its render event. The setters only store normalized values; OnMaskRender copies
 * them to the material when the sprite raises that event. The shape drawn depends on the style
 * field, which the setters leave alone, so a caller sets both.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Guide;

/// <summary>
/// The spotlight: a screen-wide sprite whose shader darkens everything outside a circle or a
/// rectangle. Centres are fractions of the screen's width and height (origin bottom-left), radii
/// and sizes fractions of its height; the shader scales horizontal distances by the aspect.
/// </summary>
public sealed class GuideMask : Component
{
    public enum MaskStyle
    {
        None = 0,
        Circle = 1,
        Rectangle = 2,
    }

    public const string ShaderName = "UI/GuideMask";
    public const string KeywordCircle = "_MASKMODE_CIRCLE";
    public const string KeywordRectangle = "_MASKMODE_RECTANGLE";

    private static readonly int AlphaId = Shader.PropertyToID("_Alpha");
    private static readonly int AspectId = Shader.PropertyToID("_Aspect");
    private static readonly int ClipParamsId = Shader.PropertyToID("_ClipParams");

    /// <summary>
    /// Picks which stored values OnMaskRender sends; Circle reads the radius, Rectangle the width
    /// and height.
    /// </summary>
    public MaskStyle style = MaskStyle.None;

    /// <summary>
    /// Null when the object has no sprite; the setters still store values then, but nothing draws
    /// them.
    /// </summary>
    private UISprite? m_SP_Mask;
    /// <summary>
    /// Shared by both shapes, so setting either one moves the centre of the other.
    /// </summary>
    private Vector2 m_Center_Normalized;
    private float m_Radius_Normalized;
    private float m_Width_Normalized;
    private float m_Height_Normalized;
    private float m_MaskAlpha;

    public Vector2 CenterNormalized => m_Center_Normalized;

    public float RadiusNormalized => m_Radius_Normalized;

    public float WidthNormalized => m_Width_Normalized;

    public float HeightNormalized => m_Height_Normalized;

    public float MaskAlpha => m_MaskAlpha;

    public UISprite? Sprite => m_SP_Mask;

    protected override void OnCreate()
    {
        m_SP_Mask = GetComponent<UISprite>();
        if (m_SP_Mask == null)
        {
            Log.Warning($"GuideMask : \"{SceneObject.Name}\" has no sprite to draw the spotlight with");
            return;
        }
        // The whole screen, whatever the window's size.
        m_SP_Mask.LeftAnchor = new UIAnchor { ToRoot = true, Relative = 0f };
        m_SP_Mask.RightAnchor = new UIAnchor { ToRoot = true, Relative = 1f };
        m_SP_Mask.BottomAnchor = new UIAnchor { ToRoot = true, Relative = 0f };
        m_SP_Mask.TopAnchor = new UIAnchor { ToRoot = true, Relative = 1f };
        // A material that already has a shader is kept; only a missing material or shader is
        // replaced.
        if (m_SP_Mask.Material?.Shader == null) m_SP_Mask.Material = new Material(ShaderName);
        m_SP_Mask.OnRender += OnMaskRender;
    }

    public void OnMaskRender(Material mat)
    {
        // The floor of 1 keeps a zero height from dividing by zero; 1920 x 1080 gives about 1.78.
        mat.SetFloat(AspectId, Screen.Width / (float)Math.Max(1, Screen.Height));
        mat.SetFloat(AlphaId, m_MaskAlpha);
        switch (style)
        {
            case MaskStyle.Rectangle:
                // The last two components are half extents measured from the centre: a stored
                // width of 0.5 is sent as 0.25.
                mat.SetVector(ClipParamsId, new Vector4(m_Center_Normalized.X, m_Center_Normalized.Y, m_Width_Normalized / 2f, m_Height_Normalized / 2f));
                // Each case also turns the other keyword off, since the material keeps keywords
                // from the previous style.
                mat.EnableKeyword(KeywordRectangle);
                mat.DisableKeyword(KeywordCircle);
                break;
            case MaskStyle.Circle:
                mat.SetVector(ClipParamsId, new Vector4(m_Center_Normalized.X, m_Center_Normalized.Y, m_Radius_Normalized, 0f));
                mat.EnableKeyword(KeywordCircle);
                mat.DisableKeyword(KeywordRectangle);
                break;
            // With both keywords off, the clip parameters keep their last values.
            default:
                mat.DisableKeyword(KeywordCircle);
                mat.DisableKeyword(KeywordRectangle);
                break;
        }
    }

    /// <summary>The clear circle from a screen point and radius in pixels.</summary>
    public void SetCircleParams(Vector2 center_InScreen, float radius_InScreen)
    {
        // The pixels are converted with the screen size at this call, so a later resize needs a
        // new call. On 1920 x 1080, centre (960, 540) and radius 108 become (0.5, 0.5) and 0.1.
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        m_Center_Normalized = new Vector2(center_InScreen.X / w, center_InScreen.Y / h);
        m_Radius_Normalized = radius_InScreen / h;
    }

    /// <summary>The clear rectangle from a screen point and a size in pixels.</summary>
    public void SetRectangleParams(Vector2 center_InScreen, float width_InScreen, float height_InScreen)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        m_Center_Normalized = new Vector2(center_InScreen.X / w, center_InScreen.Y / h);
        // Divided by the height, not the width, to share one unit with the vertical size: 540
        // pixels on a 1080-high screen give 0.5.
        m_Width_Normalized = width_InScreen / h;
        m_Height_Normalized = height_InScreen / h;
    }

    public void SetAlpha(float alpha) => m_MaskAlpha = Math.Clamp(alpha, 0f, 1f);
}
