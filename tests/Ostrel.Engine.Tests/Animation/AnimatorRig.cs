using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Animation;

/// <summary>A world with the animation system and one humanoid with an animator playing the given controller.</summary>
internal sealed class AnimatorRig : IDisposable
{
    public AnimatorRig(Func<RuntimeAnimatorController> controller, float delta = 1f / 60f)
    {
        world = TestWorld.Builder().WithSystem(_ => new AnimationSystem()).WithFrameDelta(delta).Build();
        body = new GameObject("Body");
        skeleton = HumanoidSkeleton.Build(body);
        animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller();
        probe = body.AddComponent<EventProbe>();
        probe.log = world.trace;
    }

    public TestWorld world { get; }

    public GameObject body { get; }

    public HumanoidSkeleton skeleton { get; }

    public Animator animator { get; }

    public EventProbe probe { get; }

    public List<string> trace => world.trace;

    public Transform Bone(HumanBone bone) => skeleton[bone];

    public string State(int layer = 0)
    {
        var info = animator.GetCurrentAnimatorStateInfo(layer);
        foreach (var state in animator.runtimeAnimatorController!.source.layers[layer].states)
        {
            if (info.IsName(state.name))
            {
                return state.name;
            }
        }
        return "?";
    }

    public void Dispose() => world.Dispose();

    /// <summary>A clip that holds one bone at Euler angles.</summary>
    public static AnimationClip Hold(string name, HumanBone bone, Vector3 euler, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length) { loop = loop }.SetRotation(bone, euler);

    /// <summary>A clip that swings one bone about X from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Swing(string name, HumanBone bone, float degrees, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length) { loop = loop }.SetRotation(bone, AnimationCurve.Linear(0f, 0f, length, degrees));
}

/// <summary>Receives animation events and writes what it got to the world's trace.</summary>
internal sealed class EventProbe : Behaviour
{
    public List<string> log = [];

    public void FiringArrow() => log.Add($"FiringArrow@{Time.frameCount}");

    public void DialogComplete(int index) => log.Add($"DialogComplete({index})");

    public void SetSpeed(float value) => log.Add($"SetSpeed({value})");

    public void Say(string line) => log.Add($"Say({line})");

    public void Describe(AnimationEvent e) => log.Add($"Describe({e.functionName} in {e.clip?.name})");
}

/// <summary>Writes its state callbacks to a log as "label:Enter" and so on.</summary>
internal sealed class TraceBehaviour(List<string> log, string label) : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{label}:Enter");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{label}:Exit");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"{label}:Update");
}
