using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Dressing;

/// <summary>
/// Scrolls its renderer's shared texture sideways by a fixed step every frame (not every second,
/// so the speed follows the frame rate), wrapping at <see cref="RollOver"/>.
/// </summary>
public sealed class UVScroll : Behaviour
{
    public static readonly int MainTexId = Shader.PropertyToID(Material.MainTex);

    public MeshRenderer? ScrollingRenderer;
    public bool Active;
    public float Rate = 0.1f;
    public float RollOver = 1f;
    public float offsetCurrent;
    public Material? ScrollingMat;
    public int MainTexID = MainTexId;

    protected override void Start()
    {
        ScrollingRenderer = GetComponent<MeshRenderer>();
        ScrollingMat = ScrollingRenderer?.sharedMaterial;
    }

    protected override void Update()
    {
        if (!Active || ScrollingMat is null)
        {
            return;
        }
        offsetCurrent += Rate;
        // A small tolerance: ten steps of 0.1 add up to 0.99999994 in floats.
        if (offsetCurrent >= RollOver - 1e-5f)
        {
            offsetCurrent = 0f;
        }
        ScrollingMat.SetTextureOffset(MainTexID, new Vector2(offsetCurrent, 0f));
    }
}
