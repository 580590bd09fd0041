namespace Ostrel.Engine.Storage;

/// <summary>The user's own folders, as the desktop names them; read from the environment each call.</summary>
public static class UserFolders
{
    /// <summary>
    /// The user's pictures folder: <c>XDG_PICTURES_DIR</c> when it is set to an absolute path, else
    /// what the platform calls it (on Linux the user-dirs setting, else <c>~/Pictures</c>); null when
    /// there is no home to look in.
    /// </summary>
    public static string? Pictures()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(pictures))
        {
            return pictures;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The application's folder in the user's data folder (<c>XDG_DATA_HOME</c> or
    /// <c>~/.local/share</c> on Linux); null when there is none.
    /// </summary>
    public static string? Data(string applicationName)
    {
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(data) ? null : Path.Combine(data, applicationName);
    }
}
