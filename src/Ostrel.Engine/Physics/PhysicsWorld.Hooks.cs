using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Physics;

// The contact and trigger hooks of an object's behaviours, called one by one: a hook that throws
// is logged with its object's name and the others still run.
public sealed partial class PhysicsWorld
{
    // Indexed by ContactHook; a failing hook is reported without building its name.
    private static readonly string[] HookNames =
        ["OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"];

    private static bool Listens(GameObject target, ContactHook hook)
    {
        if (target.IsDestroyed || !target.activeInHierarchy)
        {
            return false;
        }
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.hooks.Has(hook))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls <paramref name="hook"/> on the awake behaviours of <paramref name="target"/>: a contact hook with <paramref name="collision"/>, a trigger hook with <paramref name="other"/>.</summary>
    private static void CallHooks(GameObject target, ContactHook hook, Collision? collision, Collider? other)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.hooks.Has(hook) || behaviour.IsDestroyed || !behaviour.awoken || !target.activeInHierarchy)
            {
                continue;
            }
            try
            {
                if (collision is not null)
                {
                    behaviour.CallContact(hook, collision);
                }
                else
                {
                    behaviour.CallTrigger(hook, other!);
                }
            }
            catch (Exception ex)
            {
                target.world.ReportHookFailure(behaviour, HookNames[(int)hook], ex);
            }
        }
    }
}
