/*
 * Turns a steering direction into body velocity, using working speeds that StartMovement, run from
 * the base Awake, copies from the temp fields.
 */
using System.Numerics;
using Dravolt.Engine;

/// <summary>The crowd leader's mover: a physics body running forward at a constant speed, steered sideways.</summary>
public sealed class MainPlayerMovement : Movement
{
    public float tempHorizontalSpeed = 60f;
    public float tempVerticleSpeed = 6f;
    public float horizontalSpeed;
    public float verticleSpeed;
    public Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    public override void Move(Vector3 direction)
    {
        if (rb is null) return;
        // Only X steers: 0.1 gives 6 sideways at the default 60, and vertical velocity is
        // overwritten with 0.
        rb.velocity = new Vector3(direction.X * horizontalSpeed, 0f, verticleSpeed);
    }

    public override void StopMovement()
    {
        // With the speeds zeroed, later Move calls keep the body still.
        horizontalSpeed = 0f;
        verticleSpeed = 0f;
        if (rb is not null) rb.velocity = Vector3.Zero;
    }

    public override void StartMovement()
    {
        horizontalSpeed = tempHorizontalSpeed;
        verticleSpeed = tempVerticleSpeed;
    }
}
