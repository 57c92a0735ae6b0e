using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>Answers the consent screen as a person would: ticks the box, then presses PLAY.</summary>
public sealed class AnswerConsentTask(AutoplayContext context) : IAutoplayTask
{
    private bool looked;

    public AutoplayTask Kind => AutoplayTask.Consent;

    public bool CanRun()
    {
        if (!looked)
        {
            // Looked up once here as well, in case the screen came up before any scene load was heard.
            looked = true;
            context.FindConsent();
        }
        return context.Consent.Exists() && context.Consent.content is { ActiveInHierarchy: true };
    }

    public void Step()
    {
        ConsentScreenView consent = context.Consent!;
        UiButton? next = consent.agreeBox is { } box && box.GameObject.ActiveInHierarchy ? box
            : consent.play is { } play && play.GameObject.ActiveInHierarchy ? play
            : null;
        if (next is not null) context.Presser.Press(next);
    }
}
