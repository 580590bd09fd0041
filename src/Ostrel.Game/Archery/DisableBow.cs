using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// Flags the story sets around the bow; nothing reads them yet.
public sealed class DisableBow : Behaviour
{
    public PlayerHandsHitTwitch? twitchScript;
    public GameObject? vardelTarget;
    public Vector3 disableBowForward;
    public Vector3 forwardRotationAdjustment;
    public bool disabled;
    public float disableBowThreshhold;
    public bow? bowScript;
    public bool DisableBowOnVardel = true;
    public bool disableAll;

    protected override void Start() => disableAll = false;
}
