/*
 * Here input scripts are parsed from text and played through a ScriptedDeviceSource, which takes
 * the place of devices set by hand. Each script line holds a time in seconds, an action and its
 * arguments, and takes effect as the world is stepped up to that time. The tests check the frame
 * an action lands on, the device state it leaves behind, and the exact message that a malformed
 * line is refused with.
 */
using Ostrel.Engine.Headset;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Headset;

public sealed class InputScriptTests
{
    [Fact]
    public void Script_PressesAndReleasesTheTrigger_OnTheFramesItsTimesFallOn()
    {
        var script = InputScript.Parse("""
            # draw for half a second, then let go
            0.5 press trigger
            1.0 release trigger
            1.5 tap back
            """);
        using var world = TestWorld.Builder().WithHeadset(new ScriptedDeviceSource(script)).Build();
        var downs = new List<int>();
        var ups = new List<int>();

        // 120 frames cover two seconds, past the last action at 1.5 s. The tap on back in that
        // stretch must not show up as a trigger edge.
        for (var i = 0; i < 120; i++)
        {
            world.Step();
            if (world.headset.GetDown(ControllerButton.IndexTrigger))
            {
                // The world's frame number is recorded, not i, which is one behind: the first step
                // runs frame 1.
                downs.Add(world.frame);
            }
            if (world.headset.GetUp(ControllerButton.IndexTrigger))
            {
                ups.Add(world.frame);
            }
        }

        // Frame n runs at n / 60 s of unscaled time, the same clock Time.time reads.
        Assert.Equal([30], downs);
        Assert.Equal([60], ups);
    }

    [Fact]
    public void Script_AimsHeadsetAndFocus()
    {
        var script = InputScript.Parse("0 aim 30 -10\n0.1 headset off\n0.2 controller off\n0.3 focus lost\n0.4 key space");
        using var world = TestWorld.Builder().WithHeadset(new ScriptedDeviceSource(script)).Build();

        // 30 frames reach 0.5 s, so the last action, at 0.4 s or frame 24, has been played too.
        world.Step(30);

        Assert.Equal(30f, world.devices.yaw);
        Assert.Equal(-10f, world.devices.pitch);
        Assert.False(world.headset.isUserPresent);
        Assert.Equal(Controller.None, world.headset.activeController);
        Assert.False(world.devices.hasFocus);
    }

    [Theory]
    [InlineData("0.5 press trigger\nsoon press trigger", "line 2: 'soon' is not a time in seconds")]
    [InlineData("1 jump", "line 1: unknown action 'jump'")]
    [InlineData("# header\n\n1 press thumb", "line 3: unknown button 'thumb' (trigger, back, touchpad or any)")]
    [InlineData("1 aim 10", "line 1: expected '<seconds> aim <yaw> <pitch>'")]
    [InlineData("1 headset maybe", "line 1: expected 'on' or 'off', got 'maybe'")]
    [InlineData("1 key hyper", "line 1: unknown key 'hyper' (one key's name, such as Space, F12 or Alpha1)")]
    // A list of keys would be or-ed into another key (Space,Escape is Enter) or into none (F12,Z threw in play).
    [InlineData("0 tap back\n0.5 key F12,Z", "line 2: unknown key 'F12,Z' (one key's name, such as Space, F12 or Alpha1)")]
    [InlineData("1 key Space,Escape down", "line 1: unknown key 'Space,Escape' (one key's name, such as Space, F12 or Alpha1)")]
    [InlineData("1 key 3", "line 1: unknown key '3' (one key's name, such as Space, F12 or Alpha1)")]
    [InlineData("1 key None", "line 1: unknown key 'None' (one key's name, such as Space, F12 or Alpha1)")]
    [InlineData("1 key aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "line 1: unknown key 'aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa...' (one key's name, such as Space, F12 or Alpha1)")]
    [InlineData("-1 tap any", "line 1: '-1' is not a time in seconds")]
    public void MalformedLine_IsRefusedWithItsLineNumber(string text, string message)
    {
        // Parse throws before anything is played, even when the lines above the bad one are well
        // formed.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Equal(message, error.Message);
    }
}
