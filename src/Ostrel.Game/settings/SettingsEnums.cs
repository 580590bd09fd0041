/*
 * Gathers the choice types behind PlayerSettings, which starts with Windowed, Normal, Hold and
 * Medium.
 */
namespace Ostrel.Game.Settings;

public enum WindowMode
{
    Windowed,
    Fullscreen,
    Borderless,
}

public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}

public enum DrawMode
{
    Hold,
    Toggle,
}

public enum SubtitleSize
{
    Small,
    Medium,
    Large,
}
