using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>Reads the virtual stick and jump button and hands a camera-relative move to the motor each physics step.</summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    public const float JumpPush = 500f;
    public const float AimForwardLimit = 0.6f;

    /// <summary>The horizontal axis steers the hero; off in aim mode.</summary>
    public bool takeHorizontalInput = true;
    public ThirdPersonCharacter? m_Character;
    /// <summary>Makes the input camera-relative; may be empty, then world axes are used.</summary>
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    /// <summary>A jump request waiting for the next physics step.</summary>
    public bool m_Jump;

    private Rigidbody? _body;

    protected override void Start() => m_Character = GetComponent<ThirdPersonCharacter>();

    protected override void Update()
    {
        if (m_Jump) return;
        m_Jump = VirtualInput.GetButtonDown(InputNames.Jump);
        if (!m_Jump) return;
        if (!_body.IsAlive()) _body = GetComponent<Rigidbody>();
        _body?.AddForce(Transform.Forward * JumpPush, ForceMode.Acceleration);
    }

    protected override void FixedUpdate()
    {
        float h = takeHorizontalInput ? VirtualInput.GetAxis(InputNames.Horizontal) : 0f;
        float v = VirtualInput.GetAxis(InputNames.Vertical);
        bool crouch = Input.GetKey(KeyCode.C);

        Vector3 move;
        if (m_Cam.IsAlive())
        {
            m_CamForward = VectorMath.SafeNormalize(m_Cam.Forward * new Vector3(1f, 0f, 1f));
            if (!takeHorizontalInput) v = Math.Clamp(MathF.Abs(v), 0f, AimForwardLimit);
            move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }

        m_Move = move;
        if (m_Character.IsAlive()) m_Character.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
