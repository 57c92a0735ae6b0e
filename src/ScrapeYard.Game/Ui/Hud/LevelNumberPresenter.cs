/*
 * Formats the level once, independent of culture, and writes that string to the number and its
 * shadow, skipping either if null.
 */
using System.Globalization;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The level number and its shadow.</summary>
internal sealed class LevelNumberPresenter(UI hud)
{
    public void Show(int level)
    {
        string text = level.ToString(CultureInfo.InvariantCulture);
        if (hud.levelText is not null) hud.levelText.Text = text;
        if (hud.levelTextShadow is not null) hud.levelTextShadow.Text = text;
    }
}
