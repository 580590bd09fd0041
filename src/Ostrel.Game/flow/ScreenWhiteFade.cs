using Ostrel.Engine;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Flow;

/// <summary>
/// Turns an animated transform into the headset's screen fade: the local x position of
/// <see cref="level"/> (0 clear, 1 fully covered) is the opacity of a fade in <see cref="color"/>.
/// It only touches the fade while its own level is above zero or has just returned to it.
/// </summary>
public sealed class ScreenWhiteFade : Behaviour
{
    public Transform? level;
    public Color color = Color.white;
    private HeadsetSystem? headset;
    private float applied;

    protected override void Start() => headset = Runtime.Current.GetSystem<HeadsetSystem>();

    protected override void LateUpdate()
    {
        if (headset is null || level is null)
        {
            return;
        }
        var alpha = Math.Clamp(level.localPosition.X, 0f, 1f);
        if (alpha <= 0f && applied <= 0f)
        {
            return;
        }
        headset.fadeColor = color;
        headset.FadeTo(alpha, 0f);
        applied = alpha;
    }

    protected override void OnDisable()
    {
        if (headset is not null && applied > 0f)
        {
            headset.FadeTo(0f, 0f);
            applied = 0f;
        }
    }
}
