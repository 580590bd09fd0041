using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

// A colour-grading volume that steps in front of the camera for the length of a hit.
public sealed class HitLUTVolume : Behaviour
{
    public float hitDuration = 0.5f;
    public float hitTimer;
    public Vector3 hitPosition;
    public Vector3 startPosition;

    protected override void Start() => startPosition = transform.localPosition;

    public void hit()
    {
        transform.localPosition = hitPosition;
        hitTimer = hitDuration;
    }

    protected override void Update()
    {
        if (hitTimer > 0f)
        {
            hitTimer -= Time.deltaTime;
        }
        else
        {
            transform.localPosition = startPosition;
        }
    }
}
