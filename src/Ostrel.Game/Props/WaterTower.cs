using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;
using Ostrel.Game.Core;
using Ostrel.Game.Flow;
using Ostrel.Game.Story;

namespace Ostrel.Game.Props;

/// <summary>
/// The tower whose tank bursts on a story cue (<see cref="BreakWater"/>). Its burst animation
/// lets the water loose (<see cref="ReleaseWater"/>: the objects that carry
/// <see cref="WaterTowerCollision"/> and sweep away the soldiers they touch) and takes it back
/// when the flood has run (<see cref="DrainWater"/>). Registered as "WaterTower".
/// </summary>
public sealed class WaterTower : Behaviour
{
    public Animator? animController;
    public GameObject? smallExplosion;
    public GameObject? largeExplosion;
    public int waterTowerHitThreshold = 5;
    public AudioEventEmitter? audioEventEmitter;
    public readonly int waterBreaks = Animator.StringToHash("waterBreaks");
    public int towerHits;
    public bool showLargeExplosion;
    public Ostrel.Game.Archery.Arrow? arrow;

    /// <summary>The water let loose by the burst; each carries a <see cref="WaterTowerCollision"/>.</summary>
    public GameObject?[] waterObjects = [];

    public bool burst { get; private set; }

    protected override void Awake() => DependencyManager.Instance?.RegisterComponent(ServiceKeys.WaterTower, this);

    protected override void Start()
    {
        animController ??= GetComponent<Animator>();
        towerHits = 0;
        showLargeExplosion = false;
    }

    /// <summary>Bursts the tank. Calling it again sets the animator's switch again and shows the small blast again.</summary>
    public void BreakWater()
    {
        burst = true;
        animController?.SetBool(waterBreaks, true);
        audioEventEmitter?.Play("WaterTowerBreaks");
        if (smallExplosion is not null)
        {
            smallExplosion.SetActive(false);
            smallExplosion.SetActive(true);
        }
    }

    /// <summary>Called by the burst animation as the tank gives way.</summary>
    public void ReleaseWater() => SetWater(true);

    /// <summary>Called by the burst animation once the flood has run its course.</summary>
    public void DrainWater() => SetWater(false);

    public void StartWaterTowerLevels() => TesmarInput.Instance?.SetWaterTowerLevels();

    public void EndWaterTowerLevels() => TesmarInput.Instance?.SetMidWaveLevels();

    private void SetWater(bool on)
    {
        foreach (var water in waterObjects)
        {
            water?.SetActive(on);
        }
    }
}
