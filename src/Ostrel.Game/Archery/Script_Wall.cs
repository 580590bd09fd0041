using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// On wall and floor colliders: an arrow that strikes one is shown again and stuck in it. The
// arrow's own contact handler hands the contact over, so the wall always acts after the arrow has
// hidden itself.
public sealed class Script_Wall : Behaviour
{
    public enum CollisionSurface
    {
        Wall = 0,
        Floor = 1,
    }

    public CollisionSurface surfaceType = CollisionSurface.Wall;

    public bool StopArrowOnHit(Arrow? aw, Vector3 pos)
    {
        if (aw is null)
        {
            return false;
        }
        aw.MakeStationary(true);
        aw.ShowArrow();
        aw.Handle_HitWall(pos);
        aw.PlaySound(surfaceType == CollisionSurface.Wall ? "HitWood" : "HitFloor");
        return true;
    }
}
