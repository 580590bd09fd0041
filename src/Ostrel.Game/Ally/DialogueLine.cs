using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Ally;

/// <summary>
/// On a dialogue state of an ally's animator: entering it plays the line's voice at the speaker,
/// puts the line on the subtitle panel for its length and writes a "dialogue" trace line;
/// leaving it early (a "Cancel") takes the subtitle down.
/// </summary>
public sealed class DialogueLine : StateMachineBehaviour
{
    public string rig = string.Empty;
    public int clip
    {
        get;
        set
        {
            field = value;
            // Boxed once, for the trace line.
            boxedClip = value;
        }
    }
    public string speaker = "Vardel";
    public string text = string.Empty;

    /// <summary>The voice's sound event; empty when something else plays the sound.</summary>
    public string voiceEvent = string.Empty;

    /// <summary>Where the voice comes from, when not the animator's own object (a part its clips carry about).</summary>
    public GameObject? voiceFrom;

    public float seconds = 2f;

    private SubtitlePanel? panel;
    private object boxedClip = 0;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (voiceEvent.Length > 0)
        {
            animator.runtime.GetSystem<AudioSystem>()?.Fire(voiceEvent, voiceFrom.IsAlive() ? voiceFrom : animator.gameObject);
        }
        Panel()?.Show(speaker, text, seconds);
        Trace.Write("dialogue", ("rig", rig), ("clip", boxedClip), ("text", text));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (panel.IsAlive() && panel.line == text && panel.showing && stateInfo.normalizedTime < 0.95f)
        {
            panel.Hide(text);
        }
    }

    private SubtitlePanel? Panel()
    {
        if (panel.IsAlive())
        {
            return panel;
        }
        DependencyManager.Instance?.RequestComponent(out panel, ServiceKeys.Subtitles, null);
        panel ??= EngineObject.FindObjectOfType<SubtitlePanel>();
        return panel;
    }
}
