namespace Hexhold.Game.Match;

public sealed partial class GameController
{
    public PauseMenu? m_pauseMenu;
    private bool m_pauseMenuOpen;

    /// <summary>Whether the pause overlay is open (the world's rules are held meanwhile).</summary>
    public bool isPauseMenuOpen => m_pauseMenuOpen;

    /// <summary>
    /// Opens the pause overlay during a match, the start countdown included: the world's rules
    /// are held from the next frame on (no timers, countdown, steps or sound effects), while the
    /// overlay, the camera and the music go on. A drag in progress ends. Nothing outside a match
    /// or when it is open already.
    /// </summary>
    public void OpenPauseMenu()
    {
        if (m_gameState != GameState.Game || m_pauseMenuOpen) return;
        m_pauseMenuOpen = true;
        World.RulesHeld = true;
        m_touchSwipePosition = Vector2.Zero;
        m_pauseMenu?.Show();
        World.Log.Info("pause: on");
    }

    /// <summary>RESUME: closes the overlay and lets the match go on where it stood.</summary>
    public void OnResumeButtonPressed()
    {
        if (m_pauseMenuOpen) ClosePauseMenu();
    }

    /// <summary>
    /// GIVE UP: the match ends in defeat. Entering the defeat state books the squad's kills,
    /// saves the progress, reports the level as failed and shows the defeat screen, whose
    /// continue button goes back to the main menu.
    /// </summary>
    public void OnGiveUpButtonPressed()
    {
        if (m_gameState != GameState.Game || !m_pauseMenuOpen) return;
        SetState(GameState.Defeat);
    }

    /// <summary>The Start button or the Pause key in a match: opens the overlay, or closes it when open.</summary>
    public void OnPauseKeyPressed()
    {
        if (m_pauseMenuOpen) ClosePauseMenu();
        else OpenPauseMenu();
    }

    /// <summary>Escape, or the gamepad's east or back button, where no screen offers a back button: in a match it pauses.</summary>
    public void OnBackPressed() => OpenPauseMenu();

    private void ClosePauseMenu()
    {
        m_pauseMenuOpen = false;
        World.RulesHeld = false;
        m_touchSwipePosition = Vector2.Zero;
        m_pauseMenu?.Hide();
        World.Log.Info("pause: off");
    }
}
