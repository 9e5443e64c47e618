using Quorvel.Panels;

namespace Quorvel.Session;

// Practice: an attempt played slowed (around its take-off and opening, or throughout) that counts for nothing.
public sealed partial class Game
{
    /// <summary>Where releasing lands, per jump; set by the scene builder (none without it).</summary>
    public PracticeWindows practiceWindows = PracticeWindows.Empty;

    /// <summary>Practice is on: the attempt about to be played, and every one after it, is practice.</summary>
    public bool PracticeOn { get; private set; }

    /// <summary>The current attempt is played in practice: its outcome writes nothing and it is never kept as a best.</summary>
    public bool PracticeAttempt { get => _practiceAttempt && PracticeOffered; private set => _practiceAttempt = value; }

    private bool _practiceAttempt;

    /// <summary>
    /// Practice is offered: not under the guided tutorial, whose jump must count (a new player's
    /// first landing is what ends it) and which holds the clock itself.
    /// </summary>
    public bool PracticeOffered => !tutpanel.IsShown();

    /// <summary>Raised when practice was turned on or off.</summary>
    public event Action? PracticeChanged;

    /// <summary>
    /// Turns practice on or off. It applies to the current attempt while that has had no input
    /// (a stored replay's included), else from the next attempt on.
    /// </summary>
    public void SetPractice(bool on)
    {
        if (on && !PracticeOffered) return;
        PracticeOn = on;
        if (_attemptOpen && _attemptEvents.Count == 0) PracticeAttempt = on;
        Scene.Trace.Event("practice", ("on", on), ("attempt", PracticeAttempt));
        PracticeChanged?.Invoke();
    }

    public void TogglePractice() => SetPractice(!PracticeOn);

    /// <summary>An attempt is under way with its figure in the play view (not left behind by a way home to the menus).</summary>
    public bool AttemptInPlay => _attemptOpen && inGamePanel is { ActiveInHierarchy: true } && Player is { IsDestroyed: false };
}
