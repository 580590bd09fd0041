/*
 * Carries one strike, unchanged, from PlayEvents.ReportHit to the Hit event's listeners.
 */
using System.Numerics;

namespace Ostrel.Game.Feedback;

public readonly record struct PlayHit(PlayHitKind kind, Vector3 point, bool byPlayer);
