using JellyLanes.Engine.Input;
using JellyLanes.Engine.UI;

namespace JellyLanes.Game.Progression;

/// <summary>
/// Choosing a level-up card without a pointer. Keys 1 to 3 pick a card at once; the arrows, the stick and Enter,
/// Space or A work through the UI's focus, and the card that holds it shows its highlight. The choice goes to the
/// callback, so it passes the same guards as a tap.
/// </summary>
public sealed class CardKeyboardChoice
{
    private readonly AbilityController?[] _cards;
    private readonly Action<AbilityController> _choose;

    /// <param name="cards">The popup's cards by slot (index 1 in slot 0); a slot may be empty.</param>
    /// <param name="choose">Called with the card the player takes.</param>
    public CardKeyboardChoice(AbilityController?[] cards, Action<AbilityController> choose)
    {
        _cards = cards ?? throw new ArgumentNullException(nameof(cards));
        _choose = choose ?? throw new ArgumentNullException(nameof(choose));
    }

    /// <summary>Reads one frame of the number keys.</summary>
    public void Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(Key.Alpha1))
        {
            ChooseSlot(0);
        }
        else if (input.GetKeyDown(Key.Alpha2))
        {
            ChooseSlot(1);
        }
        else if (input.GetKeyDown(Key.Alpha3))
        {
            ChooseSlot(2);
        }
    }

    /// <summary>Lights the card whose button has the focus, and no other.</summary>
    public void ShowFocus(Button? focused)
    {
        foreach (var card in _cards)
        {
            card?.SetHighlighted(focused != null && card.GetComponent<Button>() == focused);
        }
    }

    private void ChooseSlot(int slot)
    {
        if (slot >= 0 && slot < _cards.Length && _cards[slot] is { } card && card.GameObject.ActiveSelf)
        {
            _choose(card);
        }
    }
}
