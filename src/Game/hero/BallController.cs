/*
 * Update reads key releases and keeps the parent transform on the ball, while FixedUpdate applies
 * the forces. The two meet in inputJump, set by one and consumed by the other, and in the parent's
 * rotation, which Turn changes through forwardVector and which steers the push.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A developer's rolling-ball controller: the movement keys push the ball relative to a view that Q and E
/// turn by quarter turns, and Space jumps when the ball is on the ground.
/// </summary>
public sealed class BallController : Behaviour
{
    public const float GroundRay = 0.6f;

    public float speed = 500f;
    public float jumpStrength = 1000f;
    public Transform? parent;
    public LayerMask layerMask;
    public Rigidbody? rb;
    public Vector3 movement;
    public bool inputJump;
    public Vector3 forwardVector;
    public bool grounded;

    protected override void Start()
    {
        inputJump = false;
        movement = Vector3.Zero;
        grounded = false;
        rb = GetComponent<Rigidbody>();
        forwardVector = Transform.Forward;
        Face();
    }

    protected override void Update()
    {
        // Only the position is copied, so the ball's rolling does not spin the view.
        if (parent.IsAlive()) parent.Position = Transform.Position;
        if (Input.GetKeyUp(KeyCode.Space)) inputJump = true;
        if (Input.GetKeyUp(KeyCode.Q)) Turn(-90f);
        if (Input.GetKeyUp(KeyCode.E)) Turn(90f);
    }

    protected override void FixedUpdate()
    {
        if (rb.IsAlive() && parent.IsAlive())
        {
            var input = new Vector3(VirtualInput.GetAxis(InputNames.Horizontal), 0f, VirtualInput.GetAxis(InputNames.Vertical));
            // Turns stick input into the view's frame, so up pushes away along the parent's
            // facing.
            movement = Vector3.Transform(input, parent.Rotation);
            rb.AddForce(movement * speed);
            grounded = Physics.Raycast(Transform.Position, -Vector3.UnitY, GroundRay, layerMask);
            if (inputJump && grounded) rb.AddForce(Vector3.UnitY * jumpStrength);
        }
        // Cleared even when no jump happened, so a press in mid-air is dropped instead of firing
        // on landing.
        inputJump = false;
    }

    private void Turn(float degrees)
    {
        // Turn(90) takes a forward of (0, 0, 1) to (1, 0, 0).
        forwardVector = Vector3.Transform(forwardVector, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
        Face();
    }

    private void Face()
    {
        if (parent.IsAlive()) parent.LookAt(parent.Position + forwardVector);
    }
}
