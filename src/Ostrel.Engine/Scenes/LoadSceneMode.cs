namespace Ostrel.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene but the first, which stays for the whole run.</summary>
    Single,
    Additive,
}
