using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Makes one copy of a template when it starts and keeps it.</summary>
public sealed class Launcher : Behaviour
{
    public Template? TemplateToLaunch;
    public GameObject? InstantiatedObject;

    protected override void Start()
    {
        if (TemplateToLaunch is not null)
        {
            InstantiatedObject = Instantiate(TemplateToLaunch);
        }
    }
}
