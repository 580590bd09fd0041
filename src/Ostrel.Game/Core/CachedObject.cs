namespace Ostrel.Game.Core;

/// <summary>A registry entry's name and key. A key of 0 means it has not been computed yet.</summary>
public class CachedObject
{
    public string name = string.Empty;
    public int GeneratedHashValue;

    public CachedObject()
    {
    }

    public CachedObject(string name)
    {
        this.name = name;
        GeneratedHashValue = DependencyManager.StringToDependancyHash(name);
    }

    public CachedObject(int hash)
    {
        GeneratedHashValue = hash;
    }

    /// <summary>Keeps the given key as it is, without recomputing it from the name.</summary>
    public CachedObject(int hash, string name)
    {
        GeneratedHashValue = hash;
        this.name = name;
    }

    public int GenerateHash()
    {
        if (GeneratedHashValue == 0)
        {
            GeneratedHashValue = DependencyManager.StringToDependancyHash(name);
        }
        return GeneratedHashValue;
    }
}
