using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Game.Autoplay;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;
using JellyLanes.Game.Tests.Menus;

namespace JellyLanes.Game.Tests.Replay;

/// <summary>
/// Plays the game only through the input snapshot, as a person at the window would: keys, drags, taps on cards and
/// buttons. Nothing it does reaches the game any other way, so a recording of it holds all of it.
/// </summary>
internal sealed class ScriptedHand(GameHarness game)
{
    private static readonly Vector2 FieldPoint = new(540f, 500f);
    private int _cardsChosen;

    public GameHarness Game { get; } = game;

    /// <summary>One frame with nothing held but what <paramref name="fill"/> sets.</summary>
    public void Frame(Action<InputState>? fill = null)
    {
        var input = Game.Loop.Input;
        input.BeginFrame();
        input.ReleaseAll();
        input.SetPointer(FieldPoint);
        fill?.Invoke(input);
        Game.Tick();
    }

    public void Press(Key key)
    {
        Frame(i => i.SetKey(key, true));
        Frame();
    }

    public void Tap(Vector2 point)
    {
        Frame(i =>
        {
            i.SetPointer(point);
            i.SetMouseButton(0, true);
        });
        Frame(i => i.SetPointer(point));
    }

    /// <summary>A finger put down on the field, moved <paramref name="dx"/> reference pixels per frame, then lifted.</summary>
    public void Drag(float dx, int frames)
    {
        var at = FieldPoint;
        Frame(i => Finger(i, at, Vector2.Zero, TouchPhase.Began));
        for (var f = 0; f < frames; f++)
        {
            at.X += dx;
            var p = at;
            Frame(i => Finger(i, p, new Vector2(dx, 0f), TouchPhase.Moved));
        }

        var end = at;
        Frame(i => i.AddTouch(new Touch(0, end, Vector2.Zero, TouchPhase.Ended)));
    }

    /// <summary>An arrow key held for <paramref name="frames"/> frames: the keyboard's slide.</summary>
    public void Slide(Key key, int frames)
    {
        var sign = key == Key.Left ? -1f : 1f;
        for (var f = 0; f < frames; f++)
        {
            Frame(i =>
            {
                i.SetKey(key, true);
                i.SetAxes(sign, 0f);
            });
        }
    }

    /// <summary>Chooses a card when the level-up popup offers them, by turns with a tap and with a number key.</summary>
    public bool ChooseCardIfOffered()
    {
        var popup = Game.Scene.FindObjectOfType<LevelUpPopupManager>(includeInactive: true);
        if (popup == null || !popup.IsOpen() || !popup.CanClick)
        {
            return false;
        }

        var index = 1 + (_cardsChosen % 3);
        if ((_cardsChosen++ & 1) == 0 && popup.GetCard(index) is { } card)
        {
            Tap(MenuDriver.CentreOf(card));
        }
        else
        {
            Press(Key.Alpha1 + (index - 1));
        }

        return true;
    }

    /// <summary>Plays until the level ends, steering as <paramref name="steer"/> says (or not at all) and taking every card.</summary>
    public void PlayToTheEnd(TowerBot? steer, float maxMinutes)
    {
        var frames = (int)(maxMinutes * 3600f);
        for (var f = 0; f < frames && DataState.IsPlaying(); f++)
        {
            if (ChooseCardIfOffered())
            {
                continue;
            }

            var input = Game.Loop.Input;
            input.BeginFrame();
            input.ReleaseAll();
            input.SetPointer(FieldPoint);
            steer?.Drive(Game.Loop);
            Game.Tick();
        }
    }

    private static void Finger(InputState input, Vector2 at, Vector2 delta, TouchPhase phase)
    {
        input.SetPointer(at);
        input.SetMouseButton(0, phase != TouchPhase.Ended);
        input.AddTouch(new Touch(0, at, delta, phase));
    }
}
