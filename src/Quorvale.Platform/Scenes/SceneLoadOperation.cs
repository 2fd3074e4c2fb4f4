namespace Quorvale.Platform.Scenes;

/// <summary>A scene being built over the following frames. Poll <see cref="IsDone"/> or listen to <see cref="Completed"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, IEnumerator<float> steps)
    {
        Scene = scene;
        Steps = steps;
    }

    public Scene Scene { get; }

    public string SceneName => Scene.Name;

    /// <summary>0 to 1; 1 once the scene is live.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Runs once when the scene has become the active scene.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal IEnumerator<float> Steps { get; }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
