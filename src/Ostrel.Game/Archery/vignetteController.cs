using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Archery;

#pragma warning disable CS8981 // the game names this component in lower case
// The hit's vignette as the headset's mesh shows it: full at once, gone 2 s later, written to the
// mesh's material as "_LowHealthAmount". The desktop draws the short HitEdgePulse instead, so its
// plane is not drawn there.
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

    public void triggerHit() => vignetteAmount = 1f;

    protected override void Update()
    {
        vignetteAmount = MathF.Max(vignetteAmount - (0.5f * Time.deltaTime), 0f);
        VignetteMat?.SetFloat(AmountProperty, vignetteAmount);
    }
}
