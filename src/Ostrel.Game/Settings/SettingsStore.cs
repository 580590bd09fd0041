namespace Ostrel.Game.Settings;

/// <summary>
/// The settings of this run and where they live. The file is written only when the player changes
/// something, so a file that could not be read whole stays as it was until then.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? path;

    /// <param name="current">The settings read at start.</param>
    /// <param name="path">The settings file, or null to keep the settings for this run only.</param>
    public SettingsStore(PlayerSettings current, string? path)
    {
        this.current = current;
        this.path = path;
    }

    /// <summary>The settings now. <see cref="Reset"/> replaces the object, so read it anew rather than keep it.</summary>
    public PlayerSettings current { get; private set; }

    public string? filePath => path;

    /// <summary>
    /// The largest window the player's screen holds, as the host measured it; null where it is not
    /// known (headless runs, tests), and then every window size is offered.
    /// </summary>
    public (int width, int height)? largestWindow { get; set; }

    /// <summary>Raised after every change, once the file is written; the game's systems apply the new values.</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>The last write's failure, or null.</summary>
    public string? lastError { get; private set; }

    /// <summary>Every setting back to its default, written and told as a change.</summary>
    public string? Reset()
    {
        current = new PlayerSettings();
        return Change(_ => { });
    }

    /// <summary>Applies <paramref name="edit"/>, writes the file and tells the listeners; null on success, else why the file was not written (the change still holds for this run).</summary>
    public string? Change(Action<PlayerSettings> edit)
    {
        edit(current);
        lastError = path is null ? null : SettingsFile.Save(path, current);
        Changed?.Invoke(current);
        return lastError;
    }
}
