using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.UI;

/// <summary>Finds the live manager that implements a seam, in the active scene first and then among the objects kept across loads.</summary>
public static class ManagerLookup
{
    public static T? Find<T>()
        where T : class
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return null;
        }

        return Find<T>(runtime.Scenes.ActiveScene) ?? Find<T>(runtime.Scenes.Persistent);
    }

    private static T? Find<T>(Scene scene)
        where T : class
    {
        if (!scene.IsLoaded)
        {
            return null;
        }

        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>() is { } found && found is Component { IsDestroyed: false })
            {
                return found;
            }
        }

        return null;
    }
}
