namespace Ostrel.Engine.Headset;

/// <summary>
/// Feeds the emulated devices. Called once at the start of every frame, before the headset reads
/// the state, with the unscaled time since the run began.
/// </summary>
public interface IDeviceSource
{
    void Poll(DeviceState state, double unscaledTime);
}
