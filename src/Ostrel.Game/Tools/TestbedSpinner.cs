/*
 * Each frame turns the object about the world's vertical axis and moves its texture sideways, both
 * scaled by frame time so the speed does not depend on frame rate. Without a renderer it only
 * turns.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tools;

/// <summary>Turns its object about world up and scrolls its renderer's texture, so the testbed shows motion.</summary>
public sealed class TestbedSpinner : Behaviour
{
    public float degreesPerSecond = 40f;
    public float scrollPerSecond = 0.25f;

    private MeshRenderer? meshRenderer;

    protected override void Start() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f), relativeToSelf: false);
        if (meshRenderer is not null)
        {
            var material = meshRenderer.material;
            var offset = material.GetTextureOffset(Material.MainTex);
            // The remainder keeps the offset from growing without end: 0.9 plus a step of 0.2
            // becomes 0.1.
            material.SetTextureOffset(Material.MainTex, new Vector2((offset.X + (scrollPerSecond * Time.deltaTime)) % 1f, 0f));
        }
    }
}
