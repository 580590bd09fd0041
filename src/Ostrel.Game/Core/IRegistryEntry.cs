using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core;

/// <summary>What the registry does with an entry, whichever kind of reference it holds.</summary>
internal interface IRegistryEntry<TRef, TLoaded>
    where TRef : EngineObject
    where TLoaded : Delegate
{
    TRef? Reference { get; set; }

    void AddWaiting(TLoaded onLoad);

    /// <summary>Calls every waiting callback once, in the order they were added, and forgets them.</summary>
    void CallWaiting(TRef registree);

    /// <summary>Lets go of a destroyed reference and of the callbacks whose owners were destroyed while they waited.</summary>
    void ForgetDestroyed();
}
