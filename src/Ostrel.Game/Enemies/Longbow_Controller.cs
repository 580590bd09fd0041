/*
 * Enters the configured state from Start, and again from OnEnabled when StartOnEnabled is set,
 * then hands each frame to UpdateStateControl.
 */
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;

namespace Ostrel.Game.Enemies;

/// <summary>A longbowman: starts its state once, when its object first starts, and keeps it across pool cycles.</summary>
public class Longbow_Controller : Enemy
{
    public State? startStateNoInstaniate;
    public AimingAndFiring? AimFireState;

    protected override void Start()
    {
        base.Start();
        if (startStateNoInstaniate is not null)
        {
            Run();
            // The state is entered before the lines below assign poolMember, AimFireState and
            // health, so its EnterState must not rely on those assignments.
            CurrentState = startStateNoInstaniate;
            CurrentState.EnterState();
        }
        poolMember = transform.parent?.GetComponent<PoolMember>();
        AimFireState = GetComponent<AimingAndFiring>();
        health = MaxHealth;
        AssignLeftHandProp(false);
        AssignRightHandProp(false);
        ResetEnemy();
    }

    public override void OnEnabled()
    {
        // With the flag off or no state set, enabling leaves CurrentState as it was.
        if (!StartOnEnabled || startStateNoInstaniate is null)
        {
            return;
        }
        Run();
        CurrentState = startStateNoInstaniate;
        CurrentState.EnterState();
    }

    protected override void Update() => UpdateStateControl();
}
