using Engine;
using Game.ObjPool;

namespace Game;

/// <summary>The game's entry to the object pools of the current scene.</summary>
public static class PoolHelper
{
    public static void PreLoad(Template? template, int count) => ObjPoolManager.Instance.PreInitPool(template, count);

    public static void PreLoad(SceneObject? template, int count) => ObjPoolManager.Instance.PreInitPool(template, count);

    public static void PreLoad(string? templatePath, int count)
    {
        var manager = ObjPoolManager.Instance;
        manager.PreInitPool(manager.LoadTemplate(templatePath), count);
    }

    public static SceneObject? Pop(Template? template) => ObjPoolManager.Instance.TakeOut(template);

    public static SceneObject? Pop(SceneObject? template) => ObjPoolManager.Instance.TakeOut(template);

    public static SceneObject? Pop(string? templatePath) => ObjPoolManager.Instance.TakeOut(templatePath);

    /// <summary>Gives a copy back; false (and no manager made) when the scene has no pools.</summary>
    public static bool Push(SceneObject? obj) => ObjPoolManager.InstanceNotAutoCreate?.PutBack(obj, null) ?? false;
}
