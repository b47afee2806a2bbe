namespace Zelt.Engine.Core;

/// <summary>
/// A scene load in progress. Progress rises to 0.9 while the load is prepared; the switch happens at the end of a
/// later frame once <see cref="AllowSceneActivation"/> is true, then <see cref="IsDone"/> and <see cref="Completed"/>.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;
    public Task<Scene> Task => _completion.Task;
    internal int FramesWaited;

    internal void Complete(Scene scene)
    {
        Progress = 1f;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        finally
        {
            _completion.TrySetResult(scene);
        }
    }

    internal void Fail(Exception e) => _completion.TrySetException(e);
}
