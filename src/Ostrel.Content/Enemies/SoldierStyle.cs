namespace Ostrel.Content.Enemies;

/// <summary>What a kind of soldier does with its arms and weapon; the legs and body are shared.</summary>
internal abstract class SoldierStyle
{
    public abstract float height { get; }

    /// <summary>Degrees each way the free arm swings in the walk.</summary>
    public abstract float armSwing { get; }

    /// <summary>Arms while walking, at <paramref name="phase"/> of the walk cycle (the gait has set the legs, body and a plain arm swing).</summary>
    public abstract void Carry(SoldierPose pose, float phase);

    /// <summary>Arms at ease, standing or hiding: the weapon held close.</summary>
    public abstract void Guard(SoldierPose pose);

    /// <summary>Arms aiming straight ahead of the chest; <paramref name="draw"/> 0 → 1 raises and draws.</summary>
    public abstract void Aim(SoldierPose pose, float draw);

    /// <summary>The shot: <paramref name="t"/> seconds into it, the release at <see cref="SoldierRig.ShotReleaseTime"/>.</summary>
    public abstract void Shoot(SoldierPose pose, float t);

    /// <summary>The reload: <paramref name="t"/> seconds into its <see cref="SoldierRig.ReloadLength"/>, ending in the aim.</summary>
    public abstract void Reload(SoldierPose pose, float t);
}
