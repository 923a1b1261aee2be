using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Game.Scenes;
using Game.UI;

namespace Game;

/// <summary>
/// The level map: a strip of zone copies built once from the level table and kept for the whole
/// run, shown with the player's progress each time the level-map scene comes up and seen through
/// the adopted <see cref="LevelMapCamera"/>. It scrolls to levels, plays the newest level's unlock
/// after a win and opens that level's details window by itself.
/// </summary>
public sealed class LevelMapController : EngineSingleton<LevelMapController>, ILevelMap
{
    public delegate void NewestMapItemMoveDelegate(Vector2 viewportPos);

    public const string ZoneTemplatePath = "art/map/Prefabs/mapStage";
    public const string CameraObjectName = "_LevelMapCam";

    /// <summary>Seconds from the newest level's unlock to its details window.</summary>
    public const float NextLevelDetailDelay = 1.5f;

    /// <summary>The map and only the map is drawn by the map camera, on a layer of its own.</summary>
    public const int LevelMapLayer = 16;
    public const string LevelMapLayerName = "LevelMap";

    public static int ITEM_COUNT = 44;
    public static int MAP_IN_ZONE_COUNT = 6;

    private Transform? m_MapHolder;
    private readonly List<LevelMapZone> m_MapZones = new();
    private readonly List<int[]> m_LevelIdsOnZone = new();
    private Template? m_MapZoneTemplate;
    private Sprite? m_TileSprite;
    private Vector2 m_MapBgSize;
    private float m_ZoneSizeX;
    private Bounds m_StartBounds;
    private LevelMapCamera? m_MapCamera;
    private Tweener? m_ScrollTween;

    public event NewestMapItemMoveDelegate? onNewestMapItemMove;

    public bool IsDone { get; private set; }

    public bool IsIniting { get; private set; }

    public bool IsLockAllItem { get; private set; }

    public bool WaitForTriggerNewestMapItem { get; private set; }

    public LevelMapCamera? levelMapCamera => Alive(m_MapCamera) ? m_MapCamera : null;

    Camera? ILevelMap.levelMapCamera => levelMapCamera?.mainCamera;

    public IReadOnlyList<LevelMapZone> Zones => m_MapZones;

    public IReadOnlyList<int[]> LevelIdsOnZone => m_LevelIdsOnZone;

    public Vector2 MapBgSize => m_MapBgSize;

    public float ZoneSizeX => m_ZoneSizeX;

    public bool IsScrolling => m_ScrollTween is { IsActive: true, IsComplete: false };

