using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Switches one object on (or off) a while after the scene starts, once, then removes itself.</summary>
public sealed class DelayChildEnable : Behaviour
{
    public GameObject? child;
    public float delay;
    public bool toState = true;

    protected override void Start() => Invoke(nameof(EnableChild), delay);

    public void EnableChild()
    {
        if (child.IsAlive())
        {
            child.SetActive(toState);
        }
        Destroy(this);
    }
}
