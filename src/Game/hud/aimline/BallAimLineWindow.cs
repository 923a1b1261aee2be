using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The aiming aid drawn over the table as flat widgets: the line from the cue ball to the ghost
/// ball, the ghost-ball circle (red when the aimed ball is not a legal target), and the paths of the
/// cue ball and of the struck ball after contact. Every point of the aim record is projected
/// through the table camera into the UI each time; the line materials cut the lines away inside
/// the ghost-ball circle when they draw.
/// </summary>
[UIResPath(UIResourceDefine.windowPrefabFolder + "Panel_BallAimLine")]
public sealed class BallAimLineWindow : BaseWindow
{
    /// <summary>Where everything waits, far off the screen, until the first record.</summary>
    public static readonly Vector3 OutOfScreen = new(-10000f, -10000f, 0f);

    private static readonly Color WarningColor = new(1f, 0f, 0f, 1f);
    private static readonly Color NormalColor = new(1f, 1f, 1f, 1f);

    private UIWidget? m_CircleBg;
    private UIWidget? m_CircleFg;
    private LineInfo? m_Line_SrcArm;
    private LineInfo? m_Line_SrcBall;
    private LineInfo? m_Line_CollideBall;

    public UIWidget? Circle => m_CircleBg;

    public UIWidget? CircleRing => m_CircleFg;

    public LineInfo? CueLine => m_Line_SrcArm;

    public LineInfo? CueBallPath => m_Line_SrcBall;

    public LineInfo? ObjectBallPath => m_Line_CollideBall;

    protected override void OnInitProperty(UIWindowProperty property)
    {
        property.windowType = UIWindowType.Bottom;
        property.bgMaskMode = UIWindowBgMaskMode.None;
    }

    protected override void OnInit()
    {
        var root = transform;
        m_CircleBg = root?.Find("circle")?.SceneObject.GetComponent<UIWidget>();
        m_CircleFg = root?.Find("circle/fg")?.SceneObject.GetComponent<UIWidget>();
        m_Line_SrcArm = LineInfo.From(root, "line1");
        m_Line_SrcBall = LineInfo.From(root, "line2");
        m_Line_CollideBall = LineInfo.From(root, "line3");
    }

    protected override void OnInitEnd() => MoveWidgetsOutScreen();

    private void MoveWidgetsOutScreen()
    {
        if (m_CircleBg != null) m_CircleBg.Transform.Position = OutOfScreen;
        foreach (var line in new[] { m_Line_SrcArm, m_Line_SrcBall, m_Line_CollideBall })
        {
            if (line?.bg != null) line.bg.Transform.Position = OutOfScreen;
        }
    }

    /// <summary>Redraws everything from the aim record at once; nothing for null. The record is not kept.</summary>
    public void SetLine(IBallAimData? data)
    {
        if (data == null) return;
        m_Line_SrcArm?.SetActive(data.HasLine_SrcArm, false);
        m_Line_SrcBall?.SetActive(data.HasLine_SrcBall, false);
        m_Line_CollideBall?.SetActive(data.HasLine_CollideBall, true);
        m_CircleBg?.SceneObject.SetActive(data.HasCircle);
        m_CircleFg?.SceneObject.SetActive(data.HasCircle);

        var clipArgs = Vector4.Zero;
        var clipMatrix = Matrix4x4.Identity;
        if (m_CircleBg != null)
        {
            var centre = GameUtil.TransformWorldPos_To_UIWorldPos(data.CirclePos);
            m_CircleBg.Transform.Position = centre;
            FitCircle(m_CircleBg, data);
            m_CircleFg?.ResetAndUpdateAnchors();
            if (m_CircleFg != null)
            {
                if (data.style == BallAimStyle.Warning) m_CircleFg.Color = WarningColor;
                else if (data.style == BallAimStyle.Normal) m_CircleFg.Color = NormalColor;
            }
            float w = m_CircleBg.Width, h = m_CircleBg.Height;
            clipArgs = new Vector4(w, h, w * 0.5f, h * 0.5f);
            if (Matrix4x4.Invert(m_CircleBg.Transform.LocalToWorldMatrix, out var inverse)) clipMatrix = inverse;
        }
        m_Line_SrcArm?.Set(data.LineStart_SrcArm, data.LineEnd_SrcArm, 0f, clipArgs, clipMatrix, false);
        m_Line_SrcBall?.Set(data.LineStart_SrcBall, data.LineEnd_SrcBall, 0f, clipArgs, clipMatrix, false);
        m_Line_CollideBall?.Set(data.LineStart_CollideBall, data.LineEnd_CollideBall, -0.05f, clipArgs, clipMatrix, true);
        m_Line_CollideBall?.SetColor(data.LineColor_CollideBall);
    }

