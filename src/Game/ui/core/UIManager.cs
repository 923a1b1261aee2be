/*
 * Sets up the scene objects that windows hang under and answers which parent and base depth a
 * window type gets. OnInit first finds or instantiates the UI root, then records a start depth per
 * window type. The layer objects themselves are made later, by GetTargetWindowRoot when a type is
 * first asked for.
 */
using Engine;
using Engine.UI;
using Game.UI.Core;

namespace Game.UI;

/// <summary>
/// The game's window manager: owns the UI root (kept across scene loads) and one root object per
/// window layer, named after the layer ("PopupRoot"), each layer's panels starting at the layer's value.
/// </summary>
public sealed class UIManager : BaseUIManager<UIManager>
{
    public sealed class WindowRootInfo
    {
        public Transform? root;
        public int startDepth;

        public WindowRootInfo(int startDepth) => this.startDepth = startDepth;
    }

    public const string UIRootName = "UI Root";

    private Transform? uiRootTrans;
    private UIRoot? m_uiRoot;
    private readonly Dictionary<UIWindowType, WindowRootInfo> m_WindowRootDic = new();

    /// <summary>
    /// Runs before the first instance is made or static method is called, so the assembly's
    /// component types are registered before a template is loaded here.
    /// </summary>
    static UIManager() => ComponentTypes.Register(GameAssembly.Assembly);

    private UIManager()
    {
    }

    public UIRoot? Root => m_uiRoot;

    /// <summary>A stored template by resource path (window templates, pooled parts); null for an empty path or none found.</summary>
    public static Template? LoadTemplate(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        // With no current host the result is null and the resource manager is not touched.
        return Host.Current == null ? null : ResourceManager.Instance.Load<Template>(path);
    }

    public override Transform? GetTargetWindowRoot(UIWindowType windowType)
    {
        if (!m_WindowRootDic.TryGetValue(windowType, out var info)) return null;
        // Also rebuilds a layer object that has been destroyed, as long as the UI root lives. A
        // type missing from the dictionary gives null above.
        if (!EngineObject.Alive(info.root) && EngineObject.Alive(uiRootTrans))
        {
            var go = new SceneObject(windowType + "Root");
            UITools.AddChildToTarget(uiRootTrans, go.Transform, resetPosition: true);
            // Copied by hand because AddChildToTarget leaves the layer alone by default.
            go.Layer = uiRootTrans!.SceneObject.Layer;
            info.root = go.Transform;
        }
        return info.root;
    }

    public override int GetTargetWindowBaseDepth(UIWindowType windowType) =>
        m_WindowRootDic.TryGetValue(windowType, out var info) ? info.startDepth : 1;

    protected override void OnMonoCreate()
    {
        base.OnMonoCreate();
        if (gameObject != null) SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnInit()
    {
        InitUIRoot();
        InitWindowRoot();
        SceneObject.DontDestroyOnLoad(uiRootTrans!.SceneObject);
    }

    protected override void OnMonoDestroy()
    {
        base.OnMonoDestroy();
        m_WindowRootDic.Clear();
    }

    /// <summary>
    /// Tries in order: the root already held, the object named "UI Root", another UIRoot in the
    /// scene, a copy of the template. The excluded tags are checked only in the scene-wide search,
    /// not for the named object.
    /// </summary>
    private void InitUIRoot()
    {
        if (EngineObject.Alive(uiRootTrans)) return;
        var named = SceneObject.Find(UIRootName);
        var root = named?.GetComponent<UIRoot>();
        root ??= SceneObject.FindAllOfType<UIRoot>().FirstOrDefault(r => !UIResourceDefine.excludeTagsForUIRoot.Contains(r.SceneObject.Tag));
        if (root == null)
        {
            var copy = LoadPrefab(UIResourceDefine.uiRootPrefabPath)?.Instantiate();
            if (copy != null)
            {
                copy.Name = UIRootName;
                root = copy.GetComponent<UIRoot>();
            }
        }
        // Stops start-up here, as OnInit goes on to use uiRootTrans without a null check.
        if (root == null) throw new InvalidOperationException("UIManager : Can not find UIRoot!");
        m_uiRoot = root;
        uiRootTrans = root.Transform;
    }

    private void InitWindowRoot()
    {
        // The enum value is the start depth: a type of value 100 would start at 100. TryAdd keeps
        // an existing entry together with its layer object.
        foreach (var type in Enum.GetValues<UIWindowType>().OrderBy(static t => (int)t))
            m_WindowRootDic.TryAdd(type, new WindowRootInfo((int)type));
    }
}
