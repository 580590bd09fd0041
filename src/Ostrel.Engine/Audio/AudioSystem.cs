using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Audio;

/// <summary>
/// The runtime's sound: named events, a pool of voices, positional mixing relative to the
/// listener and the master bus with its snapshots. Every frame, after LateUpdate, it mixes exactly
/// the frame's unscaled delta worth of samples (carrying the fraction of a sample over) and hands
/// them to the output, so lengths, completions and transitions follow the game clock whether or
/// not a device is listening.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultSampleRate = 48000;
    public const string MainCameraTag = "MainCamera";

    private const int ChunkFrames = 2048;
    private const float CentreGain = 0.70710677f;

    private readonly Voice[] voices;
    private readonly float[] scratch = new float[ChunkFrames * 2];
    private readonly RandomSource random;
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    private readonly List<AudioListener> listeners = [];
    private readonly List<Action> completions = new(64);
    private double sampleDebt;
    private long nextOrder;
    private GameObject? mainCamera;
    private bool attached;
    private bool hasListener;
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;

    public AudioSystem(AudioOptions? options = null)
    {
        options ??= new AudioOptions();
        ArgumentOutOfRangeException.ThrowIfLessThan(options.voiceCount, 1);
        sampleRate = options.sampleRate;
        random = new RandomSource(options.seed);
        if (options.bank is null)
        {
            library = options.library ?? SoundLibrary.Synthesize(options.seed, sampleRate);
            bank = DefaultSoundBank.Create(library);
        }
        else
        {
            library = options.library;
            bank = options.bank;
        }
        voices = new Voice[options.voiceCount];
        mixer = new AudioMixer(sampleRate);
        output = options.output;
    }

    public int sampleRate { get; }

    public SoundBank bank { get; }

    /// <summary>The clips the default bank was built from, or those passed in; null when only a bank was given.</summary>
    public SoundLibrary? library { get; }

    public AudioMixer mixer { get; }

    /// <summary>Where each frame's mix goes; null mixes silently.</summary>
    public IAudioOutput? output { get; set; }

    /// <summary>Linear gain of the whole mix, from 0.</summary>
    public float masterVolume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    } = 1f;

    /// <summary>While paused every voice holds its place and the mix is silent; new voices wait too.</summary>
    public bool paused { get; private set; }

    public int voiceCount => voices.Length;

    public int playingCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var voice in voices.AsSpan())
            {
                if (voice.active)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Sample frames mixed since the system started.</summary>
    public long renderedFrames { get; private set; }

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

    /// <summary>Plays a clip once at a world point, free-standing: any number can overlap.</summary>
    public VoiceHandle PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f, Action? finished = null) =>
        Start(clip, volume, 1f, loop: false, spatial: true, position, null, 1f, 500f, null, finished);

    /// <summary>Plays a clip with every setting given; <paramref name="follow"/> moves the sound with a transform.</summary>
    public VoiceHandle PlayClip(AudioClip clip, float volume, float pitch, bool loop, bool spatial, Vector3 position, Transform? follow,
        float minDistance = 1f, float maxDistance = 500f, Action? finished = null) =>
        Start(clip, volume, pitch, loop, spatial, position, follow, minDistance, maxDistance, null, finished);

    /// <summary>Ends every voice at once; their completions are called after this frame's mix.</summary>
    public void StopAll()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            End(i);
        }
    }

    /// <summary>Ends the voices that the named event started.</summary>
    public void StopEvent(string eventName)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].active && string.Equals(voices[i].eventName, eventName, StringComparison.Ordinal))
            {
                End(i);
            }
        }
    }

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
    public void Render(Span<float> stereo)
    {
        UpdateListener();
        UpdateGains();
        var total = stereo.Length / 2;
        var done = 0;
        while (done < total)
        {
            var count = Math.Min(ChunkFrames, total - done);
            MixBlock(stereo.Slice(done * 2, count * 2), count);
            done += count;
        }
        DispatchCompletions();
    }

    /// <summary>Mixes the next <paramref name="seconds"/> into a new interleaved stereo buffer.</summary>
    public float[] Render(float seconds)
    {
        var buffer = new float[Math.Max(0, (int)Math.Round(seconds * sampleRate)) * 2];
        Render(buffer);
        return buffer;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal bool IsPlaying(int index, int generation) =>
        (uint)index < (uint)voices.Length && voices[index].active && voices[index].generation == generation;

    internal float VoiceTime(int index, int generation) =>
        IsPlaying(index, generation) ? (float)(voices[index].position / voices[index].clip.frequency) : 0f;

    internal void StopVoice(int index, int generation)
    {
        if (IsPlaying(index, generation))
        {
            End(index);
        }
    }

    protected internal override void Attached() => attached = true;

    protected internal override void AfterLateUpdate(float deltaTime)
    {
        // Sound runs on unscaled time: slowing the game does not slow its audio; pausing does.
        sampleDebt += runtime.Time.unscaledDeltaTime * (double)sampleRate;
        var frames = (int)sampleDebt;
        sampleDebt -= frames;
        UpdateListener();
        UpdateGains();
        while (frames > 0)
        {
            var count = Math.Min(ChunkFrames, frames);
            var block = scratch.AsSpan(0, count * 2);
            MixBlock(block, count);
            output?.Write(block);
            frames -= count;
        }
        DispatchCompletions();
    }

    protected internal override void Shutdown()
    {
        output?.Dispose();
        output = null;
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
            definition.followOrigin ? follow : null, definition.minDistance, definition.maxDistance, eventName, finished);
    }

    private VoiceHandle Start(AudioClip clip, float volume, float pitch, bool loop, bool spatial, Vector3 position, Transform? follow,
        float minDistance, float maxDistance, string? eventName, Action? finished)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var index = FreeSlot();
        ref var voice = ref voices[index];
        var generation = voice.generation + 1;
        voice = new Voice
        {
            active = true,
            generation = generation,
            order = nextOrder++,
            clip = clip,
            data = clip.buffer,
            frames = clip.samples,
            channels = clip.channels,
            step = Math.Max(0.01f, pitch) * (double)clip.frequency / sampleRate,
            volume = Math.Max(0f, volume),
            loop = loop,
            spatial = spatial,
            point = position,
            follow = follow,
            minDistance = Math.Max(0.01f, minDistance),
            maxDistance = Math.Max(Math.Max(0.01f, minDistance), maxDistance),
            fresh = true,
            eventName = eventName,
            finished = finished,
        };
        return new VoiceHandle(this, index, generation);
    }

    /// <summary>A free slot, or the oldest one-shot (then the oldest loop) when the pool is full.</summary>
    private int FreeSlot()
    {
        var oldest = -1;
        var oldestLoop = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var voice = ref voices[i];
            if (!voice.active)
            {
                return i;
            }
            if (voice.loop)
            {
                if (oldestLoop < 0 || voice.order < voices[oldestLoop].order)
                {
                    oldestLoop = i;
                }
            }
            else if (oldest < 0 || voice.order < voices[oldest].order)
            {
                oldest = i;
            }
        }
        var stolen = oldest >= 0 ? oldest : oldestLoop;
        End(stolen);
        return stolen;
    }

    private void End(int index)
    {
        ref var voice = ref voices[index];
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

    private void UpdateListener()
    {
        Transform? ear = null;
        if (!attached)
        {
            hasListener = false;
            return;
        }
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i].isActiveAndEnabled)
            {
                ear = listeners[i].transform;
                break;
            }
        }
        if (ear is null)
        {
            if (mainCamera is null || !mainCamera.IsAlive() || !mainCamera.activeInHierarchy || !mainCamera.CompareTag(MainCameraTag))
            {
                mainCamera = runtime.World.FindWithTag(MainCameraTag);
            }
            ear = mainCamera?.transform;
        }
        hasListener = ear is not null;
        if (ear is not null)
        {
            listenerPosition = ear.position;
            listenerRight = ear.right;
        }
    }

    private void UpdateGains()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (!voice.active)
            {
                continue;
            }
            if (voice.follow is not null)
            {
                if (voice.follow.IsAlive())
                {
                    voice.point = voice.follow.position;
                }
                else
                {
                    voice.follow = null;
                }
            }
            Aim(ref voice);
        }
    }

    /// <summary>Inverse-distance level between the voice's distances and a constant-power pan along the listener's right.</summary>
    private void Aim(ref Voice voice)
    {
        if (!voice.spatial)
        {
            voice.targetLeft = voice.volume;
            voice.targetRight = voice.volume;
            return;
        }
        if (!hasListener)
        {
            voice.targetLeft = voice.volume * CentreGain;
            voice.targetRight = voice.volume * CentreGain;
            return;
        }
        var offset = voice.point - listenerPosition;
        var distance = offset.Length();
        var level = distance <= voice.minDistance ? 1f : voice.minDistance / Math.Min(distance, voice.maxDistance);
        var pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset, listenerRight) / distance, -1f, 1f) : 0f;
        var angle = (pan + 1f) * (MathF.PI / 4f);
        voice.targetLeft = voice.volume * level * MathF.Cos(angle);
        voice.targetRight = voice.volume * level * MathF.Sin(angle);
    }

    private void MixBlock(Span<float> stereo, int frames)
    {
        stereo.Clear();
        if (paused)
        {
            mixer.Skip(frames, masterVolume);
            return;
        }
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].active && MixVoice(ref voices[i], stereo, frames))
            {
                End(i);
            }
        }
        mixer.Process(stereo, frames, masterVolume);
        renderedFrames += frames;
    }

    /// <summary>Adds the voice into the block, gliding its gains to their targets. True when the clip ran out.</summary>
    private static bool MixVoice(ref Voice voice, Span<float> stereo, int frames)
    {
        if (voice.fresh)
        {
            voice.gainLeft = voice.targetLeft;
            voice.gainRight = voice.targetRight;
            voice.fresh = false;
        }
        var gl = voice.gainLeft;
        var gr = voice.gainRight;
        var stepLeft = (voice.targetLeft - gl) / frames;
        var stepRight = (voice.targetRight - gr) / frames;
        var data = voice.data;
        var length = voice.frames;
        var position = voice.position;
        var step = voice.step;
        var loop = voice.loop;
        var ended = false;
        var stereoClip = voice.channels == 2;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)position;
            if (index >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                position -= length;
                index = (int)position;
            }
            var next = index + 1 < length ? index + 1 : (loop ? 0 : -1);
            var fraction = (float)(position - index);
            gl += stepLeft;
            gr += stepRight;
            if (stereoClip)
            {
                var l0 = data[index * 2];
                var r0 = data[(index * 2) + 1];
                var l1 = next >= 0 ? data[next * 2] : 0f;
                var r1 = next >= 0 ? data[(next * 2) + 1] : 0f;
                stereo[i * 2] += (l0 + ((l1 - l0) * fraction)) * gl;
                stereo[(i * 2) + 1] += (r0 + ((r1 - r0) * fraction)) * gr;
            }
            else
            {
                var s0 = data[index];
                var s1 = next >= 0 ? data[next] : 0f;
                var s = s0 + ((s1 - s0) * fraction);
                stereo[i * 2] += s * gl;
                stereo[(i * 2) + 1] += s * gr;
            }
            position += step;
        }
        voice.position = position;
        voice.gainLeft = voice.targetLeft;
        voice.gainRight = voice.targetRight;
        return ended || (!loop && position >= length);
    }

    private void DispatchCompletions()
    {
        // A completion may play or stop sounds, adding completions of its own; they run in this pass too.
        for (var i = 0; i < completions.Count; i++)
        {
            try
            {
                completions[i]();
            }
            catch (Exception ex) when (attached)
            {
                runtime.Log.Write(LogLevel.Error, $"{ex.GetType().Name} in an audio completion: {ex.Message}", ex);
            }
        }
        completions.Clear();
    }
}
