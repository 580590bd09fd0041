using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Props;

/// <summary>
/// A barrel that bursts: its model's staves become solid, everything with a body within
/// <see cref="explosionRadius"/> is thrown by the physics' explosion force, neighbouring barrels
/// go off <see cref="chainedExplosionDelay"/> seconds later, and 3 s after the blast everything it
/// threw comes to rest where it lies. Soldiers within <see cref="killRadius"/> burn.
/// The model and the blast effect are made when the barrel starts, so a blast makes nothing new.
/// </summary>
public sealed class ExplodingBarrel : Behaviour
{
    public const float RestDelay = 3f;

    public bool isBoundToKeyboard;
    public Template? spawnableTemplate;
    private GameObject? spawnedInstance;
    public Template? spawnableExplosionTemplate;
    private GameObject? explosionInstance;
    private Transform? modelOrigin;
    public float explosionPower = 600f;
    public float explosionRadius = 5f;
    public float modelScale = 1f;
    public float chainedExplosionDelay = 0.2f;
    public float killRadius;
    private bool hasExploded;
    private Collider? mainCapsuleCollider;

    private static readonly FireDamageDealer Blast = new();
    // Room for a chain at the bridges: the last barrel of three finds some 40 colliders and
    // throws more than 32 bodies (its staves, its neighbours' and the broken props' pieces).
    private readonly List<Collider> found = new(128);
    private readonly List<Collider> children = new(16);
    private readonly List<Rigidbody> thrown = new(128);
    private readonly List<ParticleSystem> effects = new(4);
    // The model's parts that are no bodies (its hoops): the blast bursts them.
    private readonly List<GameObject> bursting = new(4);
    private float chainAt = float.PositiveInfinity;
    private float restAt = float.PositiveInfinity;

    public bool exploded => hasExploded;

    /// <summary>The game time of the blast, or infinity before it.</summary>
    public float explodedAt { get; private set; } = float.PositiveInfinity;

    /// <summary>The bodies the blast threw, which come to rest 3 s after it.</summary>
    public IReadOnlyList<Rigidbody> thrownBodies => thrown;

    public GameObject? model => spawnedInstance;

    protected override void Start()
    {
        var main = transform.Find("MainCollider");
        if (main is null)
        {
            return;
        }
        mainCapsuleCollider = main.GetComponent<Collider>();
        modelOrigin = transform.Find("ModelPosition");
        SpawnExplodableModel();
        MakeColliderInvisible();
        EnableCollidersOnChildren(false);
        HideEditorModel();
        if (spawnableExplosionTemplate is not null)
        {
            explosionInstance = Instantiate(spawnableExplosionTemplate, transform);
            explosionInstance.GetComponentsInChildren(effects, includeInactive: true);
            // Emitting nothing and stopping ready each system's particles and its own lists, so
            // the blast's first burst makes none.
            foreach (var effect in effects)
            {
                effect.Emit(0);
                effect.Stop(withChildren: false);
            }
            // It stays active with nothing playing until the blast plays it: switching it on
            // then would cost the blast its registrations.
        }
    }

    public void SpawnExplodableModel()
    {
        if (spawnableTemplate is null)
        {
            return;
        }
        var at = modelOrigin is not null ? modelOrigin.position : mainCapsuleCollider!.transform.position;
        spawnedInstance = Instantiate(spawnableTemplate, transform);
        spawnedInstance.transform.position = at;
        spawnedInstance.transform.localScale = new Vector3(modelScale);
        for (var i = 0; i < spawnedInstance.transform.childCount; i++)
        {
            var part = spawnedInstance.transform.GetChild(i).gameObject;
            if (part.GetComponent<Rigidbody>() is null)
            {
                bursting.Add(part);
            }
        }
    }

    public void MakeColliderInvisible()
    {
        if (mainCapsuleCollider?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.enabled = false;
        }
    }

