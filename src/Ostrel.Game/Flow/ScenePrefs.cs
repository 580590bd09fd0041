namespace Ostrel.Game.Flow;

/// <summary>A scene of the loader's table and whether the player's bow is hidden while it is the active one.</summary>
public sealed class ScenePrefs(string name, bool hideBow)
{
    public string name = name;
    public bool hideBow = hideBow;
}
