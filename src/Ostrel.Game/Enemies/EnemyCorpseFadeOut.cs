using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Enemies;

/// <summary>
/// A dead enemy lies still for <see cref="fadeOutDelay"/> seconds of game time, then flattens to
/// nothing over 1.5 s while its dust plays, and is despawned at full scale, ready for reuse.
/// </summary>
/// <remarks>The fade is stepped in the frame's update rather than by a routine, so a death allocates nothing.</remarks>
public sealed class EnemyCorpseFadeOut : Behaviour
{
    public const float FadeDuration = 1.5f;

    public Enemy? enemyController;
    public Vector3 originalTransformLocalScale = Vector3.One;
    public ParticleSystem? dustParticles;
    public float fadeOutDelay;
    public Vector3 sinkVector;

    private bool fading;
    private bool dustPlayed;
    private float remaining;
    private Vector3 recordedScale;

    /// <summary>True while the corpse lies or flattens.</summary>
    public bool corpseFadeOut => fading;

    protected override void Start()
    {
        enemyController = GetComponent<Enemy>();
        sinkVector = new Vector3(0f, -0.005f, 0f);
    }

    public void DoCorpseFadeOut(float delay)
    {
        fadeOutDelay = delay;
        recordedScale = transform.localScale;
        remaining = FadeDuration;
        dustPlayed = false;
        fading = true;
    }

    public void ResetFade() => transform.localScale = originalTransformLocalScale;

    // Deactivation (the pool taking the enemy back) ends a fade, as it would end a routine, and
    // puts the body back at full scale as the fade's end does: the end of a game takes every pool
    // back at once, and a body left flattened came back a quarter tall in a later game, crouched
    // out of every arrow's reach behind low cover.
    protected override void OnDisable()
    {
        if (fading)
        {
            transform.localScale = recordedScale;
        }
        fading = false;
    }

    protected override void Update()
    {
        if (!fading)
        {
            return;
        }
        var dt = runtime.Time.deltaTime;
        if (remaining > 0f)
        {
            if (fadeOutDelay > 0f)
            {
                fadeOutDelay -= dt;
            }
            else
            {
                if (!dustPlayed && dustParticles is not null)
                {
                    dustParticles.Play();
                    dustPlayed = true;
                }
                transform.localScale = recordedScale * new Vector3(1f, remaining / FadeDuration, 1f);
                remaining -= dt;
            }
            if (remaining > 0f)
            {
                return;
            }
        }
        fading = false;
        transform.localScale = recordedScale;
        (enemyController ??= GetComponent<Enemy>())?.DespawnAfterFadeOut();
    }
}
