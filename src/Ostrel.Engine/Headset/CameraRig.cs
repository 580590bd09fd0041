using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Headset;

/// <summary>
/// The headset's rig: a tracking space whose children are the centre-eye anchor (the view) and the
/// hand anchors. The headset poses the anchors at the start of every frame, before Update, so game
/// code always reads this frame's head and hand. On the desktop the view follows the controller.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public Transform? trackingSpace;
    public Transform? centerEyeAnchor;
    public Transform? leftHandAnchor;
    public Transform? rightHandAnchor;

    protected override void OnEnable() => runtime.GetSystem<HeadsetSystem>()?.Register(this);

    protected override void OnDisable() => runtime.GetSystem<HeadsetSystem>()?.Unregister(this);

    /// <summary>Builds the standard hierarchy under <paramref name="root"/>: TrackingSpace with CenterEyeAnchor, LeftHandAnchor and RightHandAnchor.</summary>
    public static CameraRig Build(GameObject root, float eyeHeight = 1.7f)
    {
        var space = new GameObject("TrackingSpace");
        space.transform.SetParent(root.transform, worldPositionStays: false);
        space.transform.localPosition = new System.Numerics.Vector3(0, eyeHeight, 0);
        var eye = new GameObject("CenterEyeAnchor") { tag = "MainCamera" };
        eye.transform.SetParent(space.transform, worldPositionStays: false);
        var left = new GameObject("LeftHandAnchor");
        left.transform.SetParent(space.transform, worldPositionStays: false);
        var right = new GameObject("RightHandAnchor");
        right.transform.SetParent(space.transform, worldPositionStays: false);
        var rig = root.AddComponent<CameraRig>();
        rig.trackingSpace = space.transform;
        rig.centerEyeAnchor = eye.transform;
        rig.leftHandAnchor = left.transform;
        rig.rightHandAnchor = right.transform;
        return rig;
    }
}
