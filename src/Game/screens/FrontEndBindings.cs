using System.Runtime.CompilerServices;
using Game.Scenes;

namespace Game;

/// <summary>
/// Gives the scenes the level map and the rating prompt. Hooks another owner has already set are
/// left alone; the bindings are made when the game's code loads, before any scene starts.
/// </summary>
public static class FrontEndBindings
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnLoad()
    {
        // Layers are project settings: the map's content names its layer, so it must exist first.
        Engine.Layers.Define(LevelMapController.LevelMapLayer, LevelMapController.LevelMapLayerName);
        Bind();
    }

    public static void Bind()
    {
        SceneServices.LevelMap ??= create => create ? LevelMapController.Instance : LevelMapController.InstanceNotAutoCreate;
        SceneServices.InitCommentHelper ??= CommentHelper.Init;
        SceneServices.CheckShowCommentRemind ??= CommentHelper.CheckShowCommentRemind;
    }
}
