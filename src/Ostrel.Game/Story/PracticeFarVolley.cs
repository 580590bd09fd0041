using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>
/// Vardel's two arrows into the far target: once the player has hit the second target and
/// Vardel has said his line about the far post (<see cref="lineSeconds"/>), he looses at it, and
/// again when his first arrow has struck (or after a miss), so the tutorial hands the turn back after his second.
/// </summary>
public sealed class PracticeFarVolley : Behaviour
{
    public TargetPracticeState? practice;
    public float lineSeconds = 4f;
    public int shots = 2;

    /// <summary>Seconds after a loose that missed before he tries again.</summary>
    public float retrySeconds = 5f;

    private float waited;
    private float sinceLoose;
    private int loosed;
    private TutorialOnHit? far;
    private Action<iArrowHitReporter, OwnerType>? onHit;

    protected override void Update()
    {
        if (practice is null || practice.TargetsHit < 2)
        {
            return;
        }
        if (loosed > 0)
        {
            sinceLoose += Time.deltaTime;
            if (practice.timesHitLastTarget < shots && sinceLoose > retrySeconds)
            {
                Loose();
            }
            return;
        }
        waited += Time.deltaTime;
        if (waited < lineSeconds || !practice.targets.TryGetValue(2, out var target) || target.GetComponent<TutorialOnHit>() is not { } reporter)
        {
            return;
        }
        far = reporter;
        far.OnCollisionEntered += onHit ??= Struck;
        Loose();
    }

    private void Loose()
    {
        if (far is null || practice?.vardelTargeting is not { } aim)
        {
            return;
        }
        loosed++;
        sinceLoose = 0f;
        aim.PickTargetProvided(far);
        aim.AimForSingleShot(true);
    }

    private void Struck(iArrowHitReporter target, OwnerType owner)
    {
        if (owner != OwnerType.Owner_Vardel)
        {
            return;
        }
        if (practice is not null && practice.timesHitLastTarget < shots)
        {
            Loose();
        }
        else
        {
            target.OnCollisionEntered -= onHit;
        }
    }

    protected override void OnDestroy()
    {
        if (far is not null && onHit is not null)
        {
            far.OnCollisionEntered -= onHit;
        }
    }
}
