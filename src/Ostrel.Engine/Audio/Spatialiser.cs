using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Audio;

/// <summary>
/// Places voices around the ears: the most recently enabled active listener, else the object tagged
/// "MainCamera", else nobody (positional voices then play centred). A voice's level falls as
/// minDistance over distance between its two distances, and it pans at constant power along the
/// listener's right axis.
/// </summary>
internal sealed class Spatialiser
{
    private const float CentreGain = 0.70710677f;

    private readonly List<AudioListener> listeners = [];
    private GameObject? mainCamera;
    private bool hasListener;
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;

    public void Add(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    public void Remove(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Finds the ears in <paramref name="runtime"/>'s world; without a runtime there are none.</summary>
    public void FindListener(Runtime? runtime)
    {
        Transform? ear = null;
        if (runtime is null)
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
            if (mainCamera is null || !mainCamera.IsAlive() || !mainCamera.activeInHierarchy || !mainCamera.CompareTag(AudioSystem.MainCameraTag))
            {
                mainCamera = runtime.World.FindWithTag(AudioSystem.MainCameraTag);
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

    /// <summary>Moves the voice with the transform it follows and sets the gains it glides to over the next block.</summary>
    public void Place(ref Voice voice, float groupGain)
    {
        var volume = voice.volume * groupGain;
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
        if (!voice.spatial)
        {
            voice.targetLeft = volume;
            voice.targetRight = volume;
            return;
        }
        if (!hasListener)
        {
            voice.targetLeft = volume * CentreGain;
            voice.targetRight = volume * CentreGain;
            return;
        }
        var offset = voice.point - listenerPosition;
        var distance = offset.Length();
        if (!float.IsFinite(distance))
        {
            // A point no one can hear from (NaN or infinitely far).
            voice.targetLeft = 0f;
            voice.targetRight = 0f;
            return;
        }
        var level = distance <= voice.minDistance ? 1f : voice.minDistance / Math.Min(distance, voice.maxDistance);
        var pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset, listenerRight) / distance, -1f, 1f) : 0f;
        var angle = (pan + 1f) * (MathF.PI / 4f);
        voice.targetLeft = volume * level * MathF.Cos(angle);
        voice.targetRight = volume * level * MathF.Sin(angle);
    }
}
