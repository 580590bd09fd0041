using Ostrel.Engine.Objects;

namespace Ostrel.Game.Flow;

/// <summary>Marks the root of the ending set; the soundstage scene registers it as "SoundstageHolder".</summary>
public sealed class SoundstageHolder : Behaviour
{
}
