namespace Quorvale.Client.UI;

/// <summary>Marks the tutorial game's manager: while one is in the loaded scenes, a tutorial is running.</summary>
public interface ITutorialPlayManager
{
}
