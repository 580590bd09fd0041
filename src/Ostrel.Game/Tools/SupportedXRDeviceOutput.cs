using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>Lists the headset devices this build of the engine can drive.</summary>
public sealed class SupportedXRDeviceOutput : Behaviour
{
    public List<string> SupportedDevices = [];

    public void GenList()
    {
        SupportedDevices.Clear();
        SupportedDevices.AddRange(HeadsetSystem.supportedDevices);
    }
}
