namespace Quorvale.Client.Framework;

/// <summary>A control that can be switched to not accept clicks for a while (a button).</summary>
public interface IInteractableControl
{
    bool Interactable { get; set; }
}
