using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Writes where the main camera looks to the runtime's trace as a <c>view</c> line
/// {"yaw", "pitch", "roll"} at the end of every <see cref="interval"/>-th frame: degrees in
/// (-180, 180], yaw positive to the right, pitch positive looking down, roll positive with the
/// view's right side up. Nothing is read while no trace is written or no camera is enabled.
/// </summary>
public sealed class ViewTrace : EngineSystem
{
    public int interval { get; init; } = DigestTrace.DefaultInterval;

    /// <summary>The yaw, pitch and roll of <paramref name="rotation"/> in degrees, each in (-180, 180].</summary>
    public static Vector3 Angles(Quaternion rotation)
    {
        var euler = rotation.eulerAngles;
        return new Vector3(Mathf.DeltaAngle(0f, euler.Y), Mathf.DeltaAngle(0f, euler.X), Mathf.DeltaAngle(0f, euler.Z));
    }

    protected internal override void EndFrame()
    {
        if (interval <= 0 || runtime.Time.frameCount % interval != 0 || runtime.Trace is not { } trace)
        {
            return;
        }
        if (RenderWorld.Of(runtime).MainCamera is not { } camera)
        {
            return;
        }
        var angles = Angles(camera.transform.rotation);
        trace.Write("view", ("yaw", angles.X), ("pitch", angles.Y), ("roll", angles.Z));
    }
}
