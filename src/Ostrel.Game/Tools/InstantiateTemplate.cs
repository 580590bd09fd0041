using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Tools;

/// <summary>Makes one copy of a template when asked, then (by default) retires its own object.</summary>
public sealed class InstantiateTemplate : Behaviour
{
    public Template? objectToInstantiate;
    public Transform? spawnPosition;
    public bool DisableOnInstantiate = true;

    /// <summary>The copy made by the last <see cref="Spawn"/>; null before one or without a template.</summary>
    public GameObject? spawned { get; private set; }

    public void Spawn()
    {
        if (objectToInstantiate is not null)
        {
            spawned = spawnPosition.IsAlive()
                ? Instantiate(objectToInstantiate, spawnPosition.position, Quaternion.Identity)
                : Instantiate(objectToInstantiate);
        }
        if (DisableOnInstantiate)
        {
            gameObject.SetActive(false);
        }
    }
}
