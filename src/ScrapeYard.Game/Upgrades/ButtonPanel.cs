using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// One upgrade button of the upgrade panel: the track's level, its row of level points, the price with a
/// coin, the increase the next level brings, and one of three looks. <see cref="ButtnState.active"/> is a
/// button to pay with money, <see cref="ButtnState.inactive"/> a greyed one that cannot be pressed, and
/// <see cref="ButtnState.activeRV"/> one that hides the price and shows a video badge. Every tenth level
/// the next level brings a new tool model, and the button takes its bonus icon and colours.
/// </summary>
public sealed class ButtonPanel : Behaviour
{
    public const string LevelPrefix = "Lvl ";
    public const string GainPrefix = "+";

    /// <summary>How much bigger the level text grows when the level changes.</summary>
    public const float LevelPunch = 1.5f;
    public const float LevelPunchUp = 0.1f;
    public const float LevelPunchDown = 0.2f;

    /// <summary>The analytics name of this button's rewarded video.</summary>
    public string RV_buttonName = "";

    public UiText? levelText;
    public UiText? priceText;
    public UiText? powerPersentText;

    /// <summary>The track this button sells (for the scene's own use; the controller decides what a press does).</summary>
    public UpgradeItem? upgrader;

    public UiImage? moneyIcon;
    public UiImage? btnImage;
    public UiImage? btnBeackImage;
    public UiButton? upgrapeBtn;

    /// <summary>The video badge.</summary>
    public GameObject? objectRV;

    /// <summary>The normal icon and the bonus icon.</summary>
    public GameObject? newIcon_1;
    public GameObject? newIcon_2;

    /// <summary>Face and back of the locked look.</summary>
    public Color enabledButtonColor = new(0.62f, 0.63f, 0.66f);
    public Color enabledButtonBeackColor = new(0.42f, 0.43f, 0.46f);

    /// <summary>Face and back of a bonus button.</summary>
    public Color bonusButtonColor = new(0.62f, 0.36f, 0.92f);
    public Color bonusButtonBeackColor = new(0.42f, 0.22f, 0.70f);

    public UIUpgradePoints? upgradePoints;

    /// <summary>The face and back colours of the normal look, taken from the images at the first frame.</summary>
    public Color btnColor;
    public Color btnBackColor;

    public bool isBonusBtn;

    /// <summary>Held by the tutorial: a refresh to <see cref="ButtnState.active"/> leaves the button as it is.</summary>
    public bool closeBtn;

    private bool prepared;
    private bool hapticWired;
    private Vector3 levelTextScale = Vector3.One;
    private string? shownPrice;

    /// <summary>The look of the last refresh.</summary>
    public ButtnState State { get; private set; } = ButtnState.inactive;

    protected override void Start()
    {
        if (upgrapeBtn is not null && !hapticWired)
        {
            upgrapeBtn.OnClick += Haptic.ButtonHaptic;
            hapticWired = true;
        }
        if (upgradePoints is not null) upgradePoints.buttonName = RV_buttonName;
        Prepare();
    }

    protected override void OnDestroy()
    {
        if (upgrapeBtn is not null && hapticWired) upgrapeBtn.OnClick -= Haptic.ButtonHaptic;
    }

    /// <summary>Remembers the normal look once: before the first refresh, whichever comes first.</summary>
    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
        if (btnImage is not null) btnColor = btnImage.Color;
        if (btnBeackImage is not null) btnBackColor = btnBeackImage.Color;
        if (levelText is not null) levelTextScale = levelText.Transform.LocalScale;
        shownPrice = priceText?.Text;
    }

    /// <summary>Shows the track at level <paramref name="lvl"/> with its next price, look and increase.</summary>
    public void UpdateUpgradeButtonState(int lvl, string price, ButtnState state, string powerAdd)
    {
        Prepare();

        if (newIcon_1 is not null)
        {
            bool bonus = lvl != 0 && lvl % UIUpgradePoints.PointCount == 0;
            if (bonus && !isBonusBtn)
            {
                newIcon_1.SetActive(false);
                newIcon_2?.SetActive(true);
                isBonusBtn = true;
            }
            else if (!bonus && isBonusBtn)
            {
                newIcon_1.SetActive(true);
                newIcon_2?.SetActive(false);
                isBonusBtn = false;
            }
        }

        string? shown = priceText?.Text ?? shownPrice;
        if (!string.Equals(shown, price, StringComparison.Ordinal))
        {
            upgradePoints?.OnUpgrade(lvl);
            shownPrice = price;
            if (levelText is not null)
            {
                levelText.Text = LevelPrefix + lvl.ToString(CultureInfo.InvariantCulture);
                PunchLevelText(levelText.Transform);
            }
            if (priceText is not null) priceText.Text = price;
            if (powerPersentText is not null) powerPersentText.Text = GainPrefix + powerAdd;
        }

        switch (state)
        {
            case ButtnState.activeRV:
                if (objectRV is not null && !objectRV.ActiveSelf)
                    Analytics.RVButtonEvent(RV_buttonName, Analytics.RVButtonState.Showed);
                if (isBonusBtn && newIcon_1 is not null) Paint(bonusButtonColor, bonusButtonBeackColor);
                else Paint(btnColor, btnBackColor);
                SetPressable(true);
                objectRV?.SetActive(true);
                ShowPrice(false);
                break;
            case ButtnState.inactive:
                Paint(enabledButtonColor, enabledButtonBeackColor);
                SetPressable(false);
                objectRV?.SetActive(false);
                ShowPrice(true);
                break;
            default:
                if (closeBtn) return;
                if (isBonusBtn) Paint(bonusButtonColor, bonusButtonBeackColor);
                else Paint(btnColor, btnBackColor);
                SetPressable(true);
                objectRV?.SetActive(false);
                ShowPrice(true);
                break;
        }
        State = state;
    }

    /// <summary>Holds the button for the tutorial when <paramref name="btnName"/> is this button's video name.</summary>
    public bool TryLockBtn(string btnName)
    {
        if (!string.Equals(btnName, RV_buttonName, StringComparison.Ordinal)) return false;
        closeBtn = true;
        // A button already offering its upgrade greys out: the tutorial wants the other one bought first.
        if (State == ButtnState.active)
        {
            Paint(enabledButtonColor, enabledButtonBeackColor);
            SetPressable(false);
        }
        return true;
    }

    /// <summary>Releases the tutorial's hold: a button whose upgrade money buys is offered again at once.</summary>
    public void UnlockBtn()
    {
        closeBtn = false;
        if (State != ButtnState.active) return;
        if (isBonusBtn) Paint(bonusButtonColor, bonusButtonBeackColor);
        else Paint(btnColor, btnBackColor);
        SetPressable(true);
    }

    private void Paint(Color face, Color back)
    {
        if (btnImage is not null) btnImage.Color = face;
        if (btnBeackImage is not null) btnBeackImage.Color = back;
    }

    private void SetPressable(bool pressable)
    {
        if (upgrapeBtn is not null) upgrapeBtn.Interactable = pressable;
    }

    private void ShowPrice(bool show)
    {
        priceText?.GameObject.SetActive(show);
        moneyIcon?.GameObject.SetActive(show);
    }

    private void PunchLevelText(Transform text)
    {
        Vector3 rest = levelTextScale;
        text.KillTweens();
        text.LocalScale = rest;
        text.TweenScale(new Vector3(rest.X * LevelPunch, rest.Y * LevelPunch, rest.Z), LevelPunchUp).SetEase(Ease.OutCubic);
        text.TweenScale(rest, LevelPunchDown).SetDelay(LevelPunchUp).SetEase(Ease.OutCubic);
    }
}
