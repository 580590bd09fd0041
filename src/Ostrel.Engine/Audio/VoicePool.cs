using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Audio;

/// <summary>
/// The fixed set of voice slots. A slot's generation moves on each time its voice ends, so a stale
/// handle never reaches the voice that reused the slot. Completions of ended voices wait in a queue
/// until the system runs them after the frame's mix.
/// </summary>
internal sealed class VoicePool(int size)
{
    private readonly Voice[] slots = new Voice[size];
    private readonly List<Action> completions = new(64);
    private long nextOrder;

    public int count => slots.Length;

    public ref Voice this[int index] => ref slots[index];

    public int playingCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var voice in slots.AsSpan())
            {
                if (voice.active)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public bool IsPlaying(int index, int generation) =>
        (uint)index < (uint)slots.Length && slots[index].active && slots[index].generation == generation;

    /// <summary>Puts <paramref name="voice"/> into a free slot, or the oldest one-shot's (then the oldest loop's) when all are taken.</summary>
    public int Start(in Voice voice)
    {
        var index = FreeSlot();
        ref var slot = ref slots[index];
        var generation = slot.generation + 1;
        slot = voice;
        slot.active = true;
        slot.generation = generation;
        slot.order = nextOrder++;
        return index;
    }

    /// <summary>Ends the voice in the slot, if any; its completion runs with the next <see cref="RunCompletions"/>.</summary>
    public void End(int index)
    {
        ref var voice = ref slots[index];
        if (!voice.active)
        {
            return;
        }
        if (voice.finished is not null)
        {
            completions.Add(voice.finished);
        }
        var generation = voice.generation;
        voice = default;
        voice.generation = generation + 1;
    }

    public void EndAll()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            End(i);
        }
    }

    public void EndEvent(string eventName)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].active && string.Equals(slots[i].eventName, eventName, StringComparison.Ordinal))
            {
                End(i);
            }
        }
    }

    /// <summary>Runs the queued completions; one that throws is logged (when there is a log) and the rest still run.</summary>
    public void RunCompletions(EngineLog? log)
    {
        // A completion may play or stop sounds, adding completions of its own; they run in this pass too.
        for (var i = 0; i < completions.Count; i++)
        {
            try
            {
                completions[i]();
            }
            catch (Exception ex) when (log is not null)
            {
                log.Write(LogLevel.Error, $"{ex.GetType().Name} in an audio completion: {ex.Message}", ex);
            }
        }
        completions.Clear();
    }

    private int FreeSlot()
    {
        var oldest = -1;
        var oldestLoop = -1;
        for (var i = 0; i < slots.Length; i++)
        {
            ref readonly var voice = ref slots[i];
            if (!voice.active)
            {
                return i;
            }
            if (voice.loop)
            {
                if (oldestLoop < 0 || voice.order < slots[oldestLoop].order)
                {
                    oldestLoop = i;
                }
            }
            else if (oldest < 0 || voice.order < slots[oldest].order)
            {
                oldest = i;
            }
        }
        var stolen = oldest >= 0 ? oldest : oldestLoop;
        End(stolen);
        return stolen;
    }
}
