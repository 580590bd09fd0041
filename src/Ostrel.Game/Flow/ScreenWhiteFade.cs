using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Flow;

/// <summary>
/// Turns an animated transform into a full-screen fade: the local x position of <see cref="level"/>
/// (0 clear, 1 fully covered) is the opacity of a screen overlay in <see cref="color"/>. Animators
/// pose transforms, so the fade's animation moves that transform.
/// </summary>
public sealed class ScreenWhiteFade : Behaviour
{
    public Transform? level;
    public Color color = Color.white;
    private ScreenFadeOverlay? overlay;

    protected override void Awake()
    {
        overlay = GetComponent<ScreenFadeOverlay>() ?? gameObject.AddComponent<ScreenFadeOverlay>();
        overlay.alpha = 0f;
    }

    protected override void LateUpdate()
    {
        if (overlay is null || level is null)
        {
            return;
        }
        overlay.color = color;
        overlay.alpha = Math.Clamp(level.localPosition.X, 0f, 1f);
    }

    protected override void OnDisable()
    {
        if (overlay.IsAlive())
        {
            overlay.alpha = 0f;
        }
    }
}
