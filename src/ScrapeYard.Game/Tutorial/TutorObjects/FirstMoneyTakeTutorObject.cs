using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tutorial;

/// <summary>At the first change of money in its step: reports the milestone "First_money" and clears the arrow. Does not complete the step.</summary>
public sealed class FirstMoneyTakeTutorObject : BaseTutorObject
{
    public const string Milestone = "First_money";

    private GameManager? game;

    /// <summary>The first money was taken.</summary>
    public event Action? TakeFirstMoney;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        game = GameManager.Instance;
        if (game is not null) game.MoneyUpdate += OnMoney;
    }

    private void OnMoney(int money)
    {
        if (game is not null) game.MoneyUpdate -= OnMoney;
        TakeFirstMoney?.Invoke();
        Analytics.TutorDuration(Milestone);
        game?.ArrowOff();
    }

    protected override void OnDestroy()
    {
        if (game is not null) game.MoneyUpdate -= OnMoney;
    }
}