    protected override void OnInit()
    {
        IsDone = false;
        IsIniting = false;
        m_MapZoneTemplate = ResourceManager.Instance.Load<Template>(ZoneTemplatePath);
        MeasureZoneTemplate();
        if (ITEM_COUNT == 0)
            Log.Error($"LevelMapController : OnInit() : the zone template {ZoneTemplatePath} {(m_MapZoneTemplate == null ? "is missing" : "has no level slots")}; the map stays empty");
        m_MapHolder = Transform;
        AdoptCamera();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Counts the zone's item slots and takes its tile sprite, from one throw-away copy.</summary>
    private void MeasureZoneTemplate()
    {
        ITEM_COUNT = 0;
        m_TileSprite = null;
        if (m_MapZoneTemplate == null) return;
        // Built under an inactive shelf, the copy neither draws nor runs.
        var shelf = new SceneObject("[ZoneProbe]");
        shelf.SetActive(false);
        var probe = m_MapZoneTemplate.Instantiate(shelf.Transform);
        var holder = probe.Transform.Find(LevelMapZone.SlotHolderName);
        if (holder != null) ITEM_COUNT = holder.Children.Count(c => LevelMapZone.IsSlot(c.SceneObject.Name));
        var map = probe.Transform.Find("map");
        if (map != null && map.Children.Count > 0) m_TileSprite = map.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()?.Sprite;
        SceneObject.DestroyImmediate(shelf);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var caster = TouchEventRayCaster.InstanceNotAutoCreate;
        if (caster != null) caster.overrideEventCamera = null;
    }

    /// <summary>
    /// Takes the loaded map camera as its own: renamed, made its child, and used by the touch ray
    /// caster. Without one loaded the map waits and tries again when it is built or shown.
    /// </summary>
    public bool AdoptCamera()
    {
        if (levelMapCamera != null) return true;
        var camera = Host.Objects.FindFirstOfType<LevelMapCamera>();
        if (camera == null) return false;
        m_MapCamera = camera;
        camera.SceneObject.Name = CameraObjectName;
        camera.onMove += OnMapCameraMove;
        camera.Transform.SetParent(Transform, keepWorld: false);
        TouchEventRayCaster.Instance.overrideEventCamera = camera.mainCamera;
        return true;
    }

    /// <summary>
    /// Builds the strip unless it is built, before returning. Spread over frames
    /// (<paramref name="splitLoad"/>) it held the title back by a frame for every two items, more
    /// than the whole build costs, so the strip is now built in one go either way.
    /// </summary>
    public void InitMapData(bool splitLoad)
    {
        if (IsDone || IsIniting) return;
        // A routine all the same, so that a failing build is reported as before; its one step runs now.
        StartRoutine(BuildMap(), nameof(BuildMap));
    }

    private IEnumerator BuildMap()
    {
        if (IsDone) yield break;
        IsIniting = true;
        AdoptCamera();
        CalculateRendererSize();
        InitLevelMapData();
        GameUtil.ExecuteToEnd(CreateMapZones());
        IsIniting = false;
        IsDone = true;
    }

    private void CalculateRendererSize()
    {
        var tile = m_TileSprite;
        if (tile == null)
        {
            Log.Error($"LevelMapController : CalculateRendererSize() : the zone template {ZoneTemplatePath} has no tile sprite under \"map\"");
            return;
        }
        float width = tile.Width / tile.PixelsPerUnit, height = tile.Height / tile.PixelsPerUnit;
        m_ZoneSizeX = width * MAP_IN_ZONE_COUNT;
        m_StartBounds = new Bounds(Vector3.Zero, new Vector3(width, height, 0f));
        m_MapBgSize = new Vector2(width, height);
    }

    private void InitLevelMapData()
    {
        m_LevelIdsOnZone.Clear();
        m_LevelIdsOnZone.AddRange(PartitionLevels(DataInfoManager.Instance.GetAllLevelIds(), ITEM_COUNT));
    }

    /// <summary>The level ids in ascending order, cut into zones of <paramref name="itemCount"/> (the last one may hold fewer).</summary>
    public static List<int[]> PartitionLevels(int[] levelIds, int itemCount)
    {
        var ids = levelIds.Order().ToArray();
        var zones = new List<int[]>();
        if (itemCount <= 0) return zones;
        for (int start = 0; start < ids.Length; start += itemCount) zones.Add(ids[start..Math.Min(ids.Length, start + itemCount)]);
        return zones;
    }

    private IEnumerator CreateMapZones()
    {
        if (m_MapZoneTemplate == null) yield break;
        for (int i = 0; i < m_LevelIdsOnZone.Count; i++)
        {
            var go = m_MapZoneTemplate.Instantiate(m_MapHolder);
            go.Transform.LocalPosition = new Vector3(i * m_ZoneSizeX, 0f, 0f);
            go.Transform.LocalRotation = Quaternion.Identity;
            var zone = go.AddComponent<LevelMapZone>();
            yield return zone.Init();
            m_MapZones.Add(zone);
        }
    }

    public void ShowMap(bool tweenNewestLevel) => ShowMap(tweenNewestLevel, false);

    /// <summary>
    /// Shows the strip with the player's progress and fits the camera; with
    /// <paramref name="tweenNewestLevel"/> the newest level unlocks and its details open, at once
    /// or, with <paramref name="waitForTriggerNew"/>, at <see cref="Trigger"/>.
    /// </summary>
    public void ShowMap(bool tweenNewestLevel, bool waitForTriggerNew)
    {
        WaitForTriggerNewestMapItem = waitForTriggerNew;
        SceneObject.SetActive(true);
        AdoptCamera();
        for (int k = 0; k < m_MapZones.Count && k < m_LevelIdsOnZone.Count; k++) m_MapZones[k].FillLevelItems(m_LevelIdsOnZone[k], tweenNewestLevel);
        levelMapCamera?.DoResolutionAdapt(m_MapBgSize.Y);
        ConstraintMoveRange();
        if (tweenNewestLevel && !waitForTriggerNew) ShowNextLevelDetailWindow();
    }

    private void ConstraintMoveRange()
    {
        var camera = levelMapCamera;
        if (camera == null || m_MapZones.Count == 0) return;
        var last = m_MapZones[^1].GetLastItem();
        // Without a level on the map there is no range to keep the camera in.
        if (last == null) return;
        var box = m_StartBounds;
        box.Encapsulate((last.edge ?? last.Transform).Position);
        camera.SetConstraintArea(box, true);
    }

    public void HideMap() => SceneObject.SetActive(false);

    /// <summary>Releases a newest-level unlock that <see cref="ShowMap(bool, bool)"/> held back.</summary>
    public void Trigger()
    {
        if (!WaitForTriggerNewestMapItem) return;
        WaitForTriggerNewestMapItem = false;
        GetMapItem(GameHelper.GetNewestLevelId())?.TriggerNewestTween();
        ShowNextLevelDetailWindow();
    }

    /// <summary>Locks the map, then opens the newest level's details window <see cref="NextLevelDetailDelay"/> seconds later.</summary>
    public void ShowNextLevelDetailWindow()
    {
        var item = GetMapItem(GameHelper.GetNewestLevelId());
        if (item == null) return;
        SetCameraState(LevelMapCamera.State.Lock);
        IsLockAllItem = true;
        CoroutineController.Instance.DelayDoAction(NextLevelDetailDelay, false, () =>
        {
            SetCameraState(LevelMapCamera.State.None);
            IsLockAllItem = false;
            SoundHelper.OpenWindow();
            UIManager.Instance.ShowWindow<LevelDetailWindow>(new UIWindowContextData { ["levelId"] = item.levelId });
        }, this);
    }

    public LevelMapItem? GetMapItem(int levelId)
    {
        foreach (var zone in m_MapZones)
        {
            foreach (var item in zone.Items)
            {
                if (item.levelId == levelId) return item;
            }
        }
        return null;
    }

    /// <summary>
    /// Moves the camera to the level's item; animated, the camera is locked while it moves, for
    /// 0.25 s up to 0.75 s at 40 world units or more.
    /// </summary>
    public void ScrollToLevel(int levelId, bool tween)
    {
        var item = GetMapItem(levelId);
        var camera = levelMapCamera;
        if (item == null || camera == null) return;
        m_ScrollTween?.Kill();
        m_ScrollTween = null;
        var start = camera.Transform.Position;
        var target = new Vector3(item.Transform.Position.X, start.Y, start.Z);
        if (!tween)
        {
            camera.DoMoveToTargetPos(target);
            return;
        }
        camera.CurrentState = LevelMapCamera.State.Lock;
        float t = Math.Clamp(Vector3.Distance(start, target) / 40f, 0f, 1f);
        float duration = 0.25f + (0.75f - 0.25f) * t;
        float value = 0f;
        m_ScrollTween = Tween.To(() => value, v =>
            {
                value = v;
                if (Alive(camera)) camera.DoMoveToTargetPos(Vector3.Lerp(start, target, v));
            }, 1f, duration)
            .SetTarget(this)
            .OnComplete(() =>
            {
                SetCameraState(LevelMapCamera.State.None);
                m_ScrollTween = null;
            });
    }

    /// <summary>After a win the level after the one just passed; else the level played last.</summary>
    public void ScrollToLevel_Auto(bool tween)
    {
        int levelId;
        if (GameHelper.IsAllLevelPassed()) levelId = GlobalData.last_played_levelId;
        else if (DataMgr.Instance?.GamePlayerInfo.PlayerPassLvMax == GlobalData.last_passed_levelId)
            levelId = GlobalData.last_passed_levelId == 0 ? 10001 : GlobalData.last_passed_levelId + 1;
        else levelId = GlobalData.last_played_levelId;
        ScrollToLevel(levelId, tween);
    }

    public void ScrollToNewestLevel(bool tween) => ScrollToLevel(GameHelper.GetNewestLevelId(), tween);

    private void OnMapCameraMove(LevelMapCamera camera)
    {
        if (onNewestMapItemMove == null) return;
        var item = GetMapItem(GameHelper.GetNewestLevelId());
        var view = camera.mainCamera;
        if (item == null || view == null) return;
        var viewport = view.WorldToViewportPoint(item.Transform.Position);
        onNewestMapItemMove(new Vector2(viewport.X, viewport.Y));
    }

    private void SetCameraState(LevelMapCamera.State state)
    {
        var camera = levelMapCamera;
        if (camera != null) camera.CurrentState = state;
    }
}
