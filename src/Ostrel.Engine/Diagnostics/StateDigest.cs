using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// A hash of a runtime's simulation state: every object of every loaded scene in scene and
/// hierarchy order (active flag, local position, rotation and scale), every rigid body's position
/// and velocities, the runtime's and the audio's random sources, and whatever the game adds
/// through <see cref="contributors"/> (its story's state, its score). Two runs with the same
/// seed, delta and inputs have the same digest at the same frame.
/// </summary>
public sealed class StateDigest
{
    private readonly DigestHasher hasher = new();
    private readonly List<Rigidbody> bodies = new(4);

    /// <summary>The runtime's digest keeper.</summary>
    public static StateDigest Of(Runtime runtime) => runtime.GetState<StateDigest>();

    /// <summary>Game state to fold in after the engine's, in the order added; called on the digest's frame.</summary>
    public List<Action<DigestHasher>> contributors { get; } = [];

    public ulong Compute(Runtime runtime)
    {
        hasher.Reset();
        foreach (var scene in runtime.Scenes.Loaded)
        {
            hasher.Add(scene.name);
            foreach (var root in scene.roots)
            {
                Add(root.transform);
            }
        }
        hasher.Add(runtime.Random.stateDigest);
        if (runtime.GetSystem<AudioSystem>() is { } audio)
        {
            hasher.Add(audio.random.stateDigest);
        }
        foreach (var contribute in contributors)
        {
            contribute(hasher);
        }
        return hasher.value;
    }

    private void Add(Transform transform)
    {
        var gameObject = transform.gameObject;
        hasher.Add(gameObject.activeSelf);
        hasher.Add(transform.localPosition);
        hasher.Add(transform.localRotation);
        hasher.Add(transform.localScale);
        bodies.Clear();
        gameObject.GetComponents(bodies);
        foreach (var body in bodies)
        {
            hasher.Add(body.position);
            hasher.Add(body.velocity);
            hasher.Add(body.angularVelocity);
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            Add(transform.GetChild(i));
        }
    }
}
