namespace Quorvel.Jumper;

/// <summary>What a button event makes the jumper do.</summary>
internal enum CycleAction { Crouch, TakeOff, Slot1, Slot2, Release }

/// <summary>The control cycle's own state: the step and the pending button flags.</summary>
internal struct CycleState
{
    public int Step;
    public bool Pressed;     // a press of the jump button is waiting
    public bool Released;    // a release of the jump button is waiting
    public bool SecondRound; // the cycle looped back to a trick pose within one jump
}

/// <summary>
/// The numbered cycle of the jump button. Step 0 stands ready, 1 crouches, 2 takes off, 3 holds
/// the first trick, 4 is open (tap-and-hold only), 5 holds the second trick, 6 and up are open.
/// Kept apart from the figure so the event rules read, and test, on their own.
/// </summary>
internal static class ControlCycle
{
    /// <summary>
    /// Whether this frame carries an event. A button release counts only in the tap-and-hold scheme
    /// and away from step 0; the space bar's release counts in both schemes.
    /// </summary>
    public static bool HasEvent(in CycleState s, bool ready, bool tapAndHold, bool spaceDown, bool spaceUp) =>
        ready && (spaceDown || s.Pressed || (s.Released && tapAndHold && s.Step != 0) || spaceUp);

    /// <summary>Advances one event: moves the step, consumes the flags and lists the actions to run, in order.</summary>
    public static void Advance(ref CycleState s, bool tapAndHold, int move2Num, bool spaceUp, List<CycleAction> actions)
    {
        var old = s.Step;
        s.Step++;
        if (old == 0 && (s.Released || spaceUp))
        {
            // A release with nothing to release: drop it.
            s.Step = 0;
            Clear(ref s);
            return;
        }

        var skipToSlot2 = false;
        if (s.Step == 5)
        {
            if (move2Num == 0 && tapAndHold) { s.Step = 3; s.SecondRound = true; }
            Clear(ref s);
        }
        else if (s.Step >= 7)
        {
            if (tapAndHold && move2Num != 0) { s.Step = 5; s.SecondRound = true; skipToSlot2 = true; }
            Clear(ref s);
        }
        else
        {
            Clear(ref s);
            if (s.Step == 1) actions.Add(CycleAction.Crouch);
        }

        if (!skipToSlot2)
        {
            if (s.Step == 2) actions.Add(CycleAction.TakeOff);
            if (s.Step == 3) actions.Add(CycleAction.Slot1);
        }

        if (s.Step == 4)
        {
            if (tapAndHold) { actions.Add(CycleAction.Release); return; }
            s.Step = 5;
        }

        if (s.Step == 5)
        {
            if (move2Num != 0) { actions.Add(CycleAction.Slot2); return; }
            s.Step = 6;
            actions.Add(CycleAction.Release);
        }
        else if (s.Step >= 6) actions.Add(CycleAction.Release);
    }

    private static void Clear(ref CycleState s) => s.Pressed = s.Released = false;
}
