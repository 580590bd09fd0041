using Ostrel.Engine;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// A developer's walk around the set: moves the view over the ground and slows the enemies' clock.
// Nothing in the game calls it; developer bindings do.
public sealed class PlayerMove : Behaviour
{
    public const string EnemyClock = "AllEnemies";

    private Transform? playerTransform;
    public float playerSpeed = 2f;
    public bool isJumping;
    public float jumpSpeed = 0.1f;
    // Jumping only records that it began; nothing moves the view up or down.
    public float verticalVelocity;
    public float GravityPerSec = 0.3f;
    public float NormalHeight;

    protected override void Start() => NormalHeight = transform.position.Y;

    public void LateBindPlayerMoveCamera()
    {
        if (playerTransform is not null)
        {
            return;
        }
        var rig = FindObjectOfType<CameraRig>();
        if (rig is not null && rig.centerEyeAnchor is { } head)
        {
            playerTransform = head;
            NormalHeight = head.position.Y;
        }
    }

    public void Jump()
    {
        if (!isJumping)
        {
            isJumping = true;
            verticalVelocity = jumpSpeed;
        }
    }

    public void MoveForward() => MoveCamera(1f, 0f);

    public void MoveBack() => MoveCamera(-1f, 0f);

    public void MoveLeft() => MoveCamera(0f, -1f);

    public void MoveRight() => MoveCamera(0f, 1f);

    // Over the ground only; looking down shortens the step, since the flattened axes keep their length.
    public void MoveCamera(float forward, float right)
    {
        if (playerTransform is null)
        {
            return;
        }
        var step = Time.deltaTime * playerSpeed;
        var ahead = playerTransform.forward with { Y = 0f };
        var side = playerTransform.right with { Y = 0f };
        playerTransform.position += (ahead * step * forward) + (side * step * right);
    }

    // Enemies at a tenth of their speed, or back to normal.
    public void ToggleTime()
    {
        if (runtime.GetSystem<Timekeeper>() is not { } keeper)
        {
            return;
        }
        var clock = keeper.Clock(EnemyClock);
        clock.localTimeScale = clock.localTimeScale == 1f ? 0.1f : 1f;
    }
}
