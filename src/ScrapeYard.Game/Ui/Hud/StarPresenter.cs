using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The three stars of the progress bar: they light with a pop as the scrape stage passes 80 %, 90 % and 100 %.</summary>
internal sealed class StarPresenter(UI hud)
{
    /// <summary>In the scrape stage, lights the stars <paramref name="progress"/> has passed, or puts them all out below the first.</summary>
    public void Follow(float progress)
    {
        if (Prefs.GetInt(StoreKeys.LevelStage, 0) != (int)LevelStage.Scrape) return;
        if (progress >= 1f)
        {
            if (!IsLit(2)) { Light(2); Light(1); Light(0); }
        }
        else if (progress > UI.StarTwoAt)
        {
            if (!IsLit(1)) { Light(1); Light(0); }
        }
        else if (progress > UI.StarOneAt)
        {
            if (!IsLit(0)) Light(0);
        }
        else
        {
            AllOff();
        }
    }

    public GameObject? Star(int index) => index < hud.starts.Length ? hud.starts[index] : null;

    /// <summary>The holder a star sits in.</summary>
    public GameObject? Holder(int index) => Star(index)?.Transform.Parent?.GameObject;

    private bool IsLit(int index) => Star(index) is { ActiveSelf: true };

    /// <summary>Lights a star with a pop: from small to three times its size, then settling.</summary>
    public void Light(int index)
    {
        if (Star(index) is not { } star) return;
        star.SetActive(true);
        Transform t = star.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(UI.StarStartScale, UI.StarStartScale, 1f);
        t.TweenScale(new Vector3(UI.StarPopScale, UI.StarPopScale, 1f), UI.StarPopSeconds);
        t.TweenScale(new Vector3(UI.StarRestScale, UI.StarRestScale, 1f), UI.StarSettleSeconds).SetDelay(UI.StarPopSeconds);
    }

    public void AllOff()
    {
        foreach (GameObject? star in hud.starts)
        {
            if (star is null) continue;
            star.Transform.KillTweens();
            star.SetActive(false);
        }
    }
}
