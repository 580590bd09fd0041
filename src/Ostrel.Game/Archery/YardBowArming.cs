using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// In the yard the bow is handed over at once: shown, raised and taking input.
public sealed class YardBowArming : Behaviour
{
    public bow? bowScript;

    protected override void Start()
    {
        if (bowScript is null)
        {
            return;
        }
        bowScript.EquipBow();
        bowScript.SetCanLoad(true);
        bowScript.SetState(bow.BowState.ReadyForPlay);
    }
}
