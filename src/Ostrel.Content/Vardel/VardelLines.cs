namespace Ostrel.Content.Vardel;

/// <summary>What the ally says, rig by rig; each voice is the file of the line's key under Voice/.</summary>
public static class VardelLines
{
    public const string Speaker = "Vardel";

    /// <summary>Rig A's intro, played in order from the "Dialogue_StartIntro" trigger; the fourth hands the bow over.</summary>
    public static readonly IReadOnlyList<VardelLine> Intro =
    [
        new("A", 1, "a-intro1", "There you are. I had begun to think the ford had swallowed you."),
        new("A", 2, "a-intro2", "I'm Vardel. I keep the north wall, when anyone lets me."),
        new("A", 3, "a-intro3", "Scouts saw banners on the road. They will be at the gate before dark."),
        new("A", 4, "a-intro4", "You'll need this more than I do."),
        new("A", 5, "a-intro5", "Draw the string back. Let go to loose."),
        new("A", 6, "a-intro6", "Look where you want the arrow to go. Close is often close enough."),
        new("A", 7, "a-intro7", "The practice lane first. Show me what you can do.", LineEnd.IntroComplete),
    ];

    public const int HandOverClip = 4;

    /// <summary>Rig B's target-practice lines, by "CurrentClip".</summary>
    public static readonly IReadOnlyList<VardelLine> Practice =
    [
        new("B", 0, "b-0", "Start with the near target, straight ahead. Draw, look, release.", LineEnd.DialogComplete),
        new("B", 2, "b-2", "Wide. Breathe out, then loose."),
        new("B", 3, "b-3", "Good shot! Now watch the one on the left.", LineEnd.DialogComplete),
        new("B", 4, "b-4", "Nearly. Take your time."),
        new("B", 5, "b-5", "Your turn was fine. The far post is tougher. Watch."),
        new("B", 6, "b-6", "Too low. At that distance, aim a little high."),
        new("B", 7, "b-7", "That's the way. Horns! They're here. To the wall!", LineEnd.LastDialogComplete),
    ];

    /// <summary>Rig C's battle lines, by "CurrentClip".</summary>
    public static readonly IReadOnlyList<VardelLine> Battle =
    [
        new("C", 1, "c-1", "Crossbows at the gate! Take them before they reach cover.", LineEnd.DialogComplete),
        new("C", 4, "c-4", "Hit them when they lean out to shoot. Heads are worth the trouble."),
        new("C", 5, "c-5", "Longbows! Their arrows fall from high. Keep your eyes up."),
        new("C", 6, "c-6", "Shields! Break the shield or find the gap. I'll deal with the chargers.", LineEnd.DialogComplete),
        new("C", 13, "c-13", "They're hiding behind the barricades. Knock them down, or light up those barrels!"),
        new("C", 14, "c-14", "Too many of them. I'm going over the wall to thin them out. Hold here!", LineEnd.LastDialogComplete),
    ];

    /// <summary>The clip rig C says when it is first shown.</summary>
    public const int BattleOpeningClip = 1;

    public static readonly VardelLine NinjaOverHere = new("ninja", 0, "ninja-over-here", "Over here!");
    public static readonly VardelLine NinjaShootThePot = new("ninja", 4, "ninja-shoot-pot", "Now! Shoot the pot!");
    public static readonly VardelLine Win = new("sting", 0, "sting-win", "We held the ford!");
    public static readonly VardelLine Lose = new("sting", 1, "sting-lose", "They're over the wall!");

    /// <summary>Every line with a voice file.</summary>
    public static IEnumerable<VardelLine> All => [.. Intro, .. Practice, .. Battle, NinjaOverHere, NinjaShootThePot, Win, Lose];
}
