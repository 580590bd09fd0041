namespace Ostrel.Game.Ally;

/// <summary>
/// What the ally's intro asks of the story's intro state: equip the player's real bow, and end
/// the intro. The ally finds the first component in the scene that offers it.
/// </summary>
public interface iIntroStory
{
    void SpawnBow();

    void IntroComplete();
}
