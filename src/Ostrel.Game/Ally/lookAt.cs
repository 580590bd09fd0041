/*
 * Turns its object toward the object tagged MainCamera every frame; the tag is looked up once, in
 * Start.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

// Keeps facing the main camera.
public sealed class lookAt : Behaviour
{
    public Transform? player;

    protected override void Start() => player = GameObject.FindGameObjectWithTag("MainCamera")?.transform;

    protected override void Update()
    {
        if (player is not null)
        {
            transform.LookAt(player);
        }
    }
}
