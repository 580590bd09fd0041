namespace Ostrel.Game.Story;

/// <summary>The fifth wave, fought without Vardel while he is over the wall.</summary>
public sealed class WaveFive : DefendedWaveState;
