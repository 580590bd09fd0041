using Ostrel.Engine.Objects;

namespace Ostrel.Game.Props;

/// <summary>Stands for a target while the scene is authored: when the game runs, its children go and the real target takes their place.</summary>
public sealed class PlaceholderTarget : Behaviour
{
    public Template? targetTemplate;

    protected override void Start()
    {
        for (var i = transform.childCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).gameObject.SetActive(false);
        }
        if (targetTemplate is not null)
        {
            Instantiate(targetTemplate, transform);
        }
    }
}
