using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>Flags of something that can be picked up and fired; it only keeps them.</summary>
public sealed class Script_pickUpable : Behaviour
{
    public bool bIsPickedUp;
    public bool bIsBeingFired;
    public bool bIsOnBow;

    public bool GetIsPickedUp() => bIsPickedUp;

    public void SetIsPickedUp(bool value) => bIsPickedUp = value;

    public bool GetIsFired() => bIsBeingFired;

    public void SetIsFired(bool value) => bIsBeingFired = value;
}
