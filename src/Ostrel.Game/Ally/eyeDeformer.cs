/*
 * Each frame, adds the local Euler angles of each eye's mid and end joints, folds the sums into
 * signed degrees, negates them and writes them to four animator floats, side from Y and up-down
 * from X.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Ally;

// Mirrors the eye joints' turns into the animator's eye parameters.
public sealed class eyeDeformer : Behaviour
{
    public float eyeSide_L;
    public float eyeUpDwn_L;
    public float eyeSide_R;
    public float eyeUpDwn_R;
    public Transform? eye_L_midJoint;
    public Transform? eye_L_endJoint;
    public Transform? eye_R_midJoint;
    public Transform? eye_R_endJoint;
    public int L_eyeSide = AnimationHashUtil.Vardel.eyeL_sideAngle;
    public int R_eyeSide = AnimationHashUtil.Vardel.eyeR_sideAngle;
    public int L_eyeUp = AnimationHashUtil.Vardel.eyeL_upAngle;
    public int R_eyeUp = AnimationHashUtil.Vardel.eyeR_upAngle;
    public Vector3 eye_L_orient;
    public Vector3 eye_R_orient;
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void Update()
    {
        eye_L_orient = Euler(eye_L_midJoint) + Euler(eye_L_endJoint);
        eye_R_orient = Euler(eye_R_midJoint) + Euler(eye_R_endJoint);
        eyeSide_L = -Signed(eye_L_orient.Y);
        eyeSide_R = -Signed(eye_R_orient.Y);
        eyeUpDwn_L = -Signed(eye_L_orient.X);
        eyeUpDwn_R = -Signed(eye_R_orient.X);
        // The angle fields above are refreshed even without an animator; only the parameter writes
        // are skipped.
        if (animator is null)
        {
            return;
        }
        animator.SetFloat(L_eyeSide, eyeSide_L);
        animator.SetFloat(L_eyeUp, eyeUpDwn_L);
        animator.SetFloat(R_eyeSide, eyeSide_R);
        animator.SetFloat(R_eyeUp, eyeUpDwn_R);
    }

    /// <summary>
    /// A joint that is not assigned counts as no turn, so the other joint alone sets that eye's
    /// angle.
    /// </summary>
    private static Vector3 Euler(Transform? joint) => joint?.localEulerAngles ?? Vector3.Zero;

    /// <summary>
    /// Angles between 180 and 360 become negative turns: 350 gives -10, which Update negates to 10.
    /// Exactly 180 stays positive.
    /// </summary>
    private static float Signed(float angle) => angle > 180f && angle < 360f ? angle - 360f : angle;
}
