/*
 * Times the sounds of one bow shot. BeginSequence plays the pull and notes the start time, Update
 * plays the later sounds as the delays pass, and End plays the release and stops the sequence. The
 * played flags keep Update from repeating a sound on each frame. Everything goes through Play,
 * which stays silent until both a player and a location are known.
 */
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;

namespace Ostrel.Game.Archery;

// The draw and release sounds: the pull at once, the creak after arrowDrawDelay, the nock click
// after both delays, the release when the bow lets go.
public sealed class BowAudio : Behaviour
{
    public AudioGroup? arrowDraw;
    public AudioGroup? bowDraw;
    public AudioGroup? nockArrow;
    public AudioGroup? releaseArrow;
    public PlayAudio? playAudio;
    private Transform? listener;
    public float arrowDrawDelay = 0.3f;
    public float bowDrawDelay = 0.3f;
    private bool arrowDrawPlayed;
    private bool bowDrawPlayed;
    private bool nockArrowPlayed;
    private bool releasePlayed;
    public bool isPlayingAudioSequence;
    private float startTime;

    public bool playedRelease => releasePlayed;

    public bool playedDraw => arrowDrawPlayed;

    protected override void Start() => playAudio ??= FindObjectOfType<PlayAudio>();

    public void BeginSequence(Transform location)
    {
        isPlayingAudioSequence = true;
        // Kept as a transform, not a point, so each later sound plays where the bow is at that
        // moment.
        listener = location;
        startTime = Time.time;
        if (arrowDraw is not null)
        {
            arrowDrawPlayed = true;
            Play(arrowDraw);
        }
        bowDrawPlayed = false;
        nockArrowPlayed = false;
    }

    protected override void Update()
    {
        if (!isPlayingAudioSequence)
        {
            return;
        }
        var elapsed = Time.time - startTime;
        if (elapsed <= arrowDrawDelay)
        {
            return;
        }
        // With both delays at 0.3, the creak falls between 0.3 and 0.6 seconds and the nock click
        // from 0.6 on. A frame that jumps from 0.25 to 0.65 goes straight to the click.
        if (elapsed < arrowDrawDelay + bowDrawDelay)
        {
            if (!bowDrawPlayed)
            {
                bowDrawPlayed = true;
                if (playAudio is not null && bowDraw is not null)
                {
                    Play(bowDraw);
                }
            }
        }
        else if (!nockArrowPlayed)
        {
            nockArrowPlayed = true;
            if (playAudio is not null && nockArrow is not null)
            {
                Play(nockArrow);
            }
        }
    }

    /// <summary>
    /// May come at any point of the draw; sounds not yet reached are dropped.
    /// </summary>
    public void End()
    {
        if (releaseArrow is not null)
        {
            Play(releaseArrow);
            releasePlayed = true;
        }
        arrowDrawPlayed = false;
        bowDrawPlayed = false;
        nockArrowPlayed = false;
        isPlayingAudioSequence = false;
    }

    private void Play(AudioGroup group)
    {
        if (playAudio is not null && listener is not null)
        {
            playAudio.Play(group.gameObject.name, listener.position, null);
        }
    }
}
