namespace Ostrel.Engine.Animation;

/// <summary>A clip a state plays and its weight in the state's blend.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);
