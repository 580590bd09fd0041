using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Game.Settings;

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
        // Reduced motion steps the volume only halfway in: a softer flash.
        transform.localPosition = GameSettings.Of(runtime).current.reducedMotion ? Vector3.Lerp(startPosition, hitPosition, 0.5f) : hitPosition;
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
