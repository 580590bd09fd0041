using System.Collections;
using System.Numerics;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Core.Pools;

/// <summary>
/// Ready, deactivated objects handed out and given back instead of being created and destroyed
/// in play. Members are the pool object's children, each with a <see cref="PoolMember"/>; they are
/// created from <see cref="memberTemplate"/> or adopted from the children already there.
/// </summary>
public partial class Pool : Behaviour
{
    public static readonly Action<Pool> InitializedPoolAction = static _ => { };

    private static readonly WaitForSeconds StaggerStep = new(0.1f);

    public PoolType Type;
    public bool StaggerInstantiation;
    public Template? memberTemplate;
    public int maxCount = 3;
    public bool shouldInstantiate = true;
    public Action<Pool> initialize = InitializePool;
    public List<PoolMember>? spawned;
    public Queue<PoolMember>? inactive;

    public int ActiveCount() => spawned?.Count ?? 0;

    /// <summary>Takes a member, places it and activates it; null when a fixed pool has nothing left.</summary>
    public GameObject? Spawn(Vector3 position, Quaternion rotation)
    {
        initialize(this);
        var member = NextPoolMember();
        if (member is null)
        {
            return null;
        }
        var t = member.transform;
        t.localScale = Vector3.One;
        t.SetPositionAndRotation(position, rotation);
        member.gameObject.SetActive(true);
        spawned!.Add(member);
        return member.gameObject;
    }

    /// <summary>Gives a spawned member back. A member that is not out (given back already) is only deactivated, never queued twice.</summary>
    public void DeSpawn(PoolMember member)
    {
        member.gameObject.SetActive(false);
        if (spawned is not null && IndexOf(spawned, member) is var at and >= 0)
        {
            spawned.RemoveAt(at);
            inactive?.Enqueue(member);
        }
    }

    // By reference: a list's own search makes the member type's default comparer on its first
    // use, which allocates in the frame of the first member given back.
    private static int IndexOf(List<PoolMember> members, PoolMember member)
    {
        for (var i = 0; i < members.Count; i++)
        {
            if (ReferenceEquals(members[i], member))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Gives every spawned member back, the last spawned first, so it is the next handed out.</summary>
    public void DeSpawnAll()
    {
        if (spawned is null)
        {
            return;
        }
        for (var i = spawned.Count - 1; i >= 0; i--)
        {
            DeSpawn(spawned[i]);
        }
    }

    public void Initialize()
    {
        if (StaggerInstantiation)
        {
            StartCoroutine(InitializePoolStaggered(this));
        }
        else
        {
            initialize(this);
        }
    }

    public PoolMember? NextPoolMember()
    {
        if (inactive is { Count: > 0 })
        {
            return inactive.Dequeue();
        }
        return Type switch
        {
            PoolType.Fixed => null,
            PoolType.RecyclingQueue => GetSpawnedAtIndex(0),
            PoolType.RecyclingStack => GetSpawnedAtIndex(maxCount - 1),
            _ => throw new ArgumentOutOfRangeException(nameof(Type), Type, $"Pool '{name}' has no such pool type."),
        };
    }

    /// <summary>Takes the spawned member at that position back: it is deactivated so it resets itself.</summary>
    public PoolMember? GetSpawnedAtIndex(int index)
    {
        if (spawned is null || (uint)index >= (uint)spawned.Count)
        {
            return null;
        }
        var member = spawned[index];
        spawned.RemoveAt(index);
        member.gameObject.SetActive(false);
        return member;
    }

    public static void InitializePool(Pool pool)
    {
        pool.initialize = InitializedPoolAction;
        pool.spawned = new List<PoolMember>(pool.maxCount);
        pool.inactive = new Queue<PoolMember>(pool.maxCount);
        foreach (var member in pool.Members())
        {
            member.Initialize(pool);
            member.gameObject.SetActive(false);
            member.transform.SetParent(pool.transform, worldPositionStays: true);
            PrepareBodies(member);
            pool.inactive.Enqueue(member);
        }
    }

    /// <summary>One member per 0.1 s of game time; deactivated before it is queued, so no spawn can take a member still being set up.</summary>
    public IEnumerator InitializePoolStaggered(Pool pool)
    {
        pool.initialize = InitializedPoolAction;
        pool.spawned = new List<PoolMember>(pool.maxCount);
        pool.inactive = new Queue<PoolMember>(pool.maxCount);
        var inactiveQueue = pool.inactive;
        foreach (var member in pool.Members())
        {
            member.Initialize(pool);
            member.transform.SetParent(pool.transform, worldPositionStays: true);
            yield return StaggerStep;
            member.gameObject.SetActive(false);
            PrepareBodies(member);
            inactiveQueue.Enqueue(member);
        }
    }

    /// <summary>
    /// A member's physics bodies, their shapes and their clocks' views of them are made as it
    /// joins, and its animators bound to their controllers, not on its first spawn in play.
    /// </summary>
    private static void PrepareBodies(PoolMember member)
    {
        var bodies = new List<Ostrel.Engine.Physics.Rigidbody>();
        member.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var body in bodies)
        {
            body.Prepare();
            body.GetComponent<Ostrel.Engine.Chronos.Timeline>()?.Prepare();
        }
        var animators = new List<Ostrel.Engine.Animation.Animator>();
        member.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators)
        {
            animator.Rebind();
        }
    }

    /// <summary>The members to take in: fresh copies of the template, or the children that carry a member component.</summary>
    private List<PoolMember> Members()
    {
        var members = new List<PoolMember>(Math.Max(0, maxCount));
        if (shouldInstantiate)
        {
            if (memberTemplate is null)
            {
                Ostrel.Engine.Debug.LogError($"Pool '{name}' has no member template to create its members from.");
                return members;
            }
            for (var i = 0; i < maxCount; i++)
            {
                var copy = EngineObject.Instantiate(memberTemplate);
                var member = copy.GetComponent<PoolMember>() ?? copy.AddComponent<PoolMember>();
                members.Add(member);
            }
            return members;
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).TryGetComponent<PoolMember>(out var member))
            {
                members.Add(member);
            }
        }
        return members;
    }
}
