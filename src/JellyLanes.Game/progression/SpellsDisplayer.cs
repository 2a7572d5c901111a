using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Progression;

/// <summary>
/// The in-game strip of learned abilities: one slot per classic ability (in learning order) and the last slot
/// for the gold ability.
/// </summary>
public sealed class SpellsDisplayer : Behaviour
{
    /// <summary>The slots, collected at creation from the active children in hierarchy order.</summary>
    public List<SpellDisplayController> spellDisplayControllers = new();

    public override void Awake()
    {
        spellDisplayControllers.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(false, spellDisplayControllers);
        }
    }

    /// <summary>Shows <paramref name="ability"/> in its slot: the last one for a gold ability, <paramref name="index"/> for a classic one.</summary>
    public void RefreshSpellDisplayed(int index, Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        var count = spellDisplayControllers.Count;
        if (count == 0)
        {
            return;
        }

        if (!ability.isClassic)
        {
            spellDisplayControllers[count - 1].SetSpellDisplay(ability);
            return;
        }

        // The last slot belongs to the gold ability; a classic slot outside the others is never drawn over it.
        if (index >= 0 && index < count - 1)
        {
            spellDisplayControllers[index].SetSpellDisplay(ability);
        }
    }
}
