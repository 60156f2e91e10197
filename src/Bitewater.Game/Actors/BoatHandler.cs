using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Physics;

namespace Bitewater.Game.Actors;

/// <summary>
/// A boat cruising from one random place on the water to the next at speed 4. Rammed, it stops, throws a
/// splash, loses its collider and sinks slowly (gravity on, drag 3); it counts one boat of the level (the
/// completion check waits 2 s for the sinking), leaves the minimap and is removed 4 s after the hit.
/// </summary>
public class BoatHandler : Behaviour
{
    internal const float CruiseSpeed = 4f;
    internal const float ArriveDistance = 5f;
    internal const float WanderRadius = 150f, SampleRadius = 100f;
    internal const float SinkDrag = 3f;
    internal const float RippleDelay = 1.5f, RemoveDelay = 4f, SplashDelay = 0.1f;

    [NotCopied] public NavMeshAgent? m_Agent;
    public SceneObject? mg_WaterEffect;
    [NotCopied] public SceneObject? mt_Player;

    protected override void Start()
    {
        m_Agent = GetComponent<NavMeshAgent>();
        if (m_Agent != null) m_Agent.Speed = CruiseSpeed;
        mt_Player = GameManager.PlayerShark;
    }

    protected override void Update()
    {
        if (m_Agent == null || !m_Agent.IsActiveAndEnabled || m_Agent.RemainingDistance >= ArriveDistance) return;
        var point = Transform.Position + Platform.Random.InsideUnitSphere * WanderRadius;
        if (NavMesh.SamplePosition(point, out var hit, SampleRadius, NavArea.Walkable))
            m_Agent.SetDestination(hit.Position);
    }

    /// <summary>
    /// The ram: the boat sinks; outside the race it counts once while the level still wants boats, in the race it
    /// leaves the race and counts for the shark that rammed it (<paramref name="by"/>, the player's shark when null).
    /// </summary>
    public void ApplyDamage(AISharkControlls? by = null)
    {
        var body = GetComponent<Rigidbody>();
        var collider = GetComponent<Collider>();

        if (StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer)
        {
            if (m_Agent != null) m_Agent.Enabled = false;
            GameManager.Splash(this, SplashDelay);
            if (collider != null) collider.Enabled = false;
            Sink(body);
            var setup = AIMultiPlayerSetup._instance;
            if (setup != null) setup.TakeOut(this, by);
        }
        else
        {
            var level = GameManager.ActiveLevel;
            if (level != null && level.mi_BoatsCount > 0)
            {
                if (m_Agent != null) m_Agent.Enabled = false;
                GameManager.Splash(this, SplashDelay);
                // Counts the boat; its completion check follows once it has sunk.
                level.CountDone(TargetKind.Boat);
                if (collider != null) collider.Enabled = false;
                Sink(body);
                Invoke(nameof(StopBlastEffect), RippleDelay);
                if (mg_WaterEffect != null) mg_WaterEffect.SetActive(false);
                GameManager.ShakeCamera();
            }
        }

        var marker = GetComponent<MinimapMarker>();
        if (marker != null) marker.IsActive = false;
        Destroy(SceneObject, RemoveDelay);
    }

    /// <summary>A boat that goes is out of the race, whatever took it away.</summary>
    protected override void OnDestroy() => AIMultiPlayerSetup.Forget(this);

    private static void Sink(Rigidbody? body)
    {
        if (body == null) return;
        body.UseGravity = true;
        body.Drag = SinkDrag;
    }

    /// <summary>The ripple where the boat went down.</summary>
    public void StopBlastEffect()
    {
        GameManager.PlayEffect(static g => g.RippleEffect);
    }
}
