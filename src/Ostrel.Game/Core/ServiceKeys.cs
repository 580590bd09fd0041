namespace Ostrel.Game.Core;

/// <summary>
/// Every name the <see cref="DependencyManager"/> registers and hands out services under, in one
/// place: registrations and requests both spell a key through these, so a typo does not compile.
/// Each is registered by one of the game's scenes; a request under any other name is reported
/// once a scene has loaded.
/// </summary>
public static class ServiceKeys
{
    public const string YeltCameraRig = "YeltCameraRig";
    public const string SceneLoader = "SceneLoader";
    public const string PoolDirectory = "PoolDirectory";
    public const string WhiteoutController = "WhiteoutController";
    public const string Scorekeeper = "Scorekeeper";
    public const string AudioMixerSnapshotControl = "AudioMixerSnapshotControl";
    public const string SoundstageHolder = "SoundstageHolder";
    public const string TitleAnimEvents = "TitleAnimEvents";
    public const string Bow = "bow";
    public const string DisableBow = "DisableBow";
    public const string PlayerCollider = "PlayerCollider";
    public const string VignetteController = "vignetteController";
    public const string VardelHiController = "VardelHiController";
    public const string Subtitles = "Subtitles";
    public const string VardelStings = "VardelStings";
    public const string TargetPracticeContainer = "TargetPracticeContainer";
    public const string WaveSpawner = "WaveSpawner";
    public const string EnemyWatcher = "EnemyWatcher";
    public const string WaterTower = "WaterTower";

    /// <summary>Every key above.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        YeltCameraRig,
        SceneLoader,
        PoolDirectory,
        WhiteoutController,
        Scorekeeper,
        AudioMixerSnapshotControl,
        SoundstageHolder,
        TitleAnimEvents,
        Bow,
        DisableBow,
        PlayerCollider,
        VignetteController,
        VardelHiController,
        Subtitles,
        VardelStings,
        TargetPracticeContainer,
        WaveSpawner,
        EnemyWatcher,
        WaterTower,
    ];
}
