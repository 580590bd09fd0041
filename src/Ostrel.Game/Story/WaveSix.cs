namespace Ostrel.Game.Story;

/// <summary>The sixth wave, after the fire pot.</summary>
public sealed class WaveSix : DefendedWaveState;
