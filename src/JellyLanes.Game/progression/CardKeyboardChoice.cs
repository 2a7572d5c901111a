using JellyLanes.Engine.Input;

namespace JellyLanes.Game.Progression;

/// <summary>
/// Choosing a level-up card without a pointer. Keys 1 to 3 pick a card at once; Left/Right (or the stick)
/// move the highlight over the visible cards and Enter, Space or the gamepad's A takes it. The choice goes
/// to the callback, so it passes the same guards as a tap.
/// </summary>
public sealed class CardKeyboardChoice
{
    /// <summary>How far the stick must be pushed to move the highlight once.</summary>
    public const float AXIS_THRESHOLD = 0.5f;

    private readonly AbilityController?[] _cards;
    private readonly Action<AbilityController> _choose;
    private int _selected;
    private int _axisDirection;

    /// <param name="cards">The popup's cards by slot (index 1 in slot 0); a slot may be empty.</param>
    /// <param name="choose">Called with the card the player takes.</param>
    public CardKeyboardChoice(AbilityController?[] cards, Action<AbilityController> choose)
    {
        _cards = cards ?? throw new ArgumentNullException(nameof(cards));
        _choose = choose ?? throw new ArgumentNullException(nameof(choose));
    }

    /// <summary>Highlights the first visible card; called when the popup opens.</summary>
    public void Reset()
    {
        _selected = FirstVisibleCard();
        _axisDirection = 0;
        RefreshHighlight();
    }

    /// <summary>Reads one frame of input.</summary>
    public void Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(Key.Alpha1))
        {
            ChooseSlot(0);
            return;
        }

        if (input.GetKeyDown(Key.Alpha2))
        {
            ChooseSlot(1);
            return;
        }

        if (input.GetKeyDown(Key.Alpha3))
        {
            ChooseSlot(2);
            return;
        }

        var step = 0;
        if (input.GetKeyDown(Key.Left))
        {
            step = -1;
        }
        else if (input.GetKeyDown(Key.Right))
        {
            step = 1;
        }
        else if (!input.GetKey(Key.Left) && !input.GetKey(Key.Right))
        {
            // The stick moves the selection once per push past the threshold.
            var axis = input.GetAxis("Horizontal");
            var direction = axis > AXIS_THRESHOLD ? 1 : axis < -AXIS_THRESHOLD ? -1 : 0;
            if (direction != _axisDirection)
            {
                step = direction;
            }

            _axisDirection = direction;
        }

        if (step != 0)
        {
            MoveSelection(step);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA))
        {
            ChooseSlot(_selected);
        }
    }

    private void ChooseSlot(int slot)
    {
        if (slot >= 0 && slot < _cards.Length && _cards[slot] is { } card)
        {
            _choose(card);
        }
    }

    private void MoveSelection(int step)
    {
        for (var tries = 1; tries <= _cards.Length; tries++)
        {
            var next = _selected + (step * tries);
            if (next < 0 || next >= _cards.Length)
            {
                return;
            }

            if (IsVisible(next))
            {
                _selected = next;
                RefreshHighlight();
                return;
            }
        }
    }

    private int FirstVisibleCard()
    {
        for (var i = 0; i < _cards.Length; i++)
        {
            if (IsVisible(i))
            {
                return i;
            }
        }

        return 0;
    }

    private bool IsVisible(int slot) => _cards[slot] is { } card && card.GameObject.ActiveSelf;

    private void RefreshHighlight()
    {
        for (var i = 0; i < _cards.Length; i++)
        {
            _cards[i]?.SetHighlighted(i == _selected);
        }
    }
}
