using Spintrack.Game.Economy;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Flow;

/// <summary>The menu's button, RESUME, SETTINGS, STATS and QUIT, beside the pause menu's own sound button.</summary>
public sealed class MenuActions : Component
{
    public PauseMenu? menu;
    public SettingsMenu? settings;
    public Stats.StatsWindow? stats;

    public bool IsMenuOpen => menu is { isActive: true };

    /// <summary>Opens the menu and pauses the game (Escape).</summary>
    public void Open()
    {
        if (menu is null) return;
        if (!menu.isActive) menu.BE_Interact();
        if (!PauseMenu.IsPaused) menu.BE_Pause();
    }

    /// <summary>The menu button: opens the menu paused, as Escape does, or closes it as RESUME does.</summary>
    public void BE_Toggle()
    {
        if (IsMenuOpen) BE_Resume();
        else Open();
    }

    /// <summary>Closes the menu and lets the game run on.</summary>
    public void BE_Resume()
    {
        if (menu is null) return;
        if (PauseMenu.IsPaused) menu.BE_Pause();
        if (menu.isActive) menu.BE_Interact();
    }

    public void BE_Settings()
    {
        if (menu is { isActive: true }) menu.BE_Interact();
        settings?.BE_Open();
    }

    public void BE_Stats()
    {
        if (menu is { isActive: true }) menu.BE_Interact();
        stats?.BE_Open();
    }

    /// <summary>Saves everything and ends the run.</summary>
    public void BE_Quit()
    {
        ScoreLogic.SaveCoinsGathered();
        PlayerData.Save();
        Engine.Log.Info("Quit from the menu: progress saved.");
        Engine.RequestQuit();
    }
}
