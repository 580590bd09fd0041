using Ostrel.Game.Story;

namespace Ostrel.Content.Waves;

/// <summary>
/// One wave of the game: its number (from 1), how it completes, its time (the length of a timed
/// wave; for a wave that ends by kills, the limit its story state may set), and its groups.
/// </summary>
public sealed record WaveDesign(int number, Wave.WaveType completion, float time, IReadOnlyList<WaveGroup> groups);
