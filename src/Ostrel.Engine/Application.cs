namespace Ostrel.Engine;

/// <summary>The running application, as the current runtime's host sees it.</summary>
public static class Application
{
    public const string productName = "Ostrel";

    /// <summary>Asks the host to end the run once the current frame is done.</summary>
    public static void Quit()
    {
        var runtime = Runtime.Current;
        if (!runtime.quitRequested)
        {
            runtime.quitRequested = true;
            runtime.Log.Write(Diagnostics.LogLevel.Info, "Application quit requested");
        }
    }

    public static bool isQuitting => Runtime.Current.quitRequested;
}
