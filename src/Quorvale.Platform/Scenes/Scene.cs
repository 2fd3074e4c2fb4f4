namespace Quorvale.Platform.Scenes;

/// <summary>A named set of root objects, built by a registered scene builder.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    /// <summary>True once the scene has finished building and is live.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>First root object with the given name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>Finds an object by a path whose first segment is a root name ("Canvas/Panel/btn_ok").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var root = FindRoot(rootName);
        return slash < 0 || root is null ? root : root.Find(path[(slash + 1)..]);
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }
}
