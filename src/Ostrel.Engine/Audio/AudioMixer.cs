namespace Ostrel.Engine.Audio;

/// <summary>
/// The master bus: a level and a low-pass filter set by snapshots. A transition moves the level
/// linearly in decibels and the cutoff linearly in octaves, on the audio clock (the samples the
/// mix renders), so it takes the same time with and without a device.
/// </summary>
public sealed class AudioMixer
{
    public const string DefaultSnapshotName = "default";
    public const string ChangedSnapshotName = "changed";

    /// <summary>Cutoffs at or above this count as no filter.</summary>
    public const float OpenCutoff = 20000f;

    private const int ControlBlock = 32;

    private readonly List<AudioMixerSnapshot> snapshots = [];
    private readonly float sampleRate;
    private Biquad left;
    private Biquad right;
    private float fromDb;
    private float fromOctaves;
    private float toDb;
    private float toOctaves;
    private float toCutoff = OpenCutoff;
    private long transitionFrames;
    private long transitionDone;
    private float appliedCutoff = -1f;
    private float appliedGain;
    private float blockStartGain;
    private float blockGainStep;
    private int blockPhase;
    private bool filtering;

    internal AudioMixer(int sampleRate)
    {
        this.sampleRate = sampleRate;
        var open = AddSnapshot(DefaultSnapshotName, 0f, OpenCutoff);
        AddSnapshot(ChangedSnapshotName, -6f, 800f);
        target = open;
        volumeDb = 0f;
        lowPassCutoff = OpenCutoff;
        fromDb = 0f;
        toDb = 0f;
        fromOctaves = Octaves(OpenCutoff);
        toOctaves = fromOctaves;
        appliedGain = 1f;
    }

    public IReadOnlyList<AudioMixerSnapshot> all => snapshots;

    /// <summary>The snapshot the mixer is at or moving to.</summary>
    public AudioMixerSnapshot target { get; private set; }

    public bool isTransitioning => transitionDone < transitionFrames;

    /// <summary>The master level now, in decibels.</summary>
    public float volumeDb { get; private set; }

    /// <summary>The low-pass cutoff now, in hertz.</summary>
    public float lowPassCutoff { get; private set; }

    /// <summary>Raised when a transition starts, with the snapshot and its duration in seconds.</summary>
    public event Action<AudioMixerSnapshot, float>? TransitionStarted;

    public AudioMixerSnapshot AddSnapshot(string name, float volumeDb, float lowPassCutoff)
    {
        if (FindSnapshot(name) is not null)
        {
            throw new InvalidOperationException($"The mixer already has a snapshot named '{name}'.");
        }
        var snapshot = new AudioMixerSnapshot(this, name, volumeDb, lowPassCutoff);
        snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var snapshot in snapshots)
        {
            if (string.Equals(snapshot.name, name, StringComparison.Ordinal))
            {
                return snapshot;
            }
        }
        return null;
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.mixer != this)
        {
            throw new ArgumentException("The snapshot belongs to another mixer.", nameof(snapshot));
        }
        target = snapshot;
        fromDb = volumeDb;
        fromOctaves = Octaves(lowPassCutoff);
        toDb = snapshot.volumeDb;
        toCutoff = Math.Min(snapshot.lowPassCutoff, OpenCutoff);
        toOctaves = Octaves(toCutoff);
        transitionFrames = float.IsFinite(seconds) && seconds > 0f ? Math.Max(1, (long)Math.Round(seconds * sampleRate)) : 0;
        transitionDone = 0;
        if (transitionFrames == 0)
        {
            volumeDb = toDb;
            lowPassCutoff = toCutoff;
        }
        TransitionStarted?.Invoke(snapshot, Math.Max(0f, seconds));
    }

    /// <summary>
    /// Applies the bus to <paramref name="frames"/> interleaved stereo frames, advancing any
    /// transition. Settings change on a fixed grid of control blocks counted from the first sample,
    /// so the result does not depend on how the stream is cut into calls.
    /// </summary>
    internal void Process(Span<float> stereo, int frames, float masterVolume)
    {
        var offset = 0;
        while (offset < frames)
        {
            if (blockPhase == 0)
            {
                BeginControlBlock(masterVolume);
            }
            var count = Math.Min(ControlBlock - blockPhase, frames - offset);
            var block = stereo.Slice(offset * 2, count * 2);
            var phase = blockPhase;
            if (filtering)
            {
                for (var i = 0; i < count; i++)
                {
                    var g = blockStartGain + (blockGainStep * (phase + i + 1));
                    block[i * 2] = left.Process(block[i * 2]) * g;
                    block[(i * 2) + 1] = right.Process(block[(i * 2) + 1]) * g;
                }
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    var g = blockStartGain + (blockGainStep * (phase + i + 1));
                    block[i * 2] *= g;
                    block[(i * 2) + 1] *= g;
                }
            }
            blockPhase = (blockPhase + count) % ControlBlock;
            offset += count;
        }
        left.Settle();
        right.Settle();
    }

    /// <summary>Lets <paramref name="frames"/> of paused time pass: transitions go on, no samples are touched.</summary>
    internal void Skip(int frames, float masterVolume)
    {
        var remaining = frames;
        while (remaining > 0)
        {
            if (blockPhase == 0)
            {
                BeginControlBlock(masterVolume);
            }
            var count = Math.Min(ControlBlock - blockPhase, remaining);
            blockPhase = (blockPhase + count) % ControlBlock;
            remaining -= count;
        }
    }

    private void BeginControlBlock(float masterVolume)
    {
        Advance(ControlBlock);
        var gain = DbToGain(volumeDb) * masterVolume;
        blockStartGain = appliedGain;
        blockGainStep = (gain - appliedGain) / ControlBlock;
        appliedGain = gain;
        UpdateFilter();
    }

    private void Advance(int frames)
    {
        if (transitionDone >= transitionFrames)
        {
            return;
        }
        transitionDone = Math.Min(transitionFrames, transitionDone + frames);
        var t = transitionDone / (float)transitionFrames;
        volumeDb = fromDb + ((toDb - fromDb) * t);
        lowPassCutoff = Hertz(fromOctaves + ((toOctaves - fromOctaves) * t));
        if (transitionDone == transitionFrames)
        {
            volumeDb = toDb;
            lowPassCutoff = toCutoff;
        }
    }

    private void UpdateFilter()
    {
        if (lowPassCutoff == appliedCutoff)
        {
            return;
        }
        appliedCutoff = lowPassCutoff;
        if (lowPassCutoff >= OpenCutoff * 0.999f)
        {
            filtering = false;
            return;
        }
        if (!filtering)
        {
            left.Clear();
            right.Clear();
        }
        filtering = true;
        left.SetLowPass(sampleRate, lowPassCutoff);
        right.SetLowPass(sampleRate, lowPassCutoff);
    }

    private static float Octaves(float hertz) => MathF.Log2(Math.Max(hertz, 10f));

    private static float Hertz(float octaves) => MathF.Pow(2f, octaves);

    internal static float DbToGain(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
}
