using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>A placement marker, seen only while the scene is edited: it hides its object when play starts.</summary>
public sealed class EditTimePlacement : Behaviour
{
    protected override void Start() => gameObject.SetActive(false);
}
