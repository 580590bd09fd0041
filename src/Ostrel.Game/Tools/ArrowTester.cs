using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Enemies;

namespace Ostrel.Game.Tools;

/// <summary>
/// Click to shoot: where the mouse points (the middle of the view, the cursor being captured)
/// within 100 m, it moves its target and has its launcher fire an arrow there.
/// </summary>
public sealed class ArrowTester : Behaviour
{
    public const float Reach = 100f;

    public Targeting? arrowLauncher;
    public GameObject? Target;
    public string colliderName = string.Empty;
    public Targeting? targr;

    private HeadsetSystem? headset;

    protected override void Awake() => headset = runtime.GetSystem<HeadsetSystem>();

    protected override void Update()
    {
        if (headset is null || !headset.GetDown(ControllerButton.IndexTrigger))
        {
            return;
        }
        var camera = Camera.main;
        if (camera is null || !Target.IsAlive() || !arrowLauncher.IsAlive())
        {
            return;
        }
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        if (Physics.Raycast(ray.origin, ray.direction, out var hit, Reach))
        {
            Target.transform.position = hit.point;
            arrowLauncher.SetTarget(Target.transform);
            arrowLauncher.FiringArrow();
        }
    }
}
