namespace Ostrel.Game.Flow;

/// <summary>The menu's preference key; formed at start-up, read by nothing yet.</summary>
public static class Menu
{
    public const string Path = "Solvane VR";
    public static readonly string MenuPreferenceKey = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.Solvane VR", Ostrel.Engine.Application.productName);
}
