using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>Look-ups over every loaded scene of a client: the active scene first, then the objects kept across loads.</summary>
internal static class SceneSearch
{
    /// <summary>The first live component of the type on an active object, or null.</summary>
    public static T? FindLive<T>(Runtime runtime) where T : Component
    {
        return Find<T>(runtime.Scenes.ActiveScene) ?? Find<T>(runtime.Scenes.Persistent);
    }

    /// <summary>The first active object with the name at any depth, or null.</summary>
    public static SceneObject? FindObject(Runtime runtime, string name)
    {
        return FindObject(runtime.Scenes.ActiveScene, name) ?? FindObject(runtime.Scenes.Persistent, name);
    }

    /// <summary>The object with the name, or a new one kept across scene loads when there is none.</summary>
    public static SceneObject FindOrCreatePersistent(Runtime runtime, string name)
    {
        if (FindObject(runtime, name) is { } found)
        {
            return found;
        }

        var created = new SceneObject(name, runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(created);
        return created;
    }

    private static T? Find<T>(Scene scene) where T : Component
    {
        if (!scene.IsLoaded)
        {
            return null;
        }

        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindObject(Scene scene, string name)
    {
        if (!scene.IsLoaded)
        {
            return null;
        }

        foreach (var root in scene.Roots)
        {
            if (FindObject(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindObject(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Children)
        {
            if (FindObject(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
