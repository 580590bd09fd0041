using Ostrel.Game.Flow;
using Ostrel.Game.Settings;

namespace Ostrel.Content.Scenes;

/// <summary>Screen texts that name the player's controls.</summary>
internal static class PromptText
{
    private static readonly PlayerSettings Defaults = new();

    /// <summary>
    /// A text in the words of the controls: it reads as for the default controls as built, and the
    /// prompt rewrites it from the player's settings when it starts and after every change.
    /// </summary>
    public static TextLabel Bound(TextLabel label, Func<PlayerSettings, string> words)
    {
        label.text = words(Defaults);
        var prompt = label.gameObject.AddComponent<ControlPrompt>();
        prompt.label = label;
        prompt.words = words;
        return label;
    }
}
