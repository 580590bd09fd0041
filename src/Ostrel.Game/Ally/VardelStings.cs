/*
 * PlayWin and PlayLose each hand their own line, voice event and duration to Say, which fires the
 * voice on this object, shows the line on the subtitle panel and writes a trace entry.
 */
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>The ally's last word on a game, won or lost: his voice and its subtitle. Registered as "VardelStings".</summary>
public sealed class VardelStings : Behaviour
{
    public SubtitlePanel? subtitles;
    public string speaker = "Vardel";
    public string winLine = string.Empty;
    public string winEvent = string.Empty;
    public float winSeconds = 2f;
    public string loseLine = string.Empty;
    public string loseEvent = string.Empty;
    public float loseSeconds = 2f;

    public void PlayWin() => Say(winLine, winEvent, winSeconds, "win");

    public void PlayLose() => Say(loseLine, loseEvent, loseSeconds, "lose");

    private void Say(string text, string voice, float seconds, string clip)
    {
        // An empty event name skips only the voice; the subtitle call and the trace entry still
        // follow.
        if (voice.Length > 0)
        {
            runtime.GetSystem<AudioSystem>()?.Fire(voice, gameObject);
        }
        subtitles?.Show(speaker, text, seconds);
        Trace.Write("dialogue", ("rig", "sting"), ("clip", clip), ("text", text));
    }
}
