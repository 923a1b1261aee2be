/*
 * Swaps widget materials between their own and a grey one. Init runs once, from creation or from
 * Get, and gives each non-label widget found below the object a TargetInfo with its own grey
 * material and a render hook. SetGrayScale stores the level in the targets and applies it, and the
 * hook hands it to the shader at render time. Widgets added after Init are not picked up.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Util;

/// <summary>
/// Greys out every widget under its object except labels, by drawing them with the grey shader
/// ("Unlit/UIGray", float "_GrayScale") above a tiny grey level, and with their own material otherwise.
/// </summary>
public sealed class UIGrayScale : Component
{
    public const string GrayShaderName = "Unlit/UIGray";
    public const string GrayScaleProperty = "_GrayScale";

    public sealed class TargetInfo
    {
        public UIWidget widget;
        public Material grayMaterial;
        public float grayScale;
        public Material? m_OriginalMat;
        public bool m_IsEnableGrayScale;

        public TargetInfo(UIWidget widget, Material grayMaterial)
        {
            this.widget = widget;
            this.grayMaterial = grayMaterial;
            // Taken before any swap, so Apply can put it back; Apply also overwrites a material
            // given to the widget later.
            m_OriginalMat = widget.Material;
        }

        public void Apply()
        {
            if (!Alive(widget)) return;
            m_IsEnableGrayScale = grayScale > 0.0001f;
            widget.Material = m_IsEnableGrayScale ? grayMaterial : m_OriginalMat;
        }

        public void OnRender(Material material)
        {
            if (m_IsEnableGrayScale) material.SetFloat(GrayScaleProperty, grayScale);
        }
    }

    private Shader? m_GrayShader;
    private readonly List<TargetInfo> m_TargetList = new();
    private bool m_IsInit;

    public IReadOnlyList<TargetInfo> Targets => m_TargetList;

    /// <summary>The target's grey-out, added when missing; null for no target.</summary>
    public static UIGrayScale? Get(SceneObject? target)
    {
        if (!Alive(target)) return null;
        var gray = target!.GetComponent<UIGrayScale>() ?? target.AddComponent<UIGrayScale>();
        // Returns at once if creation already ran it; otherwise the targets are built here, so the
        // caller can set a level straight away.
        gray.Init();
        return gray;
    }

    public static UIGrayScale? Get(Component? target) => Get(target?.SceneObject);

    /// <summary>Held to 0..1, given to every target and applied.</summary>
    public void SetGrayScale(float grayScale)
    {
        grayScale = Math.Clamp(grayScale, 0f, 1f);
        foreach (var target in m_TargetList)
        {
            target.grayScale = grayScale;
            target.Apply();
        }
    }

    protected override void OnCreate() => Init();

    protected override void OnDestroy()
    {
        foreach (var target in m_TargetList)
        {
            if (Alive(target.widget))
            {
                target.widget.OnRender -= target.OnRender;
                // Resets only a widget that still shows the grey material, so one set by other
                // code stays.
                if (ReferenceEquals(target.widget.Material, target.grayMaterial)) target.widget.Material = target.m_OriginalMat;
            }
        }
        m_TargetList.Clear();
    }

    private void Init()
    {
        if (m_IsInit) return;
        // Set before the shader lookup: a missing shader is logged once, the list stays empty and
        // SetGrayScale has nothing to change.
        m_IsInit = true;
        m_GrayShader = Shader.Find(GrayShaderName);
        if (m_GrayShader == null)
        {
            Log.Error("UIGrayScale : BuildTargets() : m_GrayShader == null!");
            return;
        }
        foreach (var widget in GetComponentsInChildren<UIWidget>(includeInactive: true))
        {
            if (widget is UILabel) continue;
            var target = new TargetInfo(widget, new Material(m_GrayShader));
            widget.OnRender += target.OnRender;
            // The level is still 0 here, so the widget keeps its own material.
            target.Apply();
            m_TargetList.Add(target);
        }
    }
}
