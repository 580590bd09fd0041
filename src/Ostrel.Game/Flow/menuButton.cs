/*
 * Keeps a button's state and writes the matching tint to the UIGraphic that Awake finds on the
 * same object; menuController picks the button under the view's centre and calls updateButton.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Game.Flow;

/// <summary>A button of a world-space menu, tinted while the view's centre rests on it.</summary>
public sealed class menuButton : Behaviour
{
    public enum buttonStates
    {
        normal = 0,
        highlighted = 1,
    }

    public UIGraphic? buttonImage;
    public Color normalColor = new(0.85f, 0.82f, 0.74f);
    public Color highlightColor = new(1f, 0.8f, 0.35f);
    public buttonStates buttonState;

    protected override void Awake() => buttonImage = GetComponent<UIGraphic>();

    public void updateButton(buttonStates state)
    {
        // Stored even when there is no graphic to tint.
        buttonState = state;
        if (buttonImage is not null)
        {
            buttonImage.color = state == buttonStates.highlighted ? highlightColor : normalColor;
        }
    }
}
