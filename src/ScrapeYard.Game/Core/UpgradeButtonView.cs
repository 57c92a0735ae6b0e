namespace ScrapeYard.Game.Core;

/// <summary>What an upgrade button shows after a refresh.</summary>
public readonly record struct UpgradeButtonView(int Level, string Price, ButtnState State, string Power);
