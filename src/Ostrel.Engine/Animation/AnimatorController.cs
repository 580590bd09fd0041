/*
 * Collects parameters and layers in two append-only lists and counts structural changes. Each
 * addition goes through Touch, which raises the count and drops the cached layout. Animators
 * compare that count with the one they bound; on a mismatch EnsureBound binds parameters, layers
 * and clips again, reading Layout, which is then rebuilt once and shared.
 */
namespace Ostrel.Engine.Animation;

/// <summary>
/// Parameters and layers of states, built in code as content and shared by every animator that
/// plays it. Animators bind it on their first update; structural changes after that (states,
/// motions, parameters) reach an animator when it rebinds.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerParameter> parameterList = [];
    private readonly List<AnimatorControllerLayer> layerList = [];
    private int changes;
    private ControllerLayout? layout;

    public AnimatorController(string name = "Controller") => controllerName = name;

    private readonly string controllerName;

    public override string name => controllerName;

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    internal override AnimatorController source => this;

    internal override int version => changes;

    internal ControllerLayout Layout => layout ??= new ControllerLayout(this);

    /// <summary>
    /// Clips play as they are here, so this controller's clip version and structure version are the
    /// same counter.
    /// </summary>
    internal override AnimationClip Resolve(AnimationClip original) => original;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        foreach (var existing in parameterList)
        {
            if (existing.name == name)
            {
                throw new ArgumentException($"Controller '{controllerName}' already has a parameter '{name}'.", nameof(name));
            }
        }
        // The count before the add becomes the parameter's index, so it matches its list position:
        // the third parameter gets 2.
        var parameter = new AnimatorControllerParameter(name, type, parameterList.Count);
        parameterList.Add(parameter);
        Touch();
        return parameter;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        AddParameter(name, AnimatorControllerParameterType.Float).defaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0)
    {
        AddParameter(name, AnimatorControllerParameterType.Int).defaultInt = defaultValue;
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        AddParameter(name, AnimatorControllerParameterType.Bool).defaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameter(name, AnimatorControllerParameterType.Trigger);
        return this;
    }

    /// <summary>Adds a layer; the first one is the base layer.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        // Index 0 marks the base layer, for which Animator.GetLayerWeight reports 1 whatever
        // defaultWeight says.
        var layer = new AnimatorControllerLayer(this, name, layerList.Count) { defaultWeight = defaultWeight };
        layerList.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>
    /// Must follow every structural change: without the new count, bound animators keep their old
    /// layers, and without the reset, a rebind would read a stale layout.
    /// </summary>
    internal void Touch()
    {
        changes++;
        layout = null;
    }
}
