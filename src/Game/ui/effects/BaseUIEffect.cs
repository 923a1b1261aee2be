/*
 * Drives the particle systems and animations below one scene object as a single effect. Init
 * collects them once, with their start sizes and speeds, and the other methods work on those
 * arrays, which are empty until it has run. Play switches the object on and restarts the timer;
 * OnUpdate calls CheckDisable, which ends the effect through Stop, and Stop switches the object
 * off until the next Play.
 */
using Engine;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A particle and animation effect inside a window: played and stopped by its window, and by
/// default switching itself off once it has ended (or after its life time).
/// </summary>
public class BaseUIEffect : Component
{
    public sealed class RenderInfo
    {
        public int renderQueue = 10001;
        public int sortingOrder;
    }

    /// <summary>
    /// Read in Init, so this and renderInfo have to be set before it runs.
    /// </summary>
    public bool useRenderInfo;
    public RenderInfo renderInfo = new();
    /// <summary>
    /// When false the effect does not end by itself, and its owner has to call Stop.
    /// </summary>
    public bool checkDisable = true;
    public bool m_IsBillboard;

    /// <summary>Seconds; not above 0 means until every particle system and animation has ended.</summary>
    public float m_LifeTimeMax = -1f;

    protected float m_LifeTimer;
    protected ParticleSystem[] m_ParticleSystems = Array.Empty<ParticleSystem>();
    protected AnimationPlayer[] m_Animations = Array.Empty<AnimationPlayer>();
    /// <summary>
    /// In the same order as m_ParticleSystems, so one index means the same system in each array.
    /// </summary>
    protected float[] m_PSInitStartSizes = Array.Empty<float>();
    protected float[] m_PSInitStartSpeeds = Array.Empty<float>();
    protected bool m_IsInit;

    protected override void OnCreate() => Init();

    public virtual void Init()
    {
        // A second run would record sizes and speeds already changed by SetEffScale as the new
        // baseline.
        if (m_IsInit) return;
        m_IsInit = true;
        int uiLayer = Layers.NameToLayer("UI");
        if (uiLayer >= 0) SceneObject.SetLayerRecursively(uiLayer);
        m_ParticleSystems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        m_Animations = GetComponentsInChildren<AnimationPlayer>(includeInactive: true);
        if (useRenderInfo)
        {
            foreach (var mesh in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) ApplyRenderInfo(mesh);
        }
        m_PSInitStartSizes = m_ParticleSystems.Select(static p => p.StartSize).ToArray();
        m_PSInitStartSpeeds = m_ParticleSystems.Select(static p => p.StartSpeed).ToArray();
        if (useRenderInfo)
        {
            foreach (var ps in m_ParticleSystems) ApplyRenderInfo(ps);
        }
    }

    public void Play()
    {
        SceneObject.SetActive(true);
        m_LifeTimer = 0f;
        // The array already holds the nested systems, so each is started alone and not again
        // through its parent.
        foreach (var ps in m_ParticleSystems) ps.Play(withChildren: false);
        foreach (var anim in m_Animations)
        {
            if (anim.Clip == null) continue;
            // Undoes the zero speed that Pause leaves.
            anim.Speed = 1f;
            anim.Play();
        }
    }

    public void Stop()
    {
        foreach (var ps in m_ParticleSystems)
        {
            ps.Stop(withChildren: false, clear: true);
            ps.Clear(withChildren: false);
        }
        foreach (var anim in m_Animations) anim.Stop();
        SceneObject.SetActive(false);
        m_LifeTimer = 0f;
    }

    public void Pause()
    {
        foreach (var ps in m_ParticleSystems) ps.Pause(withChildren: false);
        foreach (var anim in m_Animations) anim.Speed = 0f;
    }

    /// <summary>Start size and speed of every particle system at <paramref name="scale"/> times their values at initialisation.</summary>
    public void SetEffScale(float scale)
    {
        for (int i = 0; i < m_ParticleSystems.Length; i++)
        {
            // Multiplies the recorded value, not the current one, so calls do not build on each
            // other: size 2 at scale 0.5 gives 1, and then at scale 3 gives 6.
            m_ParticleSystems[i].StartSize = m_PSInitStartSizes[i] * scale;
            m_ParticleSystems[i].StartSpeed = m_PSInitStartSpeeds[i] * scale;
        }
    }

    public void SetLifeTimeMax(float time) => m_LifeTimeMax = time;

    protected override void OnUpdate()
    {
        if (checkDisable) CheckDisable(Time.DeltaTime);
    }

    protected override void OnLateUpdate()
    {
        if (!m_IsBillboard) return;
        var camera = UICamera.Current;
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }

    protected virtual void CheckDisable(float deltaTime)
    {
        if (m_LifeTimeMax > 0f)
        {
            // With a life time of 2 and frames of 0.5 s, the fourth check reaches 2 and stops the
            // effect, even if particles are still alive.
            m_LifeTimer += deltaTime;
            if (m_LifeTimer < m_LifeTimeMax) return;
            m_LifeTimer = 0f;
            Stop();
            return;
        }
        // Any is false on an empty array, so an effect with no particle systems and no animations
        // stops at its first check.
        if (m_ParticleSystems.Any(static p => p.StillAlive(withChildren: false))) return;
        if (m_Animations.Any(static a => a.IsPlaying)) return;
        Stop();
    }

    private void ApplyRenderInfo(Renderer renderer)
    {
        renderer.SortingOrder = renderInfo.sortingOrder;
        var material = renderer.Material;
        if (material != null) material.RenderQueue = renderInfo.renderQueue;
    }
}
