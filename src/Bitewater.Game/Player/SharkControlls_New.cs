using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Player;

/// <summary>
/// The player's shark. Each physics step it reads the on-screen joystick, turns the camera rig's yaw with
/// the horizontal axis, heads where the camera looks and drives its body forward with the vertical axis
/// (with a speed limit that brakes by drag). It owns the shark's health, the jump on the surface and the
/// bite: every contact or trigger entry while the level is being played goes through
/// <see cref="OnCollisionEnter"/> / <see cref="OnTriggerEnter"/>, one row per kind of target, each row
/// independent of the others, matched on the other object's tag or name.
/// </summary>
public class SharkControlls_New : Behaviour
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
    private static readonly int s_takeHit = Animator.ParameterId("TakeHit");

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
        var gm = GameManager._instance;
        bool paused = gm != null && gm.m_GameState == GameManager.e_Gamestate.Pause;
        if (!paused && Input.GetKeyDown(Key.Space) && StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.Surface)
            Jump();
        // Health that ran out while no offer could open (the pause) leads to the offer once play goes on.
        if (mf_CurrentHeath <= 0f && InPlay()) OutOfHealth();
    }

    protected override void FixedUpdate()
    {
        // The depth buttons are the HUD's flags; without a HUD no depth button is held.
        var hud = InGameUIHandler._instance;
        PhysicsStep(Time.FixedDeltaTime, moveDown: hud != null && hud.MoveDown, moveUp: hud != null && hud.MoveUp);
    }

    // ------------------------------------------------------------------ movement

    /// <summary>
    /// One physics step of steering with the depth buttons' state: joystick, camera yaw, heading, speed
    /// limit or drive, depth, idle drag.
    /// </summary>
    internal void PhysicsStep(float dt, bool moveDown, bool moveUp)
    {
        var gm = GameManager._instance;
        var joystick = gm != null ? gm.scr_Joystick : null;
        if (joystick != null)
        {
            _hor = joystick.Horizontal();
            _ver = joystick.Vertical();
        }
        else
        {
            // No joystick in the scene: the keyboard and pad axes, which is what a released joystick gives.
            _hor = Input.GetAxis("Horizontal");
            _ver = Input.GetAxis("Vertical");
        }
        if (m_Animator != null) m_Animator.SetFloat(s_vertical, MathF.Abs(_ver));

        var cam = Camera.Main;
        if (cam != null) Cameraeulerangles = cam.Transform.EulerAngles;

        var rig = gm != null ? gm.scr_MouseOrbit : null;
        if (rig != null) rig.x += _hor * YawPerStep;

        Desiredeulerangle.Y = Cameraeulerangles.Y;
        Transform.EulerAngles = Desiredeulerangle;

        var body = _rigid;
        if (body != null)
        {
            float speed = body.Velocity.Length();
            if (speed > mf_Magnitudelimit)
            {
                body.Drag += 1f;
            }
            else
            {
                Drive(body);
                DepthButtons(dt, moveDown, moveUp);
            }
        }
        else
        {
            DepthButtons(dt, moveDown, moveUp);
        }

        if (_ver == 0f && body != null)
            body.Drag = 1f + 9f * Mathf.Clamp(dt * 5f, 0f, 1f);
    }

    /// <summary>The drive force along the heading and the drag, by how far the stick is pushed and turned.</summary>
    private void Drive(Rigidbody body)
    {
        float v = MathF.Abs(_ver);
        float h = MathF.Abs(_hor);
        float k, drag;
        if (v > 0.8f)
        {
            k = 1f;
            drag = h < 0.3f ? 0.1f : 1f;
        }
        else if (h > 0.3f)
        {
            k = 0.3f;
            drag = 1f;
        }
        else
        {
            k = 1f;
            drag = 0.3f;
        }
        body.AddForce(Transform.Forward * (body.Mass * mf_Speed * _ver * k), ForceMode.Force);
        body.Drag = drag;
    }

    /// <summary>Dive and climb with the HUD's depth buttons; the pitch eases back to level when neither is held.</summary>
    private void DepthButtons(float dt, bool moveDown, bool moveUp)
    {
        float t = Mathf.Clamp(dt * 10f, 0f, 1f);
        float tStep = Mathf.Clamp(dt * 800f, 0f, 1f);
        if (moveDown)
        {
            Log.Info("downnnnnnnnnn");
            var p = Transform.Position;
            p.Y = Mathf.Lerp(p.Y, p.Y - DepthStep, tStep);
            SetHeight(p);
            Desiredeulerangle.X = Mathf.Lerp(Desiredeulerangle.X, DivePitch, t);
        }
        if (moveUp)
        {
            var p = Transform.Position;
            if (p.Y < MaxRiseHeight)
            {
                p.Y = Mathf.Lerp(p.Y, p.Y + DepthStep, tStep);
                SetHeight(p);
            }
            Desiredeulerangle.X = Mathf.Lerp(Desiredeulerangle.X, -DivePitch, t);
        }
        if (!moveDown && !moveUp)
            Desiredeulerangle.X = Mathf.Lerp(Desiredeulerangle.X, 0f, t);
    }

    private void SetHeight(Vector3 position)
    {
        if (_rigid != null) _rigid.Position = position;
        else Transform.Position = position;
    }

    /// <summary>Starts a jump when the stick is pushed forward beyond 0.5 and no jump is running.</summary>
    public void Jump()
    {
        if (!(_ver > 0.5f) || !canJump) return;
        canJump = false;
        if (_rigid != null) _rigid.AddForce(Vector3.UnitY * JumpForce, ForceMode.Force);
        if (m_Animator != null) m_Animator.SetTrigger(s_jump);
        Invoke("MakeJumpTrue", 2f);
        var gm = GameManager._instance;
        if (gm != null) StartCoroutine(gm.SplashEffect(1.7f));
    }

    public void MakeJumpTrue()
    {
        canJump = true;
        if (Sound_Jump != null) Sound_Jump.Play();
    }

    // ------------------------------------------------------------------ health

    /// <summary>One hit: removes <see cref="mf_DamageVal"/>; at 0 (also when already at 0) the revive offer opens.</summary>
    public void ApplyDamage(float _val)
    {
        if (mf_CurrentHeath > 0f)
        {
            mf_CurrentHeath -= mf_DamageVal;
            Log.Info("---- Health:::: " + mf_CurrentHeath);
            var hud = InGameUIHandler._instance;
            if (hud != null) hud.Call_BloodEffect(mf_CurrentHeath);
        }
        if (mf_CurrentHeath <= 0f) OutOfHealth();
    }

    /// <summary>Health is gone: the revive offer, which opens only in play.</summary>
    private void OutOfHealth()
    {
        mf_CurrentHeath = 0f;
        var hud = InGameUIHandler._instance;
        var gm = GameManager._instance;
        if (gm != null) gm._isTimeBasedLF = false;
        if (hud != null) hud.Call_Revive();
    }

    public void DisableBlood()
    {
        if (mg_BloodEffect != null) mg_BloodEffect.SetActive(false);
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

    // ------------------------------------------------------------------ placement

    /// <summary>Surface or under water, by a ray cast down from <see cref="mt_RayPos"/> against the water layer.</summary>
    public void Check_SharkPlacement()
    {
        var gm = GameManager._instance;
        if (gm != null && gm.Collider_Water != null && m_Collider != null)
            Physics.IgnoreCollision(gm.Collider_Water, m_Collider);

        var origin = mt_RayPos != null ? mt_RayPos.Transform.Position : Transform.Position;
        bool hit = Physics.Raycast(origin, -Transform.Up, out _hit, mf_RayLenght);
        float dt = Time.DeltaTime;
        if (hit)
        {
            if (_hit.Collider != null && _hit.Collider.SceneObject.Layer == WaterLayer)
            {
                m_SharkPlacementState = e_SharkPlacementState.Surface;
                Log.Info("---- Gravity False::::  Here We can't Rotate Cam in Y dir");
                if (_rigid != null) _rigid.UseGravity = false;
                var p = Transform.Position;
                Transform.Position = Vector3.Lerp(p, new Vector3(p.X, SurfaceHeight, p.Z), Mathf.Clamp(2f * dt, 0f, 1f));
                var upright = QuaternionUtil.Euler(0f, Transform.EulerAngles.Y, 0f);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, upright, Mathf.Clamp01(2f * dt));
            }
            return;
        }
        if (Transform.Position.Y > 0f)
        {
            Log.Info("---- Gravity TRUE");
            if (_rigid != null) _rigid.UseGravity = true;
        }
        else
        {
            m_SharkPlacementState = e_SharkPlacementState.UnderWater;
            if (_rigid != null) _rigid.UseGravity = false;
            Log.Info("---- Gravity False :::: We can Rotate in Y dir");
        }
    }

    // ------------------------------------------------------------------ bites

    private static bool InPlay()
    {
        var gm = GameManager._instance;
        return gm != null && gm.m_GameState == GameManager.e_Gamestate.GamePlay;
    }

    private static bool SoundsAllowed()
        => Sound_Manager._instance != null && PlayerPrefs.GetInt("SoundOn", 0) == 1;

    private static void PlaySound(AudioSource? source)
    {
        if (source != null) source.Play();
    }

    private static void FloatingScore(int score)
    {
        var fx = Text_Effect._instance;
        if (fx != null) fx.Instantaite_Text(score);
    }

    private static void CameraShake()
    {
        var gm = GameManager._instance;
        if (gm != null) gm.Call_CamShakeEffect();
    }

    private void TakeHit()
    {
        if (m_Animator != null) m_Animator.SetTrigger(s_takeHit);
    }

    private void ShowBlood()
    {
        if (mg_BloodEffect != null) mg_BloodEffect.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!InPlay()) return;
        var other = collision.SceneObject;
        // Every row tests what the object was when it touched: a row that renames or re-tags it ("Done")
        // does not hide it from the rows after.
        string name = other.Name;
        string tag = other.Tag;

        if (name.Contains("Tube", StringComparison.Ordinal)) BiteTube(collision);
        if (tag.Contains("Boat", StringComparison.Ordinal)) RamBoat(other);
        if (tag.Contains("Character", StringComparison.Ordinal)) BiteHuman(collision, name);
        if (tag.Contains("Fish", StringComparison.Ordinal)) EatFish(other);
        if (tag.Contains("Bomb", StringComparison.Ordinal)) HitMine(other);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!InPlay()) return;
        var obj = other.SceneObject;
        string tag = obj.Tag;

        if (tag.Contains("Hunter", StringComparison.Ordinal)) BiteHunter(other);
        if (tag.Contains("Scuba", StringComparison.Ordinal)) BiteDiver(other);
        if (tag.Contains("Star", StringComparison.Ordinal)) CollectStar(other);
        if (tag == "Water" && WaterEffect != null) WaterEffect.SetActive(true);
        if (tag == "Grass" && WaterEffect != null) WaterEffect.SetActive(false);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        string tag = collision.SceneObject.Tag;
        if (tag == "Water" && WaterEffect != null) WaterEffect.SetActive(true);
        else if (tag == "Grass" && WaterEffect != null) WaterEffect.SetActive(false);
    }

    private void BiteTube(Collision collision)
    {
        var tube = collision.SceneObject;
        var animator = tube.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        tube.Name = "Done";
        FloatingScore(50);
        _tube = collision;
        var body = collision.Rigidbody;
        if (body != null) body.AddForce(Transform.Right * 100f, ForceMode.Force);
        Destroy(tube, 1.5f);
    }

    private void RamBoat(SceneObject boat)
    {
        CameraShake();
        boat.Tag = "Done";
        var handler = boat.GetComponent<BoatHandler>();
        if (handler != null)
        {
            handler.ApplyDamage();
            FloatingScore(100);
        }
        else
        {
            FloatingScore(50);
        }
    }

    private void BiteHuman(Collision collision, string name)
    {
        TakeHit();
        DamagetoOthers(collision);
        FloatingScore(100);
        var handler = collision.SceneObject.GetComponent<HumanBehaviorHandler>();
        if (handler != null) handler.ApplyDamage();
        if (SoundsAllowed())
        {
            var sm = Sound_Manager._instance!;
            PlaySound(sm.Sound_SharkEat);
            PlaySound(name.Contains("FeMale", StringComparison.Ordinal) ? sm.Sound_Female : sm.Sound_Human);
        }
    }

    private void EatFish(SceneObject fish)
    {
        TakeHit();
        FloatingScore(20);
        var gm = GameManager._instance;
        if (gm != null && gm.BloodSplash != null) gm.BloodSplash.Play();
        var level = gm != null ? gm.scr_LevelInfo : null;
        if (level != null && level.CountDone(TargetKind.Fish))
        {
            if (SoundsAllowed()) PlaySound(Sound_Manager._instance!.Sound_SharkBite);
        }
        Destroy(fish);
    }

    private void HitMine(SceneObject part)
    {
        CameraShake();
        ApplyDamage(0f);
        var mine = part.GetComponentInParent<SeaMine>();
        if (mine != null) mine.CallBlast();
        if (SoundsAllowed())
        {
            var sm = Sound_Manager._instance!;
            PlaySound(StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.Surface
                ? sm.Sound_BombBlast_Surface
                : sm.Sound_BombBlast_UnderWater);
        }
        Destroy(part);
    }

    private void BiteHunter(Collider hunterCollider)
    {
        TakeHit();
        hunterCollider.Enabled = false;
        var hunter = hunterCollider.GetComponent<HunterBehavior>();
        if (hunter != null) hunter.ApplyDamage();
        hunterCollider.SceneObject.Transform.SetParent(Transform, true);
        ShowBlood();
        FloatingScore(100);
        if (SoundsAllowed())
        {
            var sm = Sound_Manager._instance!;
            PlaySound(sm.Sound_SharkEat);
            PlaySound(sm.Sound_Human);
        }
    }

    private void BiteDiver(Collider diverCollider)
    {
        TakeHit();
        diverCollider.Enabled = false;
        var diver = diverCollider.GetComponent<ScubaDiver>();
        if (diver != null) diver.ApplyDamage();
        ShowBlood();
        FloatingScore(100);
        Invoke("DisableBlood", 0.8f);
        if (SoundsAllowed())
        {
            var sm = Sound_Manager._instance!;
            PlaySound(sm.Sound_SharkEat);
            PlaySound(sm.Sound_Human);
        }
    }

    private void CollectStar(Collider star)
    {
        TakeHit();
        var handler = star.GetComponent<StarHandler>();
        if (handler != null) handler.ApplyDamage();
        FloatingScore(50);
    }

    /// <summary>Grabs a bitten human: blood for 0.5 s, its collider off, carried in the jaws.</summary>
    public void DamagetoOthers(Collision _col)
    {
        ShowBlood();
        Invoke("DisableBlood", 0.5f);
        if (_col.Collider != null) _col.Collider.Enabled = false;
        var human = _col.SceneObject.Transform;
        var handler = human.GetComponent<HumanBehaviorHandler>();
        bool idle = handler != null && handler.m_HumanState == HumanBehaviorHandler.e_HumanState.Idle;
        human.Position = Transform.Position + new Vector3(0f, idle ? -3.25f : -2f, 0f);
        human.EulerAngles = new Vector3(0f, -90f, 0f);
        human.SetParent(Transform, true);
    }
}