    /// <summary>
    /// Sizes the ghost circle to the ball as the table camera shows it, so it sits exactly on the
    /// ball whatever the window's size; the template's size stays when the record has no radius.
    /// </summary>
    private static void FitCircle(UIWidget circle, IBallAimData data)
    {
        if (data.CircleRadius <= 0f || circle.Transform.Parent is not { } parent) return;
        var a = parent.InverseTransformPoint(GameUtil.TransformWorldPos_To_UIWorldPos(data.CirclePos));
        var b = parent.InverseTransformPoint(GameUtil.TransformWorldPos_To_UIWorldPos(data.CirclePos + new Vector3(data.CircleRadius, 0f, 0f)));
        int size = (int)MathF.Round(2f * Vector3.Distance(a, b));
        if (size > 0) circle.SetDimensions(size, size);
    }

    /// <summary>One drawn line: its body (start at the position, along its x axis, as long as its width) and its foreground.</summary>
    public sealed class LineInfo
    {
        public static readonly int m_PropertyID_ClipArgs = Shader.PropertyToID("_ClipArgs");
        public static readonly int m_PropertyID_ClipMatrix = Shader.PropertyToID("_ClipMatrix");
        public static readonly int m_PropertyID_UIScreen = Shader.PropertyToID("_UIScreen");

        public readonly UIWidget? bg;
        public readonly UIWidget? fg;
        public Vector4 m_ClipArgs;
        public Matrix4x4 m_ClipMatrix = Matrix4x4.Identity;

        public LineInfo(UIWidget? bg, UIWidget? fg)
        {
            this.bg = bg;
            this.fg = fg;
            if (bg != null) bg.OnRender += OnRender;
            if (fg != null) fg.OnRender += OnRender;
        }

        public static LineInfo From(Transform? root, string path)
        {
            var body = root?.Find(path);
            return new LineInfo(body?.SceneObject.GetComponent<UIWidget>(), body?.Find("fg")?.SceneObject.GetComponent<UIWidget>());
        }

        /// <summary>Places the body from <paramref name="start"/> (moved by <paramref name="offset"/> along the line) to <paramref name="end"/>.</summary>
        public void Set(Vector3 start, Vector3 end, float offset, Vector4 clipArgs, Matrix4x4 clipMatrix, bool ignoreLength)
        {
            if (bg != null && fg != null)
            {
                var s = start + MathUtil.Normalized(end - start) * offset;
                var sUI = GameUtil.TransformWorldPos_To_UIWorldPos(s);
                var eUI = GameUtil.TransformWorldPos_To_UIWorldPos(end);
                bg.Transform.Position = sUI;
                var d = eUI - sUI;
                // A line of no length keeps its last direction.
                if (d.X != 0f || d.Y != 0f) bg.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
                if (!ignoreLength)
                {
                    var parent = bg.Transform.Parent;
                    float length = parent != null
                        ? Vector3.Distance(parent.InverseTransformPoint(sUI), parent.InverseTransformPoint(eUI))
                        : d.Length();
                    bg.Width = (int)MathF.Floor(length);
                }
                fg.ResetAndUpdateAnchors();
            }
            m_ClipArgs = clipArgs;
            m_ClipMatrix = clipMatrix;
        }

        public void SetActive(bool active, bool includeFg)
        {
            bg?.SceneObject.SetActive(active);
            if (includeFg) fg?.SceneObject.SetActive(active);
        }

        public void SetColor(Color color)
        {
            if (fg != null) fg.Color = color;
        }

        private void OnRender(Material material)
        {
            material.SetVector(m_PropertyID_ClipArgs, m_ClipArgs);
            material.SetMatrix(m_PropertyID_ClipMatrix, m_ClipMatrix);
            // The shader works from window pixels; it needs the screen and the UI camera to find the UI world.
            var camera = GameUtil.GetUICamera();
            var window = Host.Current?.Window;
            var c = camera != null ? camera.Transform.Position : Vector3.Zero;
            material.SetVector(m_PropertyID_UIScreen, new Vector4(window?.Width ?? 0, window?.Height ?? 0, c.X, c.Y));
        }
    }
}
