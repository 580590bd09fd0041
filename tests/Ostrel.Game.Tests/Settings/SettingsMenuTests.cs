/*
 * Plays the settings menu through simulated keys, pointer and wheel, and checks each change in up
 * to three places: the store's current settings, the text the row shows, and the settings file
 * read back from disk. The test framework builds a new instance for each test, so each has its own
 * temporary folder, world, store, settings menu and pause menu. Most tests open the menu with Tab,
 * go down to a row by its label and act on it there. Input reaches the menu only when the world
 * steps, so every press is followed by a step before anything is asserted.
 */
using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Settings;

public sealed class SettingsMenuTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ostrel-menu-").FullName;
    private readonly TestWorld world = TestWorld.Builder().WithHeadset().Build();
    private readonly SettingsStore store;
    private readonly SettingsMenu menu;
    private readonly PauseMenu pause;

    /// <summary>
    /// The store is registered before the menus are created, and the pause menu is linked before
    /// the first step, so whatever the components look up when they start is already in place.
    /// </summary>
    public SettingsMenuTests()
    {
        store = new SettingsStore(new PlayerSettings(), Path.Combine(folder, "settings.json"));
        GameSettings.Use(world.runtime, store);
        pause = new GameObject("PauseMenu").AddComponent<PauseMenu>();
        menu = new GameObject("Settings").AddComponent<SettingsMenu>();
        menu.pauseMenu = pause;
        world.Step();
    }

    /// <summary>
    /// The world goes first, so nothing in it is still running when the folder is deleted. The
    /// delete must be recursive because the folder holds the settings file by then.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// One step with the key down and one with it up. Without the second step, two taps of the same
    /// key would run together and count as one press.
    /// </summary>
    private void Tap(Key key)
    {
        world.devices.PressKey(key);
        world.Step();
        world.devices.ReleaseKey(key);
        world.Step();
    }

    /// <summary>
    /// Gives -1 when no row has the label, so a renamed row fails in GoTo's assertion or as a bad
    /// index into the rows.
    /// </summary>
    private int RowOf(string label) => menu.allRows.ToList().FindIndex(r => r.label == label);

    /// <summary>
    /// Only moves down. If the selection is already past the row, the loop does nothing and the
    /// assertion fails, so a test that visits two rows must name them in menu order.
    /// </summary>
    private void GoTo(string label)
    {
        var row = RowOf(label);
        while (menu.selected < row)
        {
            Tap(Key.DownArrow);
        }
        Assert.Equal(row, menu.selected);
    }

    /// <summary>
    /// Loads the file again at each use, so it shows what was really written and not what the store
    /// holds in memory.
    /// </summary>
    private PlayerSettings Saved => SettingsFile.Load(store.filePath!, out _);

    [Fact]
    public void SettingsKey_OpensTheMenuWithAFreePointer_ArrowsChangeAValue_AndTheFileHasIt()
    {
        Tap(Key.Tab);
        Assert.True(menu.isOpen);
        Assert.True(world.headset.pointerRequested);

        GoTo("Aim assist");
        Tap(Key.LeftArrow);
        Tap(Key.LeftArrow);
        Assert.Equal(80, store.current.aimAssist);
        Assert.Equal("80 %", menu.allRows[RowOf("Aim assist")].shown);
        Assert.Equal(80, Saved.aimAssist);

        GoTo("Reduced motion");
        Tap(Key.Enter);
        Assert.True(Saved.reducedMotion);

        Tap(Key.Escape);
        Assert.False(menu.isOpen);
        Assert.False(world.headset.pointerRequested);
    }

    [Fact]
    public void RebindingOntoATakenKey_IsRefusedWithTheReason_AFreeKeyIsTaken()
    {
        Tap(Key.Tab);
        GoTo("Key: draw and loose");

        // Enter makes the row wait, and the next key tapped is offered as the binding. H is
        // refused, so the draw action keeps Space.
        Tap(Key.Enter);
        Tap(Key.H);
        Assert.Equal(Key.Space, store.current.bindings[ControlAction.Draw]);
        Assert.Contains("headset", menu.message);
        Assert.True(menu.isOpen);

        Tap(Key.Enter);
        Tap(Key.F);
        Assert.Equal(Key.F, store.current.bindings[ControlAction.Draw]);
        Assert.Equal(Key.F, Saved.bindings[ControlAction.Draw]);
        Assert.Equal("F", menu.allRows[RowOf("Key: draw and loose")].shown);

        // Escape while waiting for a key keeps the binding and the menu.
        Tap(Key.Enter);
        Tap(Key.Escape);
        Assert.Equal(Key.F, store.current.bindings[ControlAction.Draw]);
        Assert.True(menu.isOpen);
    }

    // Sizes as "W x H"; screen "unknown" is a run whose host measured none (headless).
    [Theory]
    [InlineData("unknown", "1280 x 720", "RRRR", "1600 x 900, 1920 x 1080, 2560 x 1440, 2560 x 1440")]
    [InlineData("1366 x 768", "800 x 450", "RRL", "1280 x 720, 1280 x 720, 800 x 450")]
    [InlineData("1920 x 1080", "2560 x 1440", "LL", "1920 x 1080, 1600 x 900")]
    [InlineData("1920 x 1080", "2560 x 1440", "R", "1920 x 1080")]
    [InlineData("1600 x 1000", "1000 x 600", "LRR", "800 x 450, 1280 x 720, 1600 x 900")]
    [InlineData("640 x 480", "1280 x 720", "LR", "800 x 450, 800 x 450")]
    public void WindowSizeRow_OffersOnlySizesTheScreenHolds(string screenSize, string start, string presses, string expected)
    {
        // The sizes are set before the menu opens. A start size that is not on offer steps to its
        // neighbour in the direction pressed: on a 1600 x 1000 screen, 1000 x 600 goes left to 800
        // x 450, then right to 1280 x 720 and 1600 x 900. On a 640 x 480 screen 800 x 450 is still
        // offered, as the smallest size.
        store.largestWindow = screenSize == "unknown" ? null : Size(screenSize);
        (store.current.windowWidth, store.current.windowHeight) = Size(start);
        Tap(Key.Tab);
        GoTo("Window size");

        var seen = new List<string>();
        // The text is noted after each press, so a press at the end of the range shows up as a
        // repeat, as in "1280 x 720, 1280 x 720" on a 1366 x 768 screen.
        foreach (var press in presses)
        {
            Tap(press == 'R' ? Key.RightArrow : Key.LeftArrow);
            seen.Add(menu.allRows[RowOf("Window size")].shown);
        }

        Assert.Equal(expected, string.Join(", ", seen));
    }

    private static (int, int) Size(string text)
    {
        var parts = text.Split(" x ");
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void APointerClickOnAnArrowStepsTheRowUnderIt_AndTheWheelStepsToo()
    {
        Tap(Key.Tab);
        var row = RowOf("Master volume");
        // The headless screen has no size, so the layout stands at its 1280 × 720 reference.
        var y = 160f + (row * 34f) + 17f;

        // The click lands at x = 640 - 390 + 430 = 680, where 640 is half the reference width. Its
        // y is the middle of a row 34 high: row 2 would give 160 + 68 + 17 = 245.
        world.devices.pointerPosition = new Vector2(640f - 390f + 430f, y);
        world.devices.PointerButton(true);
        world.Step();
        world.devices.PointerButton(false);
        world.Step();
        Assert.Equal(row, menu.selected);
        Assert.Equal(0.9f, store.current.masterVolume, 3);

        // The same row but away from the arrow. One notch of the wheel takes the volume from 0.9
        // to 1.
        world.devices.pointerPosition = new Vector2(500f, y);
        world.devices.Scroll(1f);
        world.Step();
        Assert.Equal(1f, store.current.masterVolume, 3);
    }

    [Fact]
    public void OpeningDuringPlay_PausesTheGame_AndClosingLeavesThePausePanelWaiting()
    {
        var panel = new GameObject("PausePanel");
        pause.PauseMenuObjects = [panel];

        Tap(Key.Tab);
        Assert.True(PauseMenu.Paused);
        // Regression: the pause panel's "Paused" stood over the menu's rows.
        Assert.False(panel.activeSelf);

        Tap(Key.Tab);
        Assert.False(menu.isOpen);
        Assert.True(PauseMenu.Paused);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void OpeningOnTheTitle_LeavesPlayRunning()
    {
        // Naming the active scene here, before the menu opens, is what keeps the pause from
        // starting.
        menu.unpausedScenes = [SceneManager.GetActiveScene().name];

        Tap(Key.Tab);

        Assert.True(menu.isOpen);
        Assert.False(PauseMenu.Paused);
    }

    [Fact]
    public void ResetRow_PutsEverySettingBack_AndWritesIt()
    {
        // Changes a plain value and a key binding, so the reset has to restore both kinds.
        store.Change(s =>
        {
            s.difficulty = Difficulty.Hard;
            s.bindings.TryBind(ControlAction.Capture, Key.P, out _);
        });
        Tap(Key.Tab);
        GoTo("Reset all to defaults");

        Tap(Key.Enter);

        Assert.Equal(Difficulty.Normal, store.current.difficulty);
        Assert.Equal(Key.F12, Saved.bindings[ControlAction.Capture]);
        Assert.Equal("Normal", menu.allRows[RowOf("Difficulty")].shown);
    }
}
