/*
 * Tells a play from a cross-fade; None, value 0, is the default.
 */
namespace Ostrel.Engine.Animation;

internal enum PlaybackRequest
{
    None,
    Play,
    CrossFade,
}
