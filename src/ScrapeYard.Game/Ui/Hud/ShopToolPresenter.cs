using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The tool picture on the power button: a new tool swaps in at the top of a little bounce.</summary>
internal sealed class ShopToolPresenter(UI hud)
{
    public const float BounceScale = 1.3f;
    public const float BounceUpSeconds = 0.15f;
    public const float BounceDownSeconds = 0.1f;

    public void Change(int index)
    {
        if (hud.shopTool is null) return;
        UiImage tool = hud.shopTool;
        Transform t = tool.Transform;
        t.KillTweens();
        t.TweenScale(new Vector3(BounceScale, BounceScale, 1f), BounceUpSeconds).OnComplete(() =>
        {
            if (index >= 0 && index < hud.ToolSprites.Length) tool.Sprite = hud.ToolSprites[index];
            t.TweenScale(Vector3.One, BounceDownSeconds);
        });
    }
}
