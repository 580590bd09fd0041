/*
 * Pairs an animator with a text field, each optional: SetText fires the opening trigger and fills
 * in the text, and either part still works when the other is missing.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Game.Dressing;

/// <summary>A text panel that slides open (its animator's "isOpen" trigger) to show a line of text.</summary>
public sealed class UITextSlide : Behaviour
{
    public Animator? Controller;
    public UIText? textDisplay;
    public int isOpenHash = Animator.StringToHash("isOpen");
    public string FallbackText = string.Empty;

    protected override void Start()
    {
        Controller = GetComponent<Animator>();
        if (!string.IsNullOrEmpty(FallbackText) && textDisplay.IsAlive())
        {
            // Runs at Start, so a non-empty fallback replaces whatever the field already shows.
            textDisplay.text = FallbackText;
        }
    }

    public void SetText(string text)
    {
        if (Controller.IsAlive())
        {
            Controller.SetTrigger(isOpenHash);
        }
        if (textDisplay.IsAlive())
        {
            textDisplay.text = text;
        }
    }
}
