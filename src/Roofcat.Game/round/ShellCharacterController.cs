/*
 * Turns the stick into a velocity once per frame and passes it, scaled by frame time, to the
 * CharacterController. On the ground the whole velocity is rebuilt from the stick; in the air only
 * the horizontal part is, while the vertical speed is carried over in fallingVectorMotion. OnJump
 * only leaves a request, which the next unblocked Update takes or drops. While blockControlsFlag
 * is set nothing here moves the cat, gravity included.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Framework;
using Roofcat.Game.Input;

namespace Roofcat.Game.Round;

/// <summary>Moves the cat from the joystick: walking, jumping, gravity, and the walk and jump animations.</summary>
public class ShellCharacterController : ShellGameObject
{
    public ShellVirtualJoystick? _ShellVirtualJoystick;
    public float Speed = 6f;
    public float JumpSpeed = 8f;
    public float Gravity = 20f;
    /// <summary>
    /// Below this stick length the cat neither turns nor shows the walk animation.
    /// </summary>
    public float InputSensitivityThreshold = 0.005f;
    public bool IsRelativeToObject = true;
    public SceneObject? RelativeObject;
    public Animator? PlayerAnimation;
    public SoundPlayer? CatJumpSoundEffects;
    public bool blockControlsFlag;

    CharacterController? characterController;
    Vector3 moveDirection;
    /// <summary>
    /// Only Y is used: the vertical speed at the end of one frame, picked up by the next airborne
    /// frame.
    /// </summary>
    Vector3 fallingVectorMotion;
    /// <summary>
    /// Cleared at the end of each unblocked Update, so a jump asked for in mid-air is lost rather
    /// than kept for the landing.
    /// </summary>
    bool isJump;

    /// <summary>The velocity applied in the last frame.</summary>
    public Vector3 MoveDirection => moveDirection;
    /// <summary>A jump asked for through <see cref="OnJump"/> and not yet taken.</summary>
    public bool IsJumpPending => isJump;

    protected override void Start() => characterController = GetComponent<CharacterController>();

    public void OnJump()
    {
        if (!blockControlsFlag) isJump = true;
    }

    public bool IsOnGround() => Body is { IsGrounded: true };

    /// <summary>
    /// A single displacement of half a unit, not a velocity: the stored falling speed stays as it
    /// was.
    /// </summary>
    public void KnockbackUpwards() => Body?.Move(new Vector3(0f, 0.5f, 0f));

    CharacterController? Body => characterController ??= GetComponent<CharacterController>();

    protected override void Update()
    {
        // Returning before Move also suspends gravity; a cat blocked in mid-air resumes with the
        // falling speed it had.
        if (blockControlsFlag)
        {
            SetAnimation("isWalk", false);
            SetAnimation("isJump", false);
            return;
        }

        var stick = ReadStick();
        var input = new Vector3(stick.X, 0f, stick.Y);
        float m = input.Length();
        bool grounded = IsOnGround();
        var f = ReferenceForward();

        if (grounded)
        {
            if (m >= InputSensitivityThreshold)
            {
                Face(input);
                moveDirection = IsRelativeToObject ? new Vector3(input.X * f.X, 0f, input.Z * f.Z) : input;
                SetAnimation("isWalk", true);
            }
            else
            {
                moveDirection = input;
                SetAnimation("isWalk", false);
            }
            // Y is still 0 here, so speed gathered in a fall ends on landing. JumpSpeed is set
            // after this line and is therefore not multiplied by Speed.
            moveDirection *= Speed;
            SetAnimation("isJump", false);
            if (World.Input.GetButton("Jump") || isJump)
            {
                moveDirection.Y = JumpSpeed;
                SetAnimation("isJump", true);
                CatJumpSoundEffects?.Play(true);
            }
        }
        else
        {
            Vector3 horizontal;
            if (m >= InputSensitivityThreshold)
            {
                Face(input);
                horizontal = new Vector3(input.X * f.X, 0f, input.Z * f.Z) * Speed;
            }
            else horizontal = input;
            moveDirection = new Vector3(horizontal.X, fallingVectorMotion.Y, horizontal.Z);
        }

        float dt = Time.DeltaTime;
        // With the defaults and a frame of 0.02 s, a jump starts at 8 - 20 * 0.02 = 7.6 and the
        // next frame continues from there to 7.2. A standing cat gets -0.4.
        moveDirection.Y -= Gravity * dt;
        fallingVectorMotion.Y = moveDirection.Y;
        Body?.Move(moveDirection * dt);
        isJump = false;
    }

    /// <summary>The stick as the cat reads it this frame: the on-screen joystick, or the devices without one.</summary>
    public Vector2 StickInput => ReadStick();

    Vector2 ReadStick()
    {
        // A joystick that is present wins even when centred; the devices are read only when there
        // is none.
        var joystick = _ShellVirtualJoystick?.GetJoyStick();
        return joystick != null ? joystick.Direction : World.Input.MoveVector;
    }

    /// <summary>Without a reference object the stick is taken as it is.</summary>
    Vector3 ReferenceForward() => RelativeObject != null ? RelativeObject.Transform.Forward : new Vector3(1f, 0f, 1f);

    void Face(Vector3 direction) => Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);

    void SetAnimation(string parameter, bool value) => PlayerAnimation?.SetBool(parameter, value);
}
