using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Player;

public partial class SharkControlls_New
{
    protected override void FixedUpdate()
    {
        // The depth buttons are the HUD's flags; without a HUD no depth button is held.
        var (down, up) = InGameUIHandler.DepthButtons;
        PhysicsStep(Time.FixedDeltaTime, moveDown: down, moveUp: up);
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
        Invoke(nameof(MakeJumpTrue), 2f);
        GameManager.Splash(this, 1.7f);
    }

    public void MakeJumpTrue()
    {
        canJump = true;
        if (Sound_Jump != null) Sound_Jump.Play();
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
}
