/*
 * Carries out a configurable stage step by polling, with the progress of one run held in a single
 * Status object. Reset opens a run and stamps its start time; Play then performs the actions whose
 * flags are still unset, so it can be called again and again. EnableObject is a separate call, and
 * the sound reports its end through AudioCallback. CheckCompletedStatus weighs the flags against
 * the settings and latches the result, after which Play does nothing until the next Reset.
 */
using System.Numerics;
using Ostrel.Game.Audio;
using Ostrel.Engine.Objects;
using Time = Ostrel.Engine.Time;

namespace Ostrel.Game.Story;

/// <summary>
/// One scripted step of a stage: what it makes, shows, hides, moves and plays, each once, and
/// when it counts as done (everything done, the sound over when it waits for it, the listed
/// objects gone, and its length passed). No story state uses it; scenes may.
/// </summary>
public sealed class GameStage : Behaviour
{
    /// <summary>What the step has done so far.</summary>
    public sealed class Status
    {
        public bool isComplete;
        public float startTime;
        public bool wasTemplateInstanciated;
        public bool wasObjectEnabled;
        public bool wasObjectDisabled;
        public bool wasWaveAdvanced;
        public bool wasPlayerMoved;
        public bool didAudioPlay;
        public bool didAudioFinishedCallbackCome;
    }

    public const string PlayerCameraName = "SvrCamera";

    public string comments = "State";
    public bool isEnabled;
    public float lengthInSeconds = 10f;
    public bool advancesWave = true;
    public Template? templateInstanciate;
    public GameObject? objectToEnable;
    public GameObject? objectToDisable;
    public Transform? location;
    public bool movePlayerToLocation;
    public string? audioFileToPlay;
    public bool waitOnAudioComplete;
    public string popupText = string.Empty;
    public List<GameObject?> objectsToDestroy = [];
    public Status status = new();

    public void Reset()
    {
        // A fresh Status clears all flags at once, and the stage's length is measured from this
        // moment.
        status = new Status { startTime = Time.time };
    }

    public void Play()
    {
        if (status.isComplete)
        {
            return;
        }
        if (movePlayerToLocation && !status.wasPlayerMoved && location is not null)
        {
            if (GameObject.Find(PlayerCameraName) is { } camera)
            {
                camera.transform.position = location.position;
            }
            // Set even when no camera was found, so a missing camera does not hold up completion.
            status.wasPlayerMoved = true;
        }
        if (templateInstanciate is not null && !status.wasTemplateInstanciated)
        {
            var copy = location is not null ? Instantiate(templateInstanciate, location) : Instantiate(templateInstanciate, (Transform?)null);
            // The copy is left inactive; something else has to switch it on.
            copy.SetActive(false);
            status.wasTemplateInstanciated = true;
        }
        if (objectToDisable is not null && !status.wasObjectDisabled)
        {
            objectToDisable.SetActive(false);
            status.wasObjectDisabled = true;
        }
        if (advancesWave && !status.wasWaveAdvanced)
        {
            status.wasWaveAdvanced = true;
        }
        // The flag is set only once a PlayAudio has been found, so until then each call to Play
        // looks again.
        if (!string.IsNullOrEmpty(audioFileToPlay) && !status.didAudioPlay && FindObjectOfType<PlayAudio>() is { } player)
        {
            player.Play(audioFileToPlay, location?.position ?? Vector3.Zero, AudioCallback);
            status.didAudioPlay = true;
        }
    }

    /// <summary>
    /// Play does not do this, so a stage with an objectToEnable completes only after this has been
    /// called.
    /// </summary>
    public void EnableObject()
    {
        if (objectToEnable is not null && !status.wasObjectEnabled)
        {
            objectToEnable.SetActive(true);
            status.wasObjectEnabled = true;
        }
    }

    public void AudioCallback() => status.didAudioFinishedCallbackCome = true;

    public bool CheckCompletedStatus()
    {
        if (status.isComplete)
        {
            return true;
        }
        // Each clause reads "not asked for, or already done". A sound that is not waited for needs
        // only to have started; with waitOnAudioComplete its callback must have come too.
        var done = (!movePlayerToLocation || location is null || status.wasPlayerMoved)
            && (templateInstanciate is null || status.wasTemplateInstanciated)
            && (objectToEnable is null || status.wasObjectEnabled)
            && (objectToDisable is null || status.wasObjectDisabled)
            && (!advancesWave || status.wasWaveAdvanced)
            && (string.IsNullOrEmpty(audioFileToPlay) || (status.didAudioPlay && (!waitOnAudioComplete || status.didAudioFinishedCallbackCome)));
        foreach (var remaining in objectsToDestroy)
        {
            // An object switched off, itself or through a parent, counts as gone just like a
            // destroyed one.
            if (remaining.IsAlive() && remaining.activeInHierarchy)
            {
                done = false;
            }
        }
        // The comparison is strict: started at 5 s with a length of 10, the stage is still open at
        // exactly 15 s and completes at the first check after that.
        status.isComplete = done && Time.time - status.startTime > lengthInSeconds;
        return status.isComplete;
    }

    /// <summary>
    /// Returns the last stored verdict without evaluating anything, so CheckCompletedStatus must be
    /// polled for it to change.
    /// </summary>
    public bool IsComplete() => status.isComplete;
}
