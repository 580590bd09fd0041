/*
 * Gives the ally tests a ready scene and a way to read back what it traced. The constructor builds
 * the yard and then attaches a trace that writes to memory, which Lines closes, reads and reopens
 * on the same buffer. Dispose ends the trace before the world and the buffer it depends on.
 */
using System.Text;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Ally;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

// The yard with the ally's three rigs beside it, rig A shown, and the run's trace kept in memory.
public sealed class AllyRange : IDisposable
{
    private readonly MemoryStream buffer = new();

    public AllyRange()
    {
        (world, rigs) = VardelScene.Yard();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
    }

    public TestWorld world { get; }

    public VardelHiController rigs { get; }

    public Animator Rig(int index) => VardelSet.Rig(rigs, index);

    /// <summary>
    /// Rounds up to whole frames at 60 a second: 0.51 s is 30.6 and gives 31. The small subtraction
    /// stops a rounding error just above a whole number from adding a frame.
    /// </summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling((seconds * 60f) - 1e-3f);

    /// <summary>The trace lines written so far of one kind.</summary>
    public IReadOnlyList<string> Lines(string kind)
    {
        // The trace is closed so that its lines are in the buffer before it is read. The new one
        // appends, so later calls return the earlier lines too.
        world.runtime.Trace!.Dispose();
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        return [.. lines.Where(l => l.Contains($"\"kind\":\"{kind}\"", StringComparison.Ordinal))];
    }

    public static string StateOf(Animator animator, string layer) =>
        NameOf(animator, animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex(layer)).shortNameHash, layer);

    /// <summary>
    /// The state info holds only a hash, so the name is looked up among the layer's states, with
    /// "?" when none matches.
    /// </summary>
    private static string NameOf(Animator animator, int hash, string layer)
    {
        var controller = (AnimatorController)animator.runtimeAnimatorController!;
        foreach (var state in controller.layers[animator.GetLayerIndex(layer)].states)
        {
            if (state.nameHash == hash)
            {
                return state.name;
            }
        }
        return "?";
    }

    public void Dispose()
    {
        world.runtime.Trace?.Dispose();
        world.runtime.Trace = null;
        world.Dispose();
        buffer.Dispose();
    }
}
