using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Audio;

/// <summary>One slot of the mixer's voice pool: a clip being read at a rate, with its gains.</summary>
internal struct Voice
{
    public bool active;
    public int generation;
    public long order;
    public AudioClip clip;
    public float[] data;
    public int frames;
    public int channels;
    public double position;
    public double step;
    public float volume;
    /// <summary>Index into the mixer groups; 0 is no group (full level).</summary>
    public int group;
    public bool loop;
    public bool spatial;
    public Vector3 point;
    public Transform? follow;
    public float minDistance;
    public float maxDistance;
    public float gainLeft;
    public float gainRight;
    public float targetLeft;
    public float targetRight;
    public bool fresh;
    public string? eventName;
    public Action? finished;
}
