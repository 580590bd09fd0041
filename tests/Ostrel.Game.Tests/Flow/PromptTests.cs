/*
 * Brings up a screen, reads the texts a `GuiRecorder` has collected from it, changes the settings
 * and reads them again. `Show` builds the rig with the recorder attached and steps it until the
 * wanted screen is up. A settings change appears in the recorder after the next step, so a step
 * comes before the second reading. Besides the wording, the recorder keeps the place and order of
 * what was drawn, which the last two tests use.
 */
using Ostrel.Content;
using Ostrel.Engine.Headset;
using Ostrel.Game.Settings;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Flow;

/// <summary>What the screens tell the player to press: the desktop's inputs, as bound, read off the drawn screen.</summary>
public sealed class PromptTests
{
    public enum Screen
    {
        Title,
        Results,
        ControllerOff,
        HeadsetOff,
    }

    /// <summary>
    /// The two texts in a row differ in a single key, the one that screen asks for. Digit keys are
    /// named by their digit, so `Alpha7` reads as 7.
    /// </summary>
    [Theory]
    [InlineData(Screen.Title, "Click or press Space to begin", "Click or press E to begin")]
    [InlineData(Screen.Results, "Click or press Space to play again", "Click or press E to play again")]
    [InlineData(Screen.ControllerOff, "Press C to switch the controller back on, then click to carry on", "Press K to switch the controller back on, then click to carry on")]
    [InlineData(Screen.HeadsetOff, "Press H to put the headset back on, then click to carry on", "Press 7 to put the headset back on, then click to carry on")]
    public void EveryScreensPrompt_NamesTheBoundInput_AndFollowsARebinding(Screen shown, string before, string after)
    {
        var screen = new GuiRecorder();
        using var rig = Show(shown, screen);
        Assert.True(screen.Shows(before), $"'{before}' is on the screen: {string.Join(" | ", screen.texts)}");
        // Words for the headset's own controls would mean nothing at a desktop, so they must not
        // appear in any upper or lower case.
        Assert.DoesNotContain(screen.texts, t => t.Contains("trigger", StringComparison.OrdinalIgnoreCase) || t.Contains("any button", StringComparison.OrdinalIgnoreCase));

        // The same three bindings are changed for every row, though a screen names just one of
        // them. The results of `TryBind` are dropped: a refused key shows up as a missing `after`
        // text.
        rig.settings.Change(s =>
        {
            s.bindings.TryBind(ControlAction.Draw, Key.E, out _);
            s.bindings.TryBind(ControlAction.Controller, Key.K, out _);
            s.bindings.TryBind(ControlAction.Headset, Key.Alpha7, out _);
        });
        rig.world.Step();

        Assert.True(screen.Shows(after), $"'{after}' is on the screen: {string.Join(" | ", screen.texts)}");
        Assert.False(screen.Shows(before));
    }

    /// <summary>
    /// The caller owns the returned rig and disposes it. The two device screens are reached from
    /// the intro by taking the device away, while the results are the rig's starting scene and need
    /// no wait.
    /// </summary>
    private static FlowRig Show(Screen shown, GuiRecorder screen)
    {
        var rig = new FlowRig(shown == Screen.Results ? GameScenes.Outro : GameScenes.Intro, screen: screen);
        switch (shown)
        {
            case Screen.Title:
                // The words are worked out from the current settings, so the wait does not depend
                // on which key is bound.
                rig.Until(() => screen.Shows(ControlWords.Begin(rig.settings.current)), 4f, "the logo rises and the prompt shows");
                break;
            case Screen.ControllerOff:
                rig.devices.rightConnected = false;
                // Gives the controller watch, which can take 0.4 s, time to pause the game.
                rig.Seconds(0.5f);
                break;
            case Screen.HeadsetOff:
                rig.devices.mounted = false;
                rig.world.Step(2);
                break;
        }
        return rig;
    }

    /// <summary>
    /// `keys` is a switch, not a key name: null keeps the default bindings and any other value
    /// moves four of them. The mouse button stays in the line in both cases, and `Toggle` changes
    /// the wording from holding to clicking.
    /// </summary>
    [Theory]
    [InlineData(DrawMode.Hold, null, "Mouse aims  ·  Hold left button or Space to draw  ·  Hold R to recentre  ·  Tab settings  ·  Escape twice quits")]
    [InlineData(DrawMode.Toggle, null, "Mouse aims  ·  Click or Space to draw, again to loose  ·  Hold R to recentre  ·  Tab settings  ·  Escape twice quits")]
    [InlineData(DrawMode.Hold, "moved", "Mouse aims  ·  Hold left button or Left Shift to draw  ·  Hold 1 to recentre  ·  F1 settings  ·  Backspace twice quits")]
    public void TheTitle_ShowsEveryControlInOneLine_AsBound(DrawMode mode, string? keys, string line)
    {
        var screen = new GuiRecorder();
        using var rig = Show(Screen.Title, screen);

        rig.settings.Change(s =>
        {
            s.drawMode = mode;
            if (keys is not null)
            {
                s.bindings.TryBind(ControlAction.Draw, Key.LeftShift, out _);
                s.bindings.TryBind(ControlAction.Recentre, Key.Alpha1, out _);
                s.bindings.TryBind(ControlAction.Settings, Key.F1, out _);
                s.bindings.TryBind(ControlAction.Back, Key.Backspace, out _);
            }
        });
        rig.world.Step();

        Assert.True(screen.Shows(line), $"'{line}' is on the screen: {string.Join(" | ", screen.texts)}");
        var controls = screen.items[screen.LastIndexOf(line)];
        // The line grows with the names of the bound keys, so both ends are checked against the
        // screen's edges.
        Assert.True(controls.x >= 0f && controls.x + controls.width <= screen.screenWidth, "the line fits the screen");
    }

    [Fact]
    public void TheSettingsMenu_IsDrawnOverTheTitlesNameAndPrompt()
    {
        var screen = new GuiRecorder();
        using var rig = Show(Screen.Title, screen);

        rig.devices.PressKey(Key.Tab);
        rig.world.Step();
        // Tab is pressed and released over separate frames, so the menu opens once and must stay
        // open after the release.
        rig.devices.ReleaseKey(Key.Tab);
        rig.world.Step();

        var shade = screen.FirstFullScreenBox();
        Assert.True(shade >= 0, "the menu dims the screen");
        Assert.True(screen.Shows("Settings"));
        foreach (var title in (string[])["OSTREL", ControlWords.Begin(rig.settings.current)])
        {
            // Items are recorded in drawing order, so a lower index lies underneath. The last
            // occurrence must come before the shade, which rules out a second copy on top, and the
            // lower bound of 0 requires that the text is still drawn.
            Assert.InRange(screen.LastIndexOf(title), 0, shade - 1);
        }
    }
}
