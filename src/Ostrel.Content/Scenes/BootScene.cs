using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Content.Scenes;

/// <summary>The first scene: the camera rig, which stays for the whole run, and the loader of what comes next.</summary>
public static class BootScene
{
    public const string CameraRigName = "YeltCameraRig";
    public const float EyeHeight = 1.7f;

    /// <summary>Builds the first scene; <paramref name="nextScene"/> is loaded beside it after the first frame.</summary>
    public static void Build(string nextScene)
    {
        var rig = CameraRig.Build(new GameObject(CameraRigName), EyeHeight);
        var camera = rig.centerEyeAnchor!.gameObject.AddComponent<Camera>();
        camera.fieldOfView = 70f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 400f;
        camera.backgroundColor = new Color(0.36f, 0.56f, 0.82f);

        var loader = new GameObject("SceneLoader").AddComponent<StartupSceneLoader>();
        loader.sceneName = nextScene;
    }
}
