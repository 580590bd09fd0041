/*
 * StartVardelHandBow starts a coroutine that looks up the intro story, waits timeToWait seconds
 * and then has it spawn the bow.
 */
using System.Collections;
using Ostrel.Engine;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>Hands the player the bow on a timer, for a scene-authored call.</summary>
public sealed class Script_Intro_3DOF_Vardel_Hand_Bow : Behaviour
{
    public iIntroStory? intro;
    public float timeToWait = 10f;

    public void StartVardelHandBow()
    {
        Debug.Log("Handing bow to player.. ");
        StartCoroutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        intro = FindObjectOfType<iIntroStory>();
        yield return new WaitForSeconds(timeToWait);
        // The intro was found before the wait and may be gone by now; the cast to Component gives
        // access to the alive check.
        if (intro is Component { } component && component.IsAlive())
        {
            Debug.Log("Intro is valid");
            intro.SpawnBow();
        }
        else
        {
            Debug.Log("intro is not valid at this time. ");
        }
    }
}
