using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>Receives the title logo animation's start and end; registered as "TitleAnimEvents".</summary>
public sealed class TitleAnimEvents : Behaviour
{
    public Action? onLogoComplete;

    public void LogoStarted() => TesmarInput.Instance?.SetLogoLevels();

    public void LogoComplete()
    {
        TesmarInput.Instance?.SetTutorialLevels();
        onLogoComplete?.Invoke();
    }
}
