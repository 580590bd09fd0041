namespace Ostrel.Content.Vardel;

/// <summary>How a dialogue clip reports its end.</summary>
public enum LineEnd
{
    None,
    DialogComplete,
    LastDialogComplete,
    IntroComplete,
}

/// <summary>One line of the ally's: on which rig, its clip number, its voice file's key, the words and its end event.</summary>
public sealed record VardelLine(string rig, int clip, string key, string text, LineEnd end = LineEnd.None)
{
    /// <summary>The sound event that plays the line's voice.</summary>
    public string voiceEvent => "Voice_" + key;
}
