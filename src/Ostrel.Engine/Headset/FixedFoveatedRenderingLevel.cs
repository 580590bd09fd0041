namespace Ostrel.Engine.Headset;

/// <summary>How strongly the edges of the eye buffer are drawn at a lower resolution.</summary>
public enum FixedFoveatedRenderingLevel
{
    Off = 0,
    LMSLow = 1,
    LMSMedium = 2,
    LMSHigh = 3,
}
