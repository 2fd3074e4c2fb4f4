namespace Quorvale.Client.UI;

/// <summary>How a panel relates to the other panels when it opens.</summary>
public enum LayerType
{
    /// <summary>Drawn above its siblings while open; back in its start-up place once closed.</summary>
    mutipleTop = 0,

    /// <summary>At most one such panel is open: opening one closes the others.</summary>
    singleton = 1,

    /// <summary>Opens and closes without touching other panels or the drawing order.</summary>
    mutiple = 2,
}
