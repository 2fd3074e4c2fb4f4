using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// The base of controls the player presses: an interactable switch (also off when an enclosing
/// <see cref="CanvasGroup"/> is not interactable) and a colour tint on its target graphic for the normal,
/// pressed and disabled looks.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>The tint while the mouse is over the control: a little brighter.</summary>
    public Color HighlightedColor { get; set; } = new(1.15f, 1.15f, 1.15f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a press on the control and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the mouse is over the control.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Whether the control reacts now: its own switch, every enclosing group, and being live.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            IsPressed = true;
        }

        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            IsPressed = false;
        }

        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        ApplyTint();
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    protected internal override void Update(float dt) => ApplyTint();

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    protected void ApplyTint()
    {
        // Looked up late as well, for a graphic added after the control.
        if ((TargetGraphic ??= GetComponent<Graphic>()) is not { } graphic)
        {
            return;
        }

        var tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
        if (graphic.Tint != tint)
        {
            graphic.Tint = tint;
        }
    }
}
