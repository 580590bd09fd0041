namespace Ostrel.Engine.Animation;

/// <summary>
/// One animator's parameter values, addressed by name hash. Floats keep a float slot; bools,
/// ints and triggers share an int slot (0 is false or unset). A lookup that misses, by id or by
/// type, hands out a scratch slot that reads 0 and swallows writes, and warns once per id.
/// </summary>
internal sealed class ParameterTable
{
    private float[] floats = [];
    private int[] numbers = [];
    private float[] dampVelocity = [];
    private AnimatorControllerParameterType[] types = [];
    private Dictionary<int, int> index = [];
    private HashSet<int>? missingReported;

    private float scratchFloat;
    private int scratchNumber;
    private float scratchVelocity;

    /// <summary>Takes the controller's parameters and sets every one to its default; triggers start unset.</summary>
    public void Bind(IReadOnlyList<AnimatorControllerParameter> parameters, Dictionary<int, int> indexByHash)
    {
        index = indexByHash;
        var count = parameters.Count;
        floats = new float[count];
        numbers = new int[count];
        dampVelocity = new float[count];
        types = new AnimatorControllerParameterType[count];
        for (var i = 0; i < count; i++)
        {
            var parameter = parameters[i];
            types[i] = parameter.type;
            floats[i] = parameter.defaultFloat;
            numbers[i] = parameter.type switch
            {
                AnimatorControllerParameterType.Bool => parameter.defaultBool ? 1 : 0,
                AnimatorControllerParameterType.Trigger => 0,
                _ => parameter.defaultInt,
            };
        }
    }

    /// <summary>Sets every parameter of the bound controller back to its default, in place.</summary>
    public void ResetToDefaults(IReadOnlyList<AnimatorControllerParameter> parameters)
    {
        for (var i = 0; i < parameters.Count && i < floats.Length; i++)
        {
            var parameter = parameters[i];
            floats[i] = parameter.defaultFloat;
            dampVelocity[i] = 0f;
            numbers[i] = parameter.type switch
            {
                AnimatorControllerParameterType.Bool => parameter.defaultBool ? 1 : 0,
                AnimatorControllerParameterType.Trigger => 0,
                _ => parameter.defaultInt,
            };
        }
    }

    public bool Contains(int id) => index.ContainsKey(id);

    /// <summary>The float slot of <paramref name="id"/>; <paramref name="owner"/> names the animator in the warning on a miss.</summary>
    public ref float Float(int id, string owner)
    {
        var slot = Slot(id, AnimatorControllerParameterType.Float, owner);
        if (slot < 0)
        {
            scratchFloat = 0f;
            return ref scratchFloat;
        }
        return ref floats[slot];
    }

    /// <summary>The smoothing velocity kept beside the float slot of <paramref name="id"/>, for damped writes.</summary>
    public ref float DampVelocity(int id)
    {
        if (index.TryGetValue(id, out var slot) && types[slot] == AnimatorControllerParameterType.Float)
        {
            return ref dampVelocity[slot];
        }
        scratchVelocity = 0f;
        return ref scratchVelocity;
    }

    /// <summary>The int slot of a bool, int or trigger parameter, as <see cref="Float"/> for floats.</summary>
    public ref int Number(int id, AnimatorControllerParameterType type, string owner)
    {
        var slot = Slot(id, type, owner);
        if (slot < 0)
        {
            scratchNumber = 0;
            return ref scratchNumber;
        }
        return ref numbers[slot];
    }

    /// <summary>A slot that reads 0 and swallows writes, for an animator with no controller.</summary>
    public ref int NoNumber()
    {
        scratchNumber = 0;
        return ref scratchNumber;
    }

    /// <inheritdoc cref="NoNumber"/>
    public ref float NoFloat()
    {
        scratchFloat = 0f;
        return ref scratchFloat;
    }

    /// <summary>The float's value, 0 when there is no float of that id; never warns (blend trees and state speeds read it every update).</summary>
    public float FloatOrZero(int id) =>
        index.TryGetValue(id, out var slot) && types[slot] == AnimatorControllerParameterType.Float ? floats[slot] : 0f;

    /// <summary>Whether the condition holds on the current values; one on a missing parameter never does.</summary>
    public bool Holds(AnimatorCondition condition)
    {
        if (!index.TryGetValue(condition.parameterHash, out var slot))
        {
            return false;
        }
        if (types[slot] == AnimatorControllerParameterType.Float)
        {
            var value = floats[slot];
            return condition.mode switch
            {
                AnimatorConditionMode.Greater => value > condition.threshold,
                AnimatorConditionMode.Less => value < condition.threshold,
                AnimatorConditionMode.Equals => value == condition.threshold,
                AnimatorConditionMode.NotEqual => value != condition.threshold,
                _ => false,
            };
        }
        var number = numbers[slot];
        return condition.mode switch
        {
            AnimatorConditionMode.If => number != 0,
            AnimatorConditionMode.IfNot => number == 0,
            AnimatorConditionMode.Greater => number > condition.threshold,
            AnimatorConditionMode.Less => number < condition.threshold,
            AnimatorConditionMode.Equals => number == (int)condition.threshold,
            AnimatorConditionMode.NotEqual => number != (int)condition.threshold,
            _ => false,
        };
    }

    /// <summary>Unsets every trigger the conditions test: a transition that fires uses them up.</summary>
    public void ConsumeTriggers(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            if (index.TryGetValue(conditions[i].parameterHash, out var slot) && types[slot] == AnimatorControllerParameterType.Trigger)
            {
                numbers[slot] = 0;
            }
        }
    }

    private int Slot(int id, AnimatorControllerParameterType type, string owner)
    {
        if (index.TryGetValue(id, out var slot) && types[slot] == type)
        {
            return slot;
        }
        missingReported ??= [];
        if (missingReported.Add(id))
        {
            Debug.LogWarning($"The animator of '{owner}' has no {type} parameter with id {id}.");
        }
        return -1;
    }
}
