using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tools;

/// <summary>
/// The testbed's developer keys: each key runs its action on the frame it goes down, and a short
/// caption under the testbed's name lists them. F1 hides and shows the caption (Tab is the settings menu).
/// </summary>
public sealed class TestbedKeys : Behaviour
{
    private const int TextSize = 16;
    private const float LineHeight = 20f;

    private readonly List<Binding> bindings = [];
    private HeadsetSystem? headset;
    private float captionWidth;

    public Key toggleCaption = Key.F1;
    public bool showing = true;

    /// <summary>A line shown under the keys, such as the last result of one; null for none.</summary>
    public string? status { get; set; }

    /// <summary>Adds a key; <paramref name="caption"/> is its line in the list ("K  camera capture").</summary>
    public void Bind(Key key, string caption, Action action) => bindings.Add(new Binding(key, caption, action));

    /// <summary>A caption line with no key of its own (a mouse or controller action).</summary>
    public void Describe(string caption) => bindings.Add(new Binding(Key.None, caption, null));

    protected override void Awake() => headset = runtime.GetSystem<HeadsetSystem>();

    protected override void Update()
    {
        if (headset is null)
        {
            return;
        }
        if (headset.GetKeyDown(toggleCaption))
        {
            showing = !showing;
        }
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (binding.key != Key.None && headset.GetKeyDown(binding.key))
            {
                // One key's fault is reported on its own and the other keys still work.
                try
                {
                    binding.action?.Invoke();
                }
                catch (Exception ex)
                {
                    runtime.Faults.Report(this, binding.caption, ex);
                }
            }
        }
    }

    protected override void OnGUI()
    {
        if (!showing || bindings.Count == 0)
        {
            return;
        }
        if (captionWidth <= 0f)
        {
            for (var i = 0; i < bindings.Count; i++)
            {
                captionWidth = Math.Max(captionWidth, Gui.MeasureText(bindings[i].caption, TextSize));
            }
        }
        var lines = bindings.Count + (status is null ? 0 : 1);
        const float Top = 52f;
        Gui.Box(12f, Top, Math.Max(captionWidth, status is null ? 0f : Gui.MeasureText(status, TextSize)) + 20f, (lines * LineHeight) + 10f, new Color(0f, 0f, 0f, 0.35f));
        for (var i = 0; i < bindings.Count; i++)
        {
            Gui.Label(22f, Top + 6f + (i * LineHeight), bindings[i].caption, TextSize, Color.white);
        }
        if (status is not null)
        {
            Gui.Label(22f, Top + 6f + (bindings.Count * LineHeight), status, TextSize, new Color(1f, 0.85f, 0.4f));
        }
    }

    private readonly record struct Binding(Key key, string caption, Action? action);
}
