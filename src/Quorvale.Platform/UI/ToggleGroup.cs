using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Keeps at most one of its toggles on (tabs, exclusive options). Unless <see cref="AllowSwitchOff"/>, one is
/// always on: the first toggle is switched on when the group starts with none on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var toggle in toggles)
            {
                if (toggle.IsOn)
                {
                    return toggle;
                }
            }

            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle is not null;

    /// <summary>Switches every toggle off, even when the group does not allow none.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetFromGroup(false, notify);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (var other in toggles)
        {
            if (other != toggle && other.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != toggle)
            {
                toggles[i].SetFromGroup(false, notify);
            }
        }
    }

    protected internal override void Start()
    {
        if (!AllowSwitchOff && toggles.Count > 0 && !AnyTogglesOn())
        {
            toggles[0].IsOn = true;
        }
    }
}
