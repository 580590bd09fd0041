using System.Globalization;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Tools;

/// <summary>
/// A frames-per-second counter over the last 30 frames, written into <see cref="tm"/> on each
/// user-interface pass while <see cref="showing"/> (and blanked while not). The samples start at
/// zero, so over the first 30 frames the average frame is short and the counter reads high.
/// </summary>
// Runs its pass before the text it writes into draws.
[ExecutionOrder(-10)]
public sealed class FramesPerSecondDisplay : Behaviour
{
    public const int numSamples = 30;

    // Texts already built, by hundredths of a frame per second, so a steady counter allocates
    // nothing; a run that keeps meeting new values stops caching at this many.
    private const int MaxCachedTexts = 4096;

    public TextLabel? tm;
    public float[] deltaTimes = new float[numSamples];
    public int deltaTimeIndex;
    public bool showing = true;

    private readonly Dictionary<int, string> texts = [];

    /// <summary>The value the counter last computed: 1 / (mean sample) + 0.5; 0 before a frame was timed.</summary>
    public float value { get; private set; }

    public void ToggleDisplay() => showing = !showing;

    protected override void OnGUI()
    {
        deltaTimes[deltaTimeIndex] = runtime.Time.unscaledDeltaTime;
        deltaTimeIndex = (deltaTimeIndex + 1) % numSamples;
        var sum = 0f;
        for (var i = 0; i < numSamples; i++)
        {
            sum += deltaTimes[i];
        }
        value = sum > 0f ? (1f / (sum / numSamples)) + 0.5f : 0f;
        if (tm.IsAlive())
        {
            tm.text = showing ? Text(value) : string.Empty;
        }
    }

    private string Text(float fps)
    {
        if (!float.IsFinite(fps) || fps >= 1e6f)
        {
            return "FPS: --";
        }
        var hundredths = (int)MathF.Round(fps * 100f);
        if (texts.TryGetValue(hundredths, out var text))
        {
            return text;
        }
        text = "FPS: " + (hundredths / 100d).ToString("00.00", CultureInfo.InvariantCulture);
        if (texts.Count < MaxCachedTexts)
        {
            texts.Add(hundredths, text);
        }
        return text;
    }
}
