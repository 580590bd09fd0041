using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Archery;

/// <summary>
/// Puts the bow in the left hand for a left-handed player: every part under this object is
/// mirrored across its upright middle plane (positions and turns, never scale, so faces keep
/// their winding). The parts are built for the right hand; mirroring twice gives them back.
/// </summary>
public sealed class HandMirror : Behaviour
{
    private readonly List<Transform> parts = [];
    private SettingsStore? listening;

    public bool mirrored { get; private set; }

    protected override void Start()
    {
        listening = GameSettings.Of(runtime);
        listening.Changed += Follow;
        Follow(listening.current);
    }

    protected override void OnDestroy()
    {
        if (listening is not null)
        {
            listening.Changed -= Follow;
        }
    }

    private void Follow(PlayerSettings settings)
    {
        if (settings.leftHanded == mirrored)
        {
            return;
        }
        mirrored = settings.leftHanded;
        parts.Clear();
        GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            if (part == transform)
            {
                continue;
            }
            var position = part.localPosition;
            var rotation = part.localRotation;
            part.SetLocalPositionAndRotation(position with { X = -position.X }, new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W));
        }
        parts.Clear();
    }
}
