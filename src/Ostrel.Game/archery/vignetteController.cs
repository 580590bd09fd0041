using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

#pragma warning disable CS8981 // the game names this component in lower case
// The red edge of the view after a hit: full at once (softer with reduced motion), gone 2 s later.
public sealed class vignetteController : Behaviour
#pragma warning restore CS8981
{
    private const string AmountProperty = "_LowHealthAmount";

    public const float HIT_INCREASE_AMOUNT = 0.3f;
    public MeshRenderer? MeshRend;
    public float vignetteAmount;
    public float targetVignetteAmount;
    public float maxHp;
    private Material? VignetteMat;

    protected override void Start()
    {
        if (MeshRend is not null)
        {
            VignetteMat = MeshRend.material;
            VignetteMat.SetFloat(AmountProperty, 0f);
        }
    }

    /// <summary>Reduced motion shows a softer edge.</summary>
    public const float ReducedMotionAmount = 0.45f;

    public void triggerHit() => vignetteAmount = GameSettings.Of(runtime).current.reducedMotion ? ReducedMotionAmount : 1f;

    protected override void Update()
    {
        vignetteAmount = MathF.Max(vignetteAmount - (0.5f * Time.deltaTime), 0f);
        VignetteMat?.SetFloat(AmountProperty, vignetteAmount);
    }
}
