namespace ScrapeYard.Game.Ui;

// What the HUD asks of the panels it carries but does not own: the left-edge buttons, the money-left-behind
// dialog, the material choice, and the stage titles. Each is optional: a HUD without one
// skips the calls.

/// <summary>The buttons on the left edge of the HUD (settings, skins).</summary>
public interface ILeftButonGroup
{
    /// <summary>Shows the group; a priority show also releases a priority hide.</summary>
    void Show(bool priorityShow);

    /// <summary>Hides the group; a priority hide keeps it hidden against ordinary shows.</summary>
    void Hide(bool priorityHid);

    /// <summary>Leaves only the skins button visible.</summary>
    void ShowOnlySkins();
}

/// <summary>The dialog that offers the money for frags left behind.</summary>
public interface IBehindPanel
{
    /// <summary>Opens the offer: the end-of-level one (<paramref name="isLast"/>) or one during the level.</summary>
    void OpenBehindPanelRV(bool isLast);

    /// <summary>The player declined; the argument tells whether it was the end-of-level offer.</summary>
    event Action<bool>? Closed;

    /// <summary>The player chose to take the money for a video; the argument tells whether it was the end-of-level offer.</summary>
    event Action<bool>? RVWatched;
}

/// <summary>The screen on which the player picks the floor material.</summary>
public interface IMaterialChoice
{
    void Show();
}

/// <summary>A stage title banner (renovation, decoration).</summary>
public interface IStageTitle
{
    void Show();
    void Hide();
}
