using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Enemies;

/// <summary>The glint a shooter shows while a shot approaches. The shooter's animation events end it (<see cref="Done"/>).</summary>
public sealed class AttackHint : Behaviour
{
    public ParticleSystem? AttackHintEffect;
    public Behaviour? materialSwap;
    public float timer;
    public bool Running;

    // Both parts must be given by the scene; either missing and the hint never shows.
    protected override void Start()
    {
        if (AttackHintEffect is null || materialSwap is null)
        {
            return;
        }
        AttackHintEffect = GetComponent<ParticleSystem>() ?? AttackHintEffect;
        AttackHintEffect.Stop();
        materialSwap.enabled = false;
    }

    public void TriggerHint(float length)
    {
        if (Running || AttackHintEffect is null || materialSwap is null)
        {
            return;
        }
        AttackHintEffect.Play();
        materialSwap.enabled = true;
        Running = true;
        timer = length;
    }

    public void Done()
    {
        AttackHintEffect?.Stop();
        if (materialSwap is not null)
        {
            materialSwap.enabled = false;
        }
        Running = false;
    }

    public void ToggleParticle(bool visible)
    {
        if (AttackHintEffect is null)
        {
            return;
        }
        if (visible && !AttackHintEffect.isPlaying)
        {
            AttackHintEffect.Play();
        }
        else if (!visible && !AttackHintEffect.isStopped)
        {
            AttackHintEffect.Stop();
        }
    }
}
