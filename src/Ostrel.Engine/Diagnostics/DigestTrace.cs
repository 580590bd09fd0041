using System.Globalization;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Writes the <see cref="StateDigest"/> to the runtime's trace as a <c>digest</c> line
/// {"hash"} at the end of every <see cref="interval"/>-th frame; the host writes one more for the
/// last frame with <see cref="WriteNow"/>. Nothing is computed while no trace is written.
/// </summary>
public sealed class DigestTrace : EngineSystem
{
    public const int DefaultInterval = 60;

    private int lastWritten = -1;

    public int interval { get; init; } = DefaultInterval;

    /// <summary>Writes the digest of the frame just run, unless this frame's is written already.</summary>
    public void WriteNow()
    {
        var frame = runtime.Time.frameCount;
        if (runtime.Trace is not { } trace || frame == lastWritten)
        {
            return;
        }
        lastWritten = frame;
        var hash = StateDigest.Of(runtime).Compute(runtime);
        trace.Write("digest", ("hash", hash.ToString("x16", CultureInfo.InvariantCulture)));
    }

    protected internal override void EndFrame()
    {
        if (interval > 0 && runtime.Time.frameCount % interval == 0)
        {
            WriteNow();
        }
    }
}
