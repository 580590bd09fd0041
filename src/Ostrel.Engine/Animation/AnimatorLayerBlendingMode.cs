namespace Ostrel.Engine.Animation;

public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's pose replaces the layers below it, by the layer weight.</summary>
    Override,

    /// <summary>The layer's rotations relative to the bind pose are added on top of the layers below.</summary>
    Additive,
}