    /// <summary>
    /// Makes everything on the barrel and below solid or not; making it not solid leaves the main
    /// collider on. The model's pieces keep their colliders and only stop or start touching
    /// anything, so the blast that makes them solid builds nothing new in the physics.
    /// </summary>
    public void EnableCollidersOnChildren(bool isEnabled)
    {
        if (children.Count == 0)
        {
            GetComponentsInChildren(children, includeInactive: true);
        }
        foreach (var collider in children)
        {
            if (collider.attachedRigidbody is { } body && body.transform.IsChildOf(transform))
            {
                body.detectCollisions = isEnabled;
            }
            else
            {
                collider.enabled = isEnabled;
            }
        }
        if (!isEnabled && mainCapsuleCollider is not null)
        {
            mainCapsuleCollider.enabled = true;
        }
    }

    public void HideEditorModel() => modelOrigin?.gameObject.SetActive(false);

    /// <summary>Bursts now; a barrel bursts once, and one without its main collider never.</summary>
    public void Explode()
    {
        if (mainCapsuleCollider is null || hasExploded)
        {
            return;
        }
        hasExploded = true;
        explodedAt = (float)runtime.Time.timeAsDouble;
        chainAt = float.PositiveInfinity;
        EnableCollidersOnChildren(true);
        foreach (var part in bursting)
        {
            part.SetActive(false);
        }
        var centre = mainCapsuleCollider.transform.position;
        var point = centre + (runtime.Random.insideUnitSphere * 0.1f);
        found.Clear();
        Physics.OverlapSphere(point, explosionRadius, found);
        foreach (var hit in found)
        {
            // Soldiers and arrows are bodies too, but they move themselves: the blast burns the
            // soldiers near it and leaves arrows where they are.
            // Another barrel's pieces wait, not yet solid, for that barrel's own blast.
            var soldier = hit.GetComponentInParent<Enemy>();
            if (soldier is null && hit.GetComponent<Rigidbody>() is { detectCollisions: true } body && body.GetComponent<Arrow>() is null)
            {
                SetupRigidBodyToFly(body, point);
            }
            if (hit.GetComponentInParent<ExplodingBarrel>() is { } other && other != this)
            {
                other.SetupDelayedExplosion(chainedExplosionDelay);
            }
            if (killRadius > 0f && soldier is { isAlive: true } && Vector3.Distance(hit.transform.position, point) <= killRadius)
            {
                soldier.ApplyDamage(Blast, false);
            }
        }
        // Switched off last: switched off first, it would have the physics rebuild its world for
        // the first body thrown, once for every barrel of a chain.
        mainCapsuleCollider.enabled = false;
        restAt = explodedAt + RestDelay;
        SpawnExplosionTemplate(centre);
        if (Trace.enabled)
        {
            Trace.Write("explosion", ("name", gameObject.name));
        }
    }

    private void SetupRigidBodyToFly(Rigidbody body, Vector3 explosionPos)
    {
        body.useGravity = true;
        body.isKinematic = false;
        body.AddExplosionForce(explosionPower, explosionPos, explosionRadius, 0f);
        if (!thrown.Contains(body))
        {
            thrown.Add(body);
        }
    }

    /// <summary>Goes off <paramref name="delay"/> seconds of game time from now, unless it has already.</summary>
    public void SetupDelayedExplosion(float delay)
    {
        if (hasExploded)
        {
            return;
        }
        var at = (float)runtime.Time.timeAsDouble + delay;
        if (at < chainAt)
        {
            chainAt = at;
        }
    }

    public void SetupAllPiecesToStopMoving()
    {
        foreach (var body in thrown)
        {
            if (body.IsAlive())
            {
                body.useGravity = false;
                body.isKinematic = true;
            }
        }
    }

    public void SpawnExplosionTemplate(Vector3 position)
    {
        if (explosionInstance is null)
        {
            return;
        }
        explosionInstance.transform.position = position;
        explosionInstance.transform.localScale = new Vector3(modelScale);
        foreach (var effect in effects)
        {
            effect.Clear(withChildren: false);
            effect.Play(withChildren: false);
        }
    }

    protected override void Update()
    {
        if (isBoundToKeyboard && Input.GetKey(Key.E))
        {
            isBoundToKeyboard = false;
            Explode();
        }
        var now = (float)runtime.Time.timeAsDouble;
        if (now >= chainAt)
        {
            chainAt = float.PositiveInfinity;
            Explode();
        }
        if (now >= restAt)
        {
            restAt = float.PositiveInfinity;
            SetupAllPiecesToStopMoving();
        }
    }
}
