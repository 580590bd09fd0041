/*
 * Builds the panel's rows from two lists, one of buttons and one of controller types, by making a
 * copy of a template for each entry. Start fills the lists first when AutoPopulate is set, then
 * builds the rows, which are kept in Watchers and WatchersControllers. After that, Update only
 * passes the input's current controller to the ActiveController row.
 */
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>A diagnostics panel with one row per controller button and per controller type, and one for the active controller.</summary>
public sealed class GearControllerWatch : Behaviour
{
    public List<ControllerButton> ButtonsToWatch = [];
    public List<Controller> ControllerTypesToWatch = [];
    public List<UIButtonWatch> Watchers = [];
    public List<UIContollerWatch> WatchersControllers = [];
    public bool AutoPopulate;
    public Template? ButtonWatchTemplate;
    public Template? ControllerWatchTemplate;
    public GameObject? ControllerPanel;
    public GameObject? ButtonPanel;
    public UIContollerWatch? ActiveController;

    /// <summary>Screen distance between two rows, for rows whose label is screen text.</summary>
    public float rowSpacing = 22f;

    protected override void Start()
    {
        // Must come before the rows are built, as they are read from these lists. Without
        // AutoPopulate the lists are used as they were set; with it, their earlier entries are
        // dropped.
        if (AutoPopulate)
        {
            PopulateButtons();
            PopulateController();
        }
        PopulateInterface_Buttons();
        PopulateInterface_Controllers();
    }

    protected override void Update()
    {
        if (ActiveController is not null && TesmarInput.Instance is { } input)
        {
            ActiveController.controllerWatch = input.ActiveController;
        }
    }

    public void PopulateButtons()
    {
        ButtonsToWatch.Clear();
        foreach (var button in Enum.GetValues<ControllerButton>())
        {
            if (button != ControllerButton.None)
            {
                ButtonsToWatch.Add(button);
            }
        }
    }

    public void PopulateController()
    {
        ControllerTypesToWatch.Clear();
        foreach (var controller in Enum.GetValues<Controller>())
        {
            if (controller != Controller.None)
            {
                ControllerTypesToWatch.Add(controller);
            }
        }
    }

    public void PopulateInterface_Buttons()
    {
        if (ButtonWatchTemplate is null)
        {
            return;
        }
        for (var i = 0; i < ButtonsToWatch.Count; i++)
        {
            var row = Instantiate(ButtonWatchTemplate, ButtonPanel?.transform).GetComponent<UIButtonWatch>();
            if (row is null)
            {
                // The index still moves on, so later rows keep their places: if row 1 is skipped,
                // row 2 still goes two spacings along.
                continue;
            }
            row.watchButton = ButtonsToWatch[i];
            Label(row, row.label, ButtonsToWatch[i].ToString(), i);
            Watchers.Add(row);
        }
    }

    public void PopulateInterface_Controllers()
    {
        if (ControllerWatchTemplate is null)
        {
            return;
        }
        for (var i = 0; i < ControllerTypesToWatch.Count; i++)
        {
            var row = Instantiate(ControllerWatchTemplate, ControllerPanel?.transform).GetComponent<UIContollerWatch>();
            if (row is null)
            {
                continue;
            }
            row.controllerWatch = ControllerTypesToWatch[i];
            Label(row, row.label, ControllerTypesToWatch[i].ToString(), i);
            WatchersControllers.Add(row);
        }
    }

    /// <summary>
    /// Scratch list refilled for each row, so that no new list is made per row.
    /// </summary>
    private readonly List<TextLabel> rowLabels = [];

    /// <summary>
    /// A row without a label of its own gets no text, but the labels beneath it are still moved
    /// into place.
    /// </summary>
    private void Label(Component row, TextLabel? label, string text, int index)
    {
        if (label is not null)
        {
            label.text = text;
        }
        rowLabels.Clear();
        row.GetComponentsInChildren(rowLabels, includeInactive: true);
        foreach (var rowLabel in rowLabels)
        {
            // Added to the position the template gave, so call this once per row. At a spacing of
            // 22, row 0 stays put and row 3 moves by 66; inactive labels move too, and so are in
            // place if shown later.
            rowLabel.y += index * rowSpacing;
        }
    }
}
