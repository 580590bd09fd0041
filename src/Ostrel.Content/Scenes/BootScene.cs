using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;

namespace Ostrel.Content.Scenes;

/// <summary>The first scene: the camera rig, which stays for the whole run, and the loader of what comes next.</summary>
public static class BootScene
{
    public const string CameraRig = "YeltCameraRig";
    public const float EyeHeight = 1.7f;

    public static void Build(Scene _)
    {
        var rig = new GameObject(CameraRig);
        var trackingSpace = new GameObject("TrackingSpace");
        trackingSpace.transform.SetParent(rig.transform, worldPositionStays: false);
        var centerEye = new GameObject("CenterEyeAnchor") { tag = RenderWorld.MainCameraTag };
        centerEye.transform.SetParent(trackingSpace.transform, worldPositionStays: false);
        centerEye.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var camera = centerEye.AddComponent<Camera>();
        camera.fieldOfView = 70f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 400f;
        camera.backgroundColor = new Color(0.36f, 0.56f, 0.82f);

        var loader = new GameObject("SceneLoader").AddComponent<StartupSceneLoader>();
        loader.sceneName = GameScenes.Testbed;
    }
}
