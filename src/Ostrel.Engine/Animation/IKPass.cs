using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Animation;

/// <summary>
/// An animator's IK: the goals and look-at set through it (kept until changed), and the pass that
/// runs after root motion on every layer with an IK pass (the state behaviours' IK hooks, then
/// the object's OnAnimatorIK) and then solves the goals on the humanoid skeleton.
/// </summary>
internal sealed class IKPass(Animator owner, StateBehaviours behaviours)
{
    public readonly IKGoalState[] goals = new IKGoalState[4];

    public Vector3 lookAtPosition;
    public float lookAtWeight;
    public float lookAtBodyWeight;
    public float lookAtHeadWeight = 1f;
    public float lookAtEyesWeight;
    public float lookAtClampWeight = 0.5f;

    public void Run(LayerStateMachine[] layers, IReadOnlyList<AnimatorControllerLayer> definitions)
    {
        var any = false;
        for (var l = 0; l < layers.Length && !owner.IsDestroyed; l++)
        {
            if (!definitions[l].iKPass)
            {
                continue;
            }
            any = true;
            var layer = layers[l];
            if (layer.current >= 0)
            {
                behaviours.Call(l, layer.current, layer.time, BehaviourCall.IK);
            }
            if (layer.next >= 0)
            {
                behaviours.Call(l, layer.next, layer.nextTime, BehaviourCall.IK);
            }
            var gameObject = owner.gameObject;
            var components = gameObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Behaviour behaviour && behaviour.hooks.onAnimatorIK && behaviour.isActiveAndEnabled)
                {
                    try
                    {
                        behaviour.CallOnAnimatorIK(l);
                    }
                    catch (Exception ex)
                    {
                        gameObject.world.ReportHookFailure(behaviour, "OnAnimatorIK", ex);
                    }
                }
            }
        }
        if (any && owner.skeleton is { } body)
        {
            IKSolver.Solve(body, goals, lookAtPosition, lookAtWeight, lookAtBodyWeight, lookAtHeadWeight, lookAtClampWeight);
        }
    }
}
