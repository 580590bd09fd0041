using Ostrel.Engine.Rendering;

namespace Ostrel.Content.Enemies;

/// <summary>
/// The warm light along every enemy's outline, as if the low sun caught his edges. Down the field a
/// crossbowman is a dozen pixels of red on grey stone and green grass; the rim lifts him off both.
/// It fades in with distance so that a soldier at the stair's foot keeps his plain look: none
/// within <see cref="StartDistance"/> of the eye, full from <see cref="FullDistance"/> (the far
/// cover and the gate stand beyond it).
/// </summary>
public static class FigureRim
{
    public const float StartDistance = 14f;
    public const float FullDistance = 42f;

    // Strong enough that a limb two pixels wide still lights up; a limb is nearly all outline, so
    // much stronger washes a soldier seen through the zoom out to a pale ghost.
    public static readonly Color Light = new Color(1f, 0.86f, 0.62f) * 1.5f;

    /// <summary>Gives <paramref name="material"/> the rim and hands it back.</summary>
    public static Material On(Material material)
    {
        material.rimColor = Light;
        material.rimStartDistance = StartDistance;
        material.rimFullDistance = FullDistance;
        return material;
    }
}
