using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Dressing;

/// <summary>Holds a flare's fade speed at 0.5, a slow swell as it comes into view.</summary>
public sealed class LensFlareSpeed : Behaviour
{
    public const float FadeSpeed = 0.5f;

    public LensFlare? lf;

    protected override void Update()
    {
        if (lf.IsAlive())
        {
            lf.fadeSpeed = FadeSpeed;
        }
    }
}
