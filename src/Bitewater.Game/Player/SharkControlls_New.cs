using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Player;

/// <summary>
/// The player's shark. Each physics step it reads the on-screen joystick, turns the camera rig's yaw with
/// the horizontal axis, heads where the camera looks and drives its body forward with the vertical axis
/// (with a speed limit that brakes by drag). It owns the shark's health, the jump on the surface and the
/// bite: every contact or trigger entry while the level is being played goes through
/// <see cref="OnCollisionEnter"/> / <see cref="OnTriggerEnter"/>, one row per kind of target, each row
/// independent of the others, matched on the other object's tag or name.
/// <para>In three files: this one (settings, start-up, health), <c>.Movement</c> (steering, depth, jump,
/// placement) and <c>.Bites</c> (when it bites; the rows are <see cref="SharkBiter"/>'s, shared with the
/// computer sharks).</para>
/// </summary>
public partial class SharkControlls_New : SharkBiter
{
    public enum e_SharkPlacementState { Surface = 0, UnderWater = 1 }

    /// <summary>Degrees the camera rig turns per physics step at full horizontal deflection.</summary>
    internal const float YawPerStep = 1.2f;
    /// <summary>Height change per physics step while a depth button is held.</summary>
    internal const float DepthStep = 0.095f;
    /// <summary>The up button no longer raises the shark at or above this height.</summary>
    internal const float MaxRiseHeight = 20f;
    /// <summary>Pitch the shark eases toward while diving (nose down) or climbing (the negative).</summary>
    internal const float DivePitch = 15f;
    /// <summary>The jump's force along world up, acting over one physics step.</summary>
    internal const float JumpForce = 850f;
    /// <summary>Layer of the water surface that the placement ray looks for.</summary>
    internal const int WaterLayer = 31;
    /// <summary>Height of the water surface the placement check settles the shark at.</summary>
    internal const float SurfaceHeight = 0.071f;

    private static readonly int s_vertical = Animator.ParameterId("Vertical");
    private static readonly int s_jump = Animator.ParameterId("Jump");

    public static SharkControlls_New? _instance;

    public float _hor;
    public float _ver;
    public Animator? m_Animator;
    public Rigidbody? _rigid;
    public SceneObject? mg_BloodEffect;
    public SceneObject? WaterEffect;
    public bool canJump = true;
    public float mf_Speed;
    public float mf_Magnitudelimit = 4f;
    public float mf_RayLenght;
    public SceneObject? mt_RayPos;
    public Collider? m_Collider;
    public e_SharkPlacementState m_SharkPlacementState = e_SharkPlacementState.Surface;
    public float mf_HealthVal;
    public float mf_CurrentHeath;
    public float mf_Distval;
    public float mf_Heightval;
    public SceneObject? mg_FinalCam;
    public float mf_DamageVal;
    public AudioSource? Sound_Swim;
    public AudioSource? Sound_Jump;
    [NotCopied] public RaycastHit _hit;
    [NotCopied] public Vector3 Cameraeulerangles;
    public Vector3 Desiredeulerangle;
    [NotCopied] public Collision? _tube;

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void OnEnable()
    {
        m_Animator = GetComponent<Animator>();
        _rigid = GetComponent<Rigidbody>();
        m_Collider = GetComponent<Collider>();
    }

    protected override void Start()
    {
        if (StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.UnderWater)
        {
            if (_rigid != null) _rigid.UseGravity = false;
            Log.Info("<color=magenta>----This is UnderWater GamePlay</color>");
        }
        else
        {
            if (_rigid != null) _rigid.UseGravity = true;
            Log.Info("<color=magenta>----This is Surface GamePlay</color>");
        }
        mf_CurrentHeath = mf_HealthVal;
        if (Sound_Swim != null) Sound_Swim.Play();
    }

    protected override void Update()
    {
        bool paused = GameManager.State == GameManager.e_Gamestate.Pause || PlayFreeze.IsFrozen;
        if (!paused && PlayKeys.JumpDown && StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.Surface)
            Jump();
        // Health that ran out while no offer could open (the pause) leads to the offer once play goes on.
        if (mf_CurrentHeath <= 0f && GameManager.InPlay) OutOfHealth();
    }

    // ------------------------------------------------------------------ health

    /// <summary>One hit: removes <see cref="mf_DamageVal"/>; at 0 (also when already at 0) the revive offer opens.</summary>
    public void ApplyDamage(float _val)
    {
        if (mf_CurrentHeath > 0f)
        {
            mf_CurrentHeath -= mf_DamageVal;
            Log.Info("---- Health:::: " + mf_CurrentHeath);
            InGameUIHandler.ShowHit(mf_CurrentHeath);
        }
        if (mf_CurrentHeath <= 0f) OutOfHealth();
    }

    /// <summary>Health is gone: the revive offer, which opens only in play.</summary>
    private void OutOfHealth()
    {
        mf_CurrentHeath = 0f;
        GameManager.SetReviveCause(timeOut: false);
        InGameUIHandler.OfferRevive();
    }

    public void DisableFinalCam()
    {
        if (mg_FinalCam != null) mg_FinalCam.SetActive(false);
    }

    /// <summary>Drops the last tube touched: its collider goes off and its body falls.</summary>
    public void MakeGravityTrue()
    {
        if (_tube is null || _tube.Collider == null) return;
        _tube.Collider.Enabled = false;
        var body = _tube.Rigidbody;
        if (body != null) body.UseGravity = true;
    }
}
