using Ostrel.Engine;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>
/// Breathes the title's prompt in and out once the logo is up, shows the line of controls under it,
/// and hides both when the start sequence begins.
/// </summary>
public sealed class TitlePrompt : Behaviour
{
    public TextLabel? label;

    /// <summary>The controls in one line; shown with the prompt, held steady.</summary>
    public TextLabel? controls;
    public IntroScreen? screen;
    public bool shown;
    public float period = 2.2f;

    protected override void Update()
    {
        var visible = shown && (screen is null || !screen.ExperienceStarted);
        if (controls is not null)
        {
            controls.enabled = visible;
        }
        if (label is null)
        {
            return;
        }
        label.enabled = visible;
        if (visible)
        {
            var wave = 0.5f + (0.5f * MathF.Sin(Time.unscaledTime * MathF.Tau / period));
            label.color = label.color.WithAlpha(0.45f + (0.55f * wave));
        }
    }
}
