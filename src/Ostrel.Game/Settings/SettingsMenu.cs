using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Settings;

/// <summary>
/// The settings menu, over a dimmed view wherever it is placed (the title, the pause panel). The
/// settings key opens and closes it (Tab unless moved); Escape closes it too. Up and down choose a
/// row, left and right change its value, Enter toggles, cycles or starts a key binding; with the
/// mouse, the free pointer chooses a row, a click on either arrow steps the value and a click
/// elsewhere on the row chooses it, and the wheel steps the row under the pointer. Every change is
/// written to the settings file at once. Opened during play, it pauses the game first (the pause
/// panel then waits for a button as usual); on the title it leaves the title running. It comes
/// last in every phase, so its panel is drawn over every other screen text (the title's name and
/// prompt, subtitles, marks).
/// </summary>
[ExecutionOrder(DrawnLast)]
public sealed class SettingsMenu : Behaviour
{
    /// <summary>After every other behaviour's order.</summary>
    public const int DrawnLast = 100_000;

    public const int VisibleRows = 12;

    // Layout on a 1280 × 720 screen, scaled with the real one.
    private const float PanelWidth = 780f;
    private const float RowHeight = 34f;
    private const float PanelTop = 86f;
    private const float RowsTop = PanelTop + 74f;
    private const int TextSize = 22;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.82f);
    private static readonly Color RowHighlight = new(0.95f, 0.75f, 0.35f, 0.22f);
    private static readonly Color LabelColour = new(0.92f, 0.9f, 0.84f);
    private static readonly Color ValueColour = new(1f, 0.86f, 0.55f);
    private static readonly Color HintColour = new(0.7f, 0.72f, 0.76f);
    private static readonly Color MessageColour = new(1f, 0.6f, 0.45f);

    public PauseMenu? pauseMenu;

    /// <summary>Scenes in which opening the menu does not pause play.</summary>
    public string[] unpausedScenes = [SceneNames.Boot, SceneNames.Intro];

    private SettingsRow[] rows = [];
    private int firstVisible;
    private ControlAction? rebinding;
    private string? bindingPrompt;
    private string? hint;

    public bool isOpen { get; private set; }

    public int selected { get; private set; }

    /// <summary>The last refusal or failure, shown under the rows until the next change.</summary>
    public string message { get; private set; } = string.Empty;

    public IReadOnlyList<SettingsRow> allRows => rows;

    /// <summary>Raised when the menu opens (true) and closes (false).</summary>
    public event Action<bool>? OpenChanged;

    private SettingsStore store => GameSettings.Of(runtime);

    protected override void Awake()
    {
        rows = SettingsRows.Build(() => store.largestWindow);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (isOpen)
        {
            Close();
        }
    }

    public void Open()
    {
        if (isOpen)
        {
            return;
        }
        if (pauseMenu is not null && !PauseMenu.Paused && Array.IndexOf(unpausedScenes, SceneManager.GetActiveScene().name) < 0)
        {
            pauseMenu.Pause(PauseMenu.DisplayType.Pause);
        }
        // The pause panel's words would stand over the menu's rows; it shows again when the menu closes.
        pauseMenu?.ToggleMenuObjects(false);
        isOpen = true;
        message = string.Empty;
        Refresh();
        Input.RequestPointer(true);
        Input.ResetInputAxes();
        OpenChanged?.Invoke(true);
    }

    public void Close()
    {
        if (!isOpen)
        {
            return;
        }
        isOpen = false;
        rebinding = null;
        if (PauseMenu.Paused)
        {
            pauseMenu?.ToggleMenuObjects(true);
        }
        Input.RequestPointer(false);
        // The key that closed the menu must not go on to do anything else.
        Input.ResetInputAxes();
        OpenChanged?.Invoke(false);
    }

    protected override void Update()
    {
        var settingsKey = store.current.bindings[ControlAction.Settings];
        if (!isOpen)
        {
            if (Input.GetKeyDown(settingsKey))
            {
                Open();
            }
            return;
        }
        if (rebinding is { } control)
        {
            AwaitKey(control);
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(settingsKey))
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(Key.UpArrow))
        {
            Select(selected - 1);
        }
        if (Input.GetKeyDown(Key.DownArrow))
        {
            Select(selected + 1);
        }
        if (Input.GetKeyDown(Key.LeftArrow))
        {
            Step(selected, -1);
        }
        if (Input.GetKeyDown(Key.RightArrow))
        {
            Step(selected, +1);
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            Choose(selected);
        }
        Point();
    }

    /// <summary>Steps the row's value down (−1) or up (+1); rows without a value ignore it.</summary>
    public void Step(int row, int direction)
    {
        if (rows[row] is { kind: SettingsRowKind.Value, step: { } step })
        {
            Change(s => step(s, direction));
        }
    }

    /// <summary>What Enter does on the row: a value steps up, a key row waits for a key, reset and close do so.</summary>
    public void Choose(int row)
    {
        var chosen = rows[row];
        switch (chosen.kind)
        {
            case SettingsRowKind.Value:
                Step(row, +1);
                break;
            case SettingsRowKind.Key:
                rebinding = chosen.control;
                bindingPrompt = $"Press a key for {SettingsRows.ControlName(chosen.control)} (Escape keeps {ControlWords.KeyName(store.current.bindings[chosen.control])})";
                message = string.Empty;
                break;
            case SettingsRowKind.Reset:
                message = store.Reset() ?? string.Empty;
                Refresh();
                break;
            case SettingsRowKind.Close:
                Close();
                break;
        }
    }

    private void AwaitKey(ControlAction control)
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            rebinding = null;
            return;
        }
        foreach (var key in Keys)
        {
            if (key == Key.None || !Input.GetKeyDown(key))
            {
                continue;
            }
            rebinding = null;
            if (store.current.bindings.Holder(key) is { } holder && holder != control)
            {
                message = $"{ControlWords.KeyName(key)} already does {SettingsRows.ControlName(holder)}: move that first";
                return;
            }
            Change(s => s.bindings.TryBind(control, key, out _));
            return;
        }
    }

    private void Change(Action<PlayerSettings> edit)
    {
        message = store.Change(edit) ?? string.Empty;
        Refresh();
    }

    private void Refresh()
    {
        hint = null;
        foreach (var row in rows)
        {
            row.shown = row.describe?.Invoke(store.current) ?? string.Empty;
        }
    }

    private void Select(int row)
    {
        selected = Math.Clamp(row, 0, rows.Length - 1);
        if (selected < firstVisible)
        {
            firstVisible = selected;
        }
        else if (selected >= firstVisible + VisibleRows)
        {
            firstVisible = selected - VisibleRows + 1;
        }
    }

    private void Point()
    {
        var scale = Scale();
        var pointer = Input.pointerPosition / scale;
        var left = 640f - (PanelWidth * 0.5f);
        if (pointer.X < left || pointer.X > left + PanelWidth || pointer.Y < RowsTop)
        {
            return;
        }
        var row = firstVisible + (int)((pointer.Y - RowsTop) / RowHeight);
        if (row >= Math.Min(rows.Length, firstVisible + VisibleRows))
        {
            return;
        }
        var wheel = Input.scrollDelta;
        if (wheel != 0f)
        {
            Step(row, wheel > 0f ? +1 : -1);
        }
        if (!Input.GetPointerDown())
        {
            return;
        }
        Select(row);
        var (lessArrow, moreArrow) = ArrowColumns();
        if (rows[row].kind == SettingsRowKind.Value && MathF.Abs(pointer.X - lessArrow) < 18f)
        {
            Step(row, -1);
        }
        else if (rows[row].kind == SettingsRowKind.Value && MathF.Abs(pointer.X - moreArrow) < 18f)
        {
            Step(row, +1);
        }
        else
        {
            Choose(row);
        }
    }

    protected override void OnGUI()
    {
        if (!isOpen)
        {
            return;
        }
        var scale = Scale();
        var size = Math.Max(10, (int)(TextSize * scale));
        var left = 640f - (PanelWidth * 0.5f);
        var panelHeight = (RowsTop - PanelTop) + (VisibleRows * RowHeight) + 96f;
        Gui.Box(0f, 0f, Gui.screenWidth, Gui.screenHeight, Shade);
        Gui.Box(left * scale, PanelTop * scale, PanelWidth * scale, panelHeight * scale, new Color(0.07f, 0.08f, 0.11f, 0.92f));
        Gui.Label((left + 28f) * scale, (PanelTop + 20f) * scale, "Settings", (int)(size * 1.5f), LabelColour);

        var (lessArrow, moreArrow) = ArrowColumns();
        var last = Math.Min(rows.Length, firstVisible + VisibleRows);
        for (var i = firstVisible; i < last; i++)
        {
            var top = RowsTop + ((i - firstVisible) * RowHeight);
            var row = rows[i];
            if (i == selected)
            {
                Gui.Box((left + 12f) * scale, top * scale, (PanelWidth - 24f) * scale, (RowHeight - 2f) * scale, RowHighlight);
            }
            var textTop = (top + ((RowHeight - TextSize) * 0.5f)) * scale;
            Gui.Label((left + 28f) * scale, textTop, row.label, size, LabelColour);
            if (row.kind == SettingsRowKind.Value)
            {
                Gui.Label((lessArrow - 6f) * scale, textTop, "<", size, HintColour);
                Gui.Label((moreArrow - 6f) * scale, textTop, ">", size, HintColour);
            }
            var shown = rebinding == row.control && row.kind == SettingsRowKind.Key ? "..." : row.shown;
            if (shown.Length > 0)
            {
                var width = Gui.MeasureText(shown, size);
                Gui.Label((((lessArrow + moreArrow) * 0.5f) * scale) - (width * 0.5f), textTop, shown, size, ValueColour);
            }
        }
        if (firstVisible > 0)
        {
            Gui.Label((left + PanelWidth - 40f) * scale, (RowsTop - 26f) * scale, "^", size, HintColour);
        }
        if (last < rows.Length)
        {
            Gui.Label((left + PanelWidth - 40f) * scale, (RowsTop + (VisibleRows * RowHeight) + 2f) * scale, "v", size, HintColour);
        }

        var footer = RowsTop + (VisibleRows * RowHeight) + 30f;
        var status = rebinding is not null ? bindingPrompt ?? string.Empty : message;
        if (status.Length > 0)
        {
            Gui.Label((left + 28f) * scale, footer * scale, status, size, rebinding is not null ? ValueColour : MessageColour);
        }
        Gui.Label((left + 28f) * scale, (footer + 32f) * scale, Hint(), (int)(size * 0.8f), HintColour);
    }

    private string Hint() => hint ??= $"Up / Down choose   Left / Right change   Enter select   {ControlWords.KeyName(store.current.bindings[ControlAction.Settings])} or Escape close";

    private static (float less, float more) ArrowColumns()
    {
        var left = 640f - (PanelWidth * 0.5f);
        return (left + 430f, left + PanelWidth - 40f);
    }

    private static float Scale() => Gui.screenHeight > 0 ? Gui.screenHeight / 720f : 1f;
}
