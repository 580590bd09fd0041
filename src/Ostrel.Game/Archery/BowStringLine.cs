using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Archery;

// Draws the bow string from tip to tip through the draw hand while the hand is near the string.
public sealed class BowStringLine : Behaviour
{
    public Transform? upperTip;
    public Transform? lowerTip;
    public Transform? drawHand;
    private LineRenderer? line;

    protected override void Start()
    {
        line = gameObject.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.startWidth = 0.004f;
        line.endWidth = 0.004f;
        line.startColor = new Color(0.92f, 0.9f, 0.82f);
        line.endColor = new Color(0.92f, 0.9f, 0.82f);
    }

    protected override void LateUpdate()
    {
        if (line is null || upperTip is null || lowerTip is null || drawHand is null)
        {
            return;
        }
        var upper = upperTip.position;
        var lower = lowerTip.position;
        var middle = (upper + lower) * 0.5f;
        var hand = drawHand.position;
        // The string follows the hand only once the hand is behind it.
        var back = Vector3.Dot(hand - middle, -transform.forward);
        line.SetPosition(0, upper);
        line.SetPosition(1, back > 0f ? hand : middle);
        line.SetPosition(2, lower);
    }
}
