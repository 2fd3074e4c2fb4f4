using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>, shows or hides <see cref="CheckMark"/> and runs
/// <see cref="OnValueChanged"/>. In a <see cref="ToggleGroup"/> switching one on switches the others off,
/// and the last one on stays on unless the group allows none.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private SceneObject? checkMark;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The object shown while the toggle is on.</summary>
    public SceneObject? CheckMark
    {
        get => checkMark;
        set
        {
            checkMark = value;
            RefreshCheckMark();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.NotifyToggleOn(this, notify: false);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Flip();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    internal void SetFromGroup(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        RefreshCheckMark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    protected internal override void OnDestroy()
    {
        group?.Unregister(this);
        group = null;
    }

    private void Flip()
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            RefreshCheckMark();
            return;
        }

        if (!value && group is { AllowSwitchOff: false } && !group.AnyOtherOn(this))
        {
            return;
        }

        isOn = value;
        RefreshCheckMark();
        if (value)
        {
            group?.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void RefreshCheckMark() => checkMark?.SetActive(isOn);
}
