/*
 * Turns animator parameter names into the int ids that animator calls take, such as the trigger
 * passed to AnimatorUtil.SetTrigger. Each id is hashed when its nested class is initialised and
 * kept in a read-only field, so later reads cost no hashing. The quoted string ties an id to its
 * animator and must match the parameter's name there; the field name may differ, and in places
 * does. Nothing here checks the strings against an animator, so a misspelt one still compiles.
 */
using Ostrel.Engine.Animation;

namespace Ostrel.Game.Core;

/// <summary>Animator parameter ids, computed once from their names, grouped by the character they drive.</summary>
public static class AnimationHashUtil
{
    public static class Enemy
    {
        /// <summary>
        /// The parameter is No_Cover: look for the quoted name in the animator, not the field's.
        /// </summary>
        public static readonly int Attack_Stance = Animator.StringToHash("No_Cover");
        public static readonly int Angle = Animator.StringToHash("Angle");
        public static readonly int Speed = Animator.StringToHash("Speed");
        public static readonly int Hit = Animator.StringToHash("Hit");
        public static readonly int HitX = Animator.StringToHash("HitX");
        public static readonly int HitZ = Animator.StringToHash("HitZ");
        public static readonly int Death = Animator.StringToHash("Death");
        public static readonly int Charge = Animator.StringToHash("Charge");
        /// <summary>
        /// Hashes BreakCover, so renaming the field changes nothing in the animator, while editing
        /// the string yields the id of another parameter.
        /// </summary>
        public static readonly int PopOutToShoot = Animator.StringToHash("BreakCover");
        public static readonly int Fire = Animator.StringToHash("Fire");
        public static readonly int Cover_low = Animator.StringToHash("Cover_Low");
        /// <summary>
        /// The strings of this field and the next leave out the High that the field names carry.
        /// </summary>
        public static readonly int Cover_HighLeft = Animator.StringToHash("Cover_Left");
        public static readonly int Cover_HighRight = Animator.StringToHash("Cover_Right");
        /// <summary>
        /// Here the string has no underscore, though the field has one.
        /// </summary>
        public static readonly int Shield_Drop = Animator.StringToHash("ShieldDrop");
        public static readonly int HeadShotDeath = Animator.StringToHash("HeadShotDeath");
        public static readonly int CycleOffset = Animator.StringToHash("CycleOffset");
    }

    public static class PlayerHands
    {
        public static readonly int fireArrow = Animator.StringToHash("fireArrow");
        public static readonly int loadArrow = Animator.StringToHash("loadArrow");
        public static readonly int lowerHands = Animator.StringToHash("lowerHands");
    }

    public static class Reticle
    {
        public static readonly int ShowReticle = Animator.StringToHash("ShowReticle");
    }

    public static class Vardel
    {
        public static readonly int aim_side = Animator.StringToHash("aim_side");
        /// <summary>
        /// Spelt fire here but Fire in the enemy group: these are two different strings, so take
        /// the id from the group whose animator is being driven.
        /// </summary>
        public static readonly int fire = Animator.StringToHash("fire");
        public static readonly int aim_up = Animator.StringToHash("aim_up");
        public static readonly int aimAtFoes = Animator.StringToHash("aimAtFoes");
        public static readonly int turnToUs = Animator.StringToHash("turnToUs");
        public static readonly int eyeL_upAngle = Animator.StringToHash("eyeL_upAngle");
        public static readonly int eyeL_sideAngle = Animator.StringToHash("eyeL_sideAngle");
        public static readonly int eyeR_upAngle = Animator.StringToHash("eyeR_upAngle");
        public static readonly int eyeR_sideAngle = Animator.StringToHash("eyeR_sideAngle");
        public static readonly int head_sideAngle = Animator.StringToHash("head_sideAngle");
        public static readonly int head_upAngle = Animator.StringToHash("head_upAngle");
    }
}
