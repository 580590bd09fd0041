using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The bone hierarchy every enemy rig is made on: "&lt;name&gt;_skeleton_fbx" / "Armature" / "Root"
/// with its two pads, and the humanoid figure of the rig's height under the root.
/// </summary>
internal static class RigSkeleton
{
    public static HumanoidSkeleton Build(Transform owner, string name, float height)
    {
        var fbx = Child($"{name}_skeleton_fbx", owner);
        var armature = Child("Armature", fbx);
        var rootBone = Child("Root", armature);
        Child("PelvisPad", rootBone);
        Child("SpinePad", rootBone);
        var figure = new GameObject("Figure");
        figure.transform.SetParent(rootBone, worldPositionStays: false);
        return HumanoidSkeleton.Build(figure, height);
    }

    /// <summary>An empty child named <paramref name="name"/> at <paramref name="parent"/>'s origin.</summary>
    public static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go.transform;
    }
}
