using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

// Starts the ninja's preset step when it is created.
public sealed class FindVardelNinja : Behaviour
{
    public VardelNinjaController? vardelNinja;

    protected override void Awake()
    {
        vardelNinja = FindObjectOfType<VardelNinjaController>();
        vardelNinja?.StartSequence();
    }
}
