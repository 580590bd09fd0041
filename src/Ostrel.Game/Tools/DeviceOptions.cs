namespace Ostrel.Game.Tools;

/// <summary>
/// One entry of the device list: a device whose graphics name contains <paramref name="deviceModel"/>
/// gets this eye-buffer scale and this many multisamples per pixel (0 for none).
/// </summary>
public sealed record DeviceOptions(string deviceModel, float resolutionScale, int msaa = 0);
