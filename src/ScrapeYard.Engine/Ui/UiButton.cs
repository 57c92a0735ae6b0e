namespace ScrapeYard.Engine.Ui;

public enum UiButtonState
{
    Normal,
    /// <summary>The pointer is over it (mouse hover).</summary>
    Hovered,
    /// <summary>Pressed on it and held, with the pointer still over it.</summary>
    Pressed,
    /// <summary>Not interactable, itself or through a group above it.</summary>
    Disabled,
}

/// <summary>
/// Something to press. The pointer hits the images and texts of its object and of its children (the
/// raycast targets); the nearest button at or above the topmost hit gets the press. A click is a press
/// and a release on the same button; a press that leaves the button and comes back still clicks.
/// The state tints <see cref="TargetImage"/> (its colour is multiplied, not changed) and, while pressed,
/// the drawing of the button's branch shrinks to <see cref="PressScale"/> about the button's centre
/// (drawing only: hit tests use the unshrunk boxes).
/// </summary>
public sealed class UiButton : Behaviour
{
    private UiImage? targetImage;
    private bool targetSet;

    /// <summary>Makes a button with an image under <paramref name="parent"/>.</summary>
    public static UiButton Create(string name, Component? parent, Sprite? sprite = null, Color? color = null)
    {
        var image = UiImage.Create(name, parent, sprite, color);
        return image.GameObject.AddComponent<UiButton>();
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted by the state; the image on the button's own object unless set.</summary>
    public UiImage? TargetImage
    {
        get => targetImage;
        set
        {
            targetSet = true;
            Target(value);
        }
    }

    private void Target(UiImage? image)
    {
        if (targetImage is not null && targetImage.tintedBy == this) targetImage.tintedBy = null;
        targetImage = image;
        if (image is not null) image.tintedBy = this;
    }

    /// <summary>An image added after the button becomes its target when none was chosen.</summary>
    internal void OfferDefaultTarget(UiImage image)
    {
        if (!targetSet && targetImage is null) Target(image);
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>How big the button draws while pressed, 1 for no feedback.</summary>
    public float PressScale { get; set; } = 0.95f;

    /// <summary>Raised on a press and release on this button.</summary>
    public event Action? OnClick;
    /// <summary>Raised when the pointer goes down on this button.</summary>
    public event Action? OnPointerDown;
    /// <summary>Raised when a press that began on this button ends, wherever the pointer is.</summary>
    public event Action? OnPointerUp;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>What the last UI walk found about the groups above: do they let this button be used?</summary>
    internal bool groupsAllow = true;

    /// <summary>Interactable, enabled, active, and no group above forbids it.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && UiGroup.AllowInteraction(Transform);

    public UiButtonState State =>
        !Interactable || !groupsAllow || !IsActiveAndEnabled ? UiButtonState.Disabled
        : IsPressed ? UiButtonState.Pressed
        : IsHovered ? UiButtonState.Hovered
        : UiButtonState.Normal;

    /// <summary>The colour multiplied into the target image for the current state.</summary>
    public Color CurrentTint => State switch
    {
        UiButtonState.Hovered => HoverTint,
        UiButtonState.Pressed => PressedTint,
        UiButtonState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    /// <summary>Clicks the button from code, as a press and release would; nothing happens when it cannot be used.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        Raise(OnClick);
        return true;
    }

    internal void RaisePointerDown() => Raise(OnPointerDown);
    internal void RaisePointerUp() => Raise(OnPointerUp);
    internal void RaiseClick() => Raise(OnClick);

    private void Raise(Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Runtime.ReportException(e, this); }
    }

    protected internal override void Awake()
    {
        if (targetImage is not null) targetImage.tintedBy = this;
        else if (!targetSet && GameObject.GetComponent<UiImage>() is { } own) Target(own);
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }

    protected internal override void OnCopied(Component original)
    {
        IsHovered = false;
        IsPressed = false;
        groupsAllow = true;
    }
}
