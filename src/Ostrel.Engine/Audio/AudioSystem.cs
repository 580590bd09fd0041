using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Audio;

/// <summary>
/// The runtime's sound: named events from a bank, a pool of voices, positional mixing relative to
/// the listener and the master bus with its snapshots. Every frame, after LateUpdate, it mixes
/// exactly the frame's unscaled delta worth of samples (carrying the fraction of a sample over) and
/// hands them to the output, so lengths, completions and transitions follow the game clock whether
/// or not a device is listening.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultSampleRate = 48000;
    public const string MainCameraTag = "MainCamera";

    /// <summary>The lowest playback rate; slower pitches play at this one.</summary>
    public const float MinPitch = 0.01f;

    /// <summary>The highest playback rate (three octaves up); faster pitches play at this one.</summary>
    public const float MaxPitch = 8f;

    /// <summary>The stream of the seed that picks variations and pitches; the runtime's own source is stream 0.</summary>
    public const int RandomStream = 1;

    private const int ChunkFrames = 2048;

    private readonly float[] scratch = new float[ChunkFrames * 2];
    private readonly Spatialiser spatialiser = new();
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> faultedClips = new(StringComparer.Ordinal);
    private readonly List<string> groupNames = [string.Empty];
    private float[] groupVolumes = [1f];
    private double sampleDebt;
    private bool attached;

    public AudioSystem(AudioOptions? options = null)
    {
        options ??= new AudioOptions();
        ArgumentOutOfRangeException.ThrowIfLessThan(options.voiceCount, 1);
        sampleRate = options.sampleRate;
        random = new RandomSource(options.seed, RandomStream);
        bank = options.bank ?? new SoundBank();
        voices = new VoicePool(options.voiceCount);
        mixer = new AudioMixer(sampleRate);
        output = options.output;
    }

    public int sampleRate { get; }

    /// <summary>What the events play. Content may add to it at any time; a name it lacks plays nothing.</summary>
    public SoundBank bank { get; }

    public AudioMixer mixer { get; }

    /// <summary>Where each frame's mix goes; null mixes silently.</summary>
    public IAudioOutput? output { get; set; }

    /// <summary>Linear gain of the whole mix, from 0.</summary>
    public float masterVolume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    } = 1f;

    /// <summary>
    /// Adds a named group of sounds whose level is set as one (voices, ambience); sounds name their
    /// group, and a sound that names none, or a group never added, plays at <see cref="ungroupedVolume"/>.
    /// Adding a name twice returns the group it already has.
    /// </summary>
    public void AddMixerGroup(string name)
    {
        if (GroupIndex(name) > 0)
        {
            return;
        }
        groupNames.Add(name);
        Array.Resize(ref groupVolumes, groupNames.Count);
        groupVolumes[^1] = 1f;
    }

    /// <summary>Sets a group's linear level, from 0 (silent) to 1 (as authored); the change glides in over one mix block. False when there is no such group.</summary>
    public bool SetGroupVolume(string name, float volume)
    {
        var index = GroupIndex(name);
        if (index <= 0)
        {
            return false;
        }
        groupVolumes[index] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        return true;
    }

    /// <summary>The linear level of the sounds that name no group (or a group never added), from 0 to 1.</summary>
    public float ungroupedVolume
    {
        get => groupVolumes[0];
        set => groupVolumes[0] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>A group's linear level; the ungrouped level for a name that is no group.</summary>
    public float GroupVolume(string name) => groupVolumes[Math.Max(0, GroupIndex(name))];

    /// <summary>The groups' names in the order added, after the empty name that stands for no group.</summary>
    public IReadOnlyList<string> mixerGroups => groupNames;

    /// <summary>While paused every voice holds its place and the mix is silent; new voices wait too.</summary>
    public bool paused { get; private set; }

    public int voiceCount => voices.count;

    public int playingCount => voices.playingCount;

    /// <summary>Sample frames mixed since the system started.</summary>
    public long renderedFrames { get; private set; }

    /// <summary>The random source that picks variations and pitches.</summary>
    internal RandomSource random { get; }

    internal VoicePool voices { get; }

    /// <summary>Raised for every event fired, known or not, before it plays.</summary>
    public event Action<string, GameObject?>? EventFired;

    /// <summary>
    /// Plays the event's sound at the origin (following it while it plays, if the sound says so),
    /// or centred when there is no origin. An unknown name plays nothing and is reported once.
    /// </summary>
    public VoiceHandle Fire(string eventName, GameObject? origin, Action? finished = null)
    {
        var follow = origin.IsAlive() ? origin!.transform : null;
        return Fire(eventName, follow, follow?.position, finished, origin);
    }

    /// <summary>Plays the event's sound at a fixed point.</summary>
    public VoiceHandle Fire(string eventName, Vector3 position, Action? finished = null) =>
        Fire(eventName, null, position, finished, null);

    /// <summary>Raised for every clip played free-standing at a point, before it plays.</summary>
    public event Action<AudioClip, Vector3>? ClipPlayed;

    /// <summary>Plays a clip once at a world point, free-standing: any number can overlap.</summary>
    public VoiceHandle PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f, Action? finished = null)
    {
        ClipPlayed?.Invoke(clip, position);
        return Start(clip, volume, 1f, loop: false, spatial: true, position, null, 1f, 500f, null, finished, 0);
    }

    /// <summary>
    /// Plays a clip with every setting given; <paramref name="follow"/> moves the sound with a
    /// transform. The pitch is held within [<see cref="MinPitch"/>, <see cref="MaxPitch"/>] (NaN
    /// plays at 1); a volume that is not a finite number plays silently. <paramref name="group"/>
    /// names the mixer group whose level it takes.
    /// </summary>
    public VoiceHandle PlayClip(AudioClip clip, float volume, float pitch, bool loop, bool spatial, Vector3 position, Transform? follow,
        float minDistance = 1f, float maxDistance = 500f, Action? finished = null, string? group = null) =>
        Start(clip, volume, pitch, loop, spatial, position, follow, minDistance, maxDistance, null, finished, Math.Max(0, GroupIndex(group)));

    /// <summary>Ends every voice at once; their completions are called after this frame's mix.</summary>
    public void StopAll() => voices.EndAll();

    /// <summary>Ends the voices that the named event started.</summary>
    public void StopEvent(string eventName) => voices.EndEvent(eventName);

    public void PauseAll() => paused = true;

    public void ResumeAll() => paused = false;

    /// <summary>Moves the mixer to the named snapshot; false when there is no such snapshot.</summary>
    public bool TransitionTo(string snapshotName, float seconds)
    {
        var snapshot = mixer.FindSnapshot(snapshotName);
        snapshot?.TransitionTo(seconds);
        return snapshot is not null;
    }

    /// <summary>
    /// Mixes into <paramref name="stereo"/> (interleaved, its length over two frames) outside the
    /// frame loop, advancing voices, snapshots and completions exactly as that many frames of play
    /// would. The output is not written to.
    /// </summary>
    public void Render(Span<float> stereo) => Render(stereo, stereo.Length / 2, toOutput: false);

    /// <summary>Mixes the next <paramref name="seconds"/> into a new interleaved stereo buffer.</summary>
    public float[] Render(float seconds)
    {
        var buffer = new float[Math.Max(0, (int)Math.Round(seconds * sampleRate)) * 2];
        Render(buffer);
        return buffer;
    }

    internal void AddListener(AudioListener listener) => spatialiser.Add(listener);

    internal void RemoveListener(AudioListener listener) => spatialiser.Remove(listener);

    internal bool IsPlaying(int index, int generation) => voices.IsPlaying(index, generation);

    internal float VoiceTime(int index, int generation) =>
        IsPlaying(index, generation) ? (float)(voices[index].position / voices[index].clip.frequency) : 0f;

    internal void StopVoice(int index, int generation)
    {
        if (IsPlaying(index, generation))
        {
            voices.End(index);
        }
    }

    protected internal override void Attached() => attached = true;

    protected internal override void AfterLateUpdate(float deltaTime)
    {
        // Sound runs on unscaled time: slowing the game does not slow its audio; pausing does.
        sampleDebt += runtime.Time.unscaledDeltaTime * (double)sampleRate;
        var frames = (int)sampleDebt;
        sampleDebt -= frames;
        Render(scratch, frames, toOutput: true);
    }

    protected internal override void Shutdown()
    {
        output?.Dispose();
        output = null;
    }

    /// <summary>
    /// Mixes <paramref name="frames"/>: into consecutive stretches of <paramref name="buffer"/>, or,
    /// <paramref name="toOutput"/>, chunk by chunk into its start, each chunk handed to the output.
    /// </summary>
    private void Render(Span<float> buffer, int frames, bool toOutput)
    {
        spatialiser.FindListener(attached ? runtime : null);
        for (var i = 0; i < voices.count; i++)
        {
            ref var voice = ref voices[i];
            if (voice.active)
            {
                spatialiser.Place(ref voice, groupVolumes[voice.group]);
            }
        }
        var chunk = Math.Min(ChunkFrames, buffer.Length / 2);
        var done = 0;
        while (done < frames)
        {
            var count = Math.Min(chunk, frames - done);
            var block = toOutput ? buffer[..(count * 2)] : buffer.Slice(done * 2, count * 2);
            MixBlock(block, count);
            if (toOutput)
            {
                output?.Write(block);
            }
            done += count;
        }
        voices.RunCompletions(attached ? runtime.Log : null);
    }

    private VoiceHandle Fire(string eventName, Transform? follow, Vector3? position, Action? finished, GameObject? origin)
    {
        EventFired?.Invoke(eventName, origin);
        if (!bank.TryGet(eventName, out var definition))
        {
            if (warnedNames.Add(eventName) && attached)
            {
                runtime.Log.Write(LogLevel.Warning, $"Audio event '{eventName}' is not in the sound bank; it plays nothing.");
            }
            return VoiceHandle.None;
        }
        if (definition.stopsEverything)
        {
            StopAll();
        }
        foreach (var name in definition.stopsEvents)
        {
            StopEvent(name);
        }
        if (definition.variations.Count == 0)
        {
            return VoiceHandle.None;
        }
        var clip = definition.variations[random.Range(0, definition.variations.Count)];
        var pitch = random.Range(definition.pitchMin, definition.pitchMax);
        var spatial = definition.spatial && position.HasValue;
        return Start(clip, definition.volume, pitch, definition.loop, spatial, position ?? Vector3.Zero,
            definition.followOrigin ? follow : null, definition.minDistance, definition.maxDistance, eventName, finished,
            Math.Max(0, GroupIndex(definition.group)));
    }

    private VoiceHandle Start(AudioClip clip, float volume, float pitch, bool loop, bool spatial, Vector3 position, Transform? follow,
        float minDistance, float maxDistance, string? eventName, Action? finished, int group)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var rate = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
        var near = float.IsFinite(minDistance) ? Math.Max(0.01f, minDistance) : 1f;
        var index = voices.Start(new Voice
        {
            clip = clip,
            data = clip.buffer,
            frames = clip.samples,
            channels = clip.channels,
            step = rate * (double)clip.frequency / sampleRate,
            volume = float.IsFinite(volume) ? Math.Max(0f, volume) : 0f,
            group = group,
            loop = loop,
            spatial = spatial,
            point = position,
            follow = follow,
            minDistance = near,
            maxDistance = float.IsNaN(maxDistance) ? near : Math.Max(near, maxDistance),
            fresh = true,
            eventName = eventName,
            finished = finished,
        });
        return new VoiceHandle(this, index, voices[index].generation);
    }

    private int GroupIndex(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        for (var i = 1; i < groupNames.Count; i++)
        {
            if (string.Equals(groupNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private void MixBlock(Span<float> stereo, int frames)
    {
        stereo.Clear();
        if (paused)
        {
            mixer.Skip(frames, masterVolume);
            return;
        }
        for (var i = 0; i < voices.count; i++)
        {
            ref var voice = ref voices[i];
            if (voice.active && MixVoice(ref voice, stereo, frames))
            {
                voices.End(i);
            }
        }
        mixer.Process(stereo, frames, masterVolume);
        renderedFrames += frames;
    }

    /// <summary>Mixes one voice; a voice that throws is ended (true) and its clip's first fault logged, and the mix goes on.</summary>
    private bool MixVoice(ref Voice voice, Span<float> stereo, int frames)
    {
        try
        {
            return MixKernel.Mix(ref voice, stereo, frames);
        }
        catch (Exception ex)
        {
            if (faultedClips.Add(voice.clip.name) && attached)
            {
                runtime.Log.Write(LogLevel.Error, $"{ex.GetType().Name} while mixing clip '{voice.clip.name}': {ex.Message}; its voice is stopped.", ex);
            }
            return true;
        }
    }
}
