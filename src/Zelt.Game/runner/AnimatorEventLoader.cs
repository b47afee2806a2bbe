using Zelt.Engine.Animation;
using Zelt.Engine.Core;

namespace Zelt.Game.runner;

/// <summary>
/// Binds handlers to points of an animator's clips: each handler becomes a clip event calling <see cref="DoEvent"/>
/// with its id. With clip rebuilding on, the animator first gets private copies of its clips (through an override
/// controller), so events added here never reach other animators that share the same clips.
/// </summary>
public sealed class AnimatorEventLoader : Behaviour
{
    public const string EventFunctionName = nameof(DoEvent);

    private readonly Dictionary<int, Action> _handles = new();
    private readonly Dictionary<AnimationClip, List<int>> _clipIds = new(ReferenceEqualityComparer.Instance);
    private Animator? _animator;
    private int _eventId = int.MinValue;

    public Animator? Animator => _animator;

    /// <summary>Number of handlers bound.</summary>
    public int HandleCount => _handles.Count;

    /// <summary>
    /// The loader on the animator's object, made on first call: with <paramref name="rebuildAnimClip"/> the
    /// animator is switched to an override controller holding a copy of each of its clips.
    /// </summary>
    public static AnimatorEventLoader BuildBind(Animator animator, bool rebuildAnimClip)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (animator.SceneObject.GetComponent<AnimatorEventLoader>() is { } existing) return existing;
        if (rebuildAnimClip && animator.RuntimeAnimatorController is { } controller)
        {
            var over = new AnimatorOverrideController(controller);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var clip in controller.AnimationClips)
            {
                if (!seen.Add(clip.Name))
                {
                    Log.Error("存在同名的动画片段：" + clip.Name);
                    continue;
                }
                over[clip.Name] = clip.Clone();
            }
            animator.RuntimeAnimatorController = null;
            animator.RuntimeAnimatorController = over;
        }
        var loader = animator.SceneObject.AddComponent<AnimatorEventLoader>();
        loader._animator = animator;
        loader._eventId = int.MinValue;
        return loader;
    }

    public void Init() => ResetEventId();

    public void ResetEventId() => _eventId = int.MinValue;

    public void SetAnimator(Animator animator) => _animator = animator;

    /// <summary>Runs <paramref name="handle"/> when playback passes <paramref name="normalizedTime"/> of the clip.</summary>
    public void AddEvent(AnimationClip? clip, float normalizedTime, Action handle)
    {
        if (clip is null) return;
        ArgumentNullException.ThrowIfNull(handle);
        var id = _eventId;
        _eventId = unchecked(_eventId + 1);
        clip.AddEvent(new AnimationEvent(clip.Length * normalizedTime, EventFunctionName, id));
        _handles[id] = handle;
        if (!_clipIds.TryGetValue(clip, out var ids)) _clipIds[clip] = ids = [];
        ids.Add(id);
    }

    /// <summary>Called by the animator's clip events.</summary>
    public void DoEvent(int id)
    {
        if (_handles.TryGetValue(id, out var handle)) handle();
    }

    public void RemoveClipEvent(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clipIds.Remove(clip, out var ids))
            foreach (var id in ids) _handles.Remove(id);
        clip.ClearEvents();
    }

    public void RemoveAllEvent()
    {
        foreach (var clip in _clipIds.Keys) clip.ClearEvents();
        _clipIds.Clear();
        _handles.Clear();
        ResetEventId();
    }

    /// <summary>Forgets the handler only; its clip event stays and then does nothing.</summary>
    public void RemoveEventForEventId(int id) => _handles.Remove(id);
}
