using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// The buttons on the left edge of the HUD: the settings button, and the skins button where the HUD has
/// one. The group fades in and out as a whole; a priority hide keeps it hidden against ordinary shows
/// until a priority show releases it. Each button plays the button haptic when clicked; what a click
/// opens is wired by the scene.
/// </summary>
public sealed class LeftButonGroup : Behaviour, ILeftButonGroup
{
    /// <summary>How long the whole group takes to fade in or out, and the settings button alone.</summary>
    public const float FadeSeconds = 1f;
    public const float SkinsOnlyFadeSeconds = 0.3f;

    /// <summary>Fades the whole group; the group on the object when unset.</summary>
    public UiGroup? canvasGroup;
    public UiButton? settingsBtn;
    public UiButton? skinBtn;
    /// <summary>The padlocked skins button in the skins button's place, until the level-2 unlock opens it.</summary>
    public Skins.LockSkinButton? lockSkinBtn;

    /// <summary>False while a priority hide holds the group hidden.</summary>
    public bool canShow = true;

    // Whether the HUD asks for the group (its ordinary shows and hides), whatever a priority hide holds.
    private bool asked = true;

    /// <summary>
    /// The settings button can be pressed, or could be were a priority hide (the first tutorial's) not
    /// holding the group out of sight: the HUD shows its buttons and no screen is over them. What the
    /// gear opens stays reachable by the keys meanwhile.
    /// </summary>
    public bool SettingsReachable =>
        settingsBtn is { } gear && (gear.IsInteractableInHierarchy || (!canShow && asked && Transform.Parent is { GameObject.ActiveInHierarchy: true }));

    private readonly Action haptic = Haptic.ButtonHaptic;
    private readonly GroupFade fade = new(FadeSeconds);

    protected override void Awake()
    {
        _ = Group;
        if (settingsBtn is not null) settingsBtn.OnClick += haptic;
        if (skinBtn is not null) skinBtn.OnClick += haptic;
    }

    protected override void OnDestroy()
    {
        if (settingsBtn is not null) settingsBtn.OnClick -= haptic;
        if (skinBtn is not null) skinBtn.OnClick -= haptic;
    }

    public void Show(bool priorityShow)
    {
        if (!priorityShow) asked = true;
        if (!canShow)
        {
            if (!priorityShow) return;
            canShow = true;
        }
        GameObject.SetActive(true);
        Group.Interactable = true;
        FadeTo(1f, deactivateAfter: false);
    }

    public void Hide(bool priorityHid)
    {
        if (priorityHid) canShow = false;
        else asked = false;
        // A group on its way out takes no more clicks (nor the back key that stands for one).
        Group.Interactable = false;
        FadeTo(0f, deactivateAfter: true);
    }

    public void ShowOnlySkins()
    {
        if (settingsBtn is null) return;
        UiGroup group = settingsBtn.GetComponent<UiGroup>() ?? settingsBtn.GameObject.AddComponent<UiGroup>();
        group.TweenAlpha(0f, SkinsOnlyFadeSeconds);
    }

    private UiGroup Group => canvasGroup ??= GetComponent<UiGroup>() ?? GameObject.AddComponent<UiGroup>();

    private void FadeTo(float alpha, bool deactivateAfter) => fade.To(Group, GameObject, alpha, deactivateAfter);
}
