using System.Numerics;
using Corvane;

using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.Tweening;
using Zelt.Engine.UI;
using Zelt.Game.game;
using Zelt.Game.sdk;

namespace Zelt.Game.content;

/// <summary>
/// The diamond balance and its display on the persistent top strip. Every change is saved before its animation
/// runs, so an interrupted animation never loses diamonds; a payment never takes the balance below zero.
/// </summary>
public sealed class DiamondManager : MonoSingleton<DiamondManager>
{
    public const string PoolName = "MonoPool";
    public const float InitDelaySeconds = 0.5f;
    public const float PaymentCallbackDelaySeconds = 1f;

    public int DiamondNum;
    public bool hasInit;

    private Transform? _diamondBg;
    private Transform? _diamondTransform;
    private Label? _diamondNumText;
    private Transform? _addBtnTransform;
    private MonoPool? _diamondPool;
    private Sequence? _diamondScaleSequence;
    private Tween? _counterTween;
    private int _shownNum;

    /// <summary>Diamonds now flying (for tests and the report's view of a settled screen).</summary>
    public int FlyingCount { get; private set; }

    /// <summary>The balance taken from the user record at start (for the report's ledger).</summary>
    public int StartNum { get; private set; }

    /// <summary>Diamonds added since start: rewards, videos, gifts.</summary>
    public long CreditedTotal { get; private set; }

    /// <summary>Diamonds paid since start: revivals, unlocks.</summary>
    public long PaidTotal { get; private set; }

    /// <summary>The number the label shows (it lags the balance while it counts).</summary>
    public int ShownNum => _shownNum;

    protected override void Awake()
    {
        SetInstance(this);
        _diamondBg = Transform.Find("diamondBg");
        _diamondTransform = _diamondBg?.Find("diamond");
        _diamondNumText = _diamondBg?.Find("numText")?.SceneObject.GetComponent<Label>();
        _addBtnTransform = _diamondBg?.Find("addVBtn");
        SetDiamondBgActive(false);
        TimerManager.Instance.WaitStepTimeToDo(InitDelaySeconds, Init);
    }

    protected override void OnDestroy()
    {
        _diamondScaleSequence?.Kill();
        _counterTween?.Kill();
    }

    /// <summary>Takes the balance from the user record and wires the add button; runs once.</summary>
    public new void Init()
    {
        if (hasInit || IsDestroyed) return;
        hasInit = true;
        DiamondNum = Math.Max(0, DataManager.Instance.UserData.DiamondNum);
        StartNum = DiamondNum;
        if (_diamondTransform is { } icon)
            _diamondPool = MonoPool.BuildPool<FlyDiamond>(() => FlyDiamond.MakeIcon(icon), dontDestroy: true, PoolName);
        ShowNum(DiamondNum);
        ScreenButtons.Bind(_addBtnTransform?.SceneObject.GetComponent<Button>(), () =>
        {
            ReportManager.Instance.ClickAddDiamond();
            PlaySound(SoundNames.Button);
            ShowAddDiamondPanel();
        });
    }

    public void AddDiamond(int num)
    {
        if (num <= 0) return;
        var before = DiamondNum;
        DiamondNum = Capped(before, num);
        CreditedTotal += DiamondNum - before;
        AddAction(DiamondNum - before, before);
        SaveDiamondNum();
    }

    /// <summary>Adds and saves <paramref name="num"/> diamonds now, leaving the label as it is for a later <see cref="ShowCredited"/>.</summary>
    public void CreditDiamond(int num)
    {
        if (num <= 0) return;
        var before = DiamondNum;
        DiamondNum = Capped(before, num);
        CreditedTotal += DiamondNum - before;
        SaveDiamondNum();
    }

    // A balance already at the top of its range (a stored record edited from outside) stays there instead of
    // overflowing in the middle of a settlement.
    private static int Capped(int balance, int num) => (int)Math.Min(int.MaxValue, (long)balance + num);

    /// <summary>The gain animation of <paramref name="num"/> diamonds that <see cref="CreditDiamond"/> has already added.</summary>
    public void ShowCredited(int num)
    {
        if (num <= 0) return;
        AddAction(num, (int)Math.Max(0L, (long)DiamondNum - num));
    }

    /// <summary>
    /// Pays <paramref name="num"/> diamonds, then runs <paramref name="callback"/> (one second later when diamonds fly
    /// to <paramref name="targetTransform"/>). <paramref name="bought"/> runs at the payment itself, and what it stores
    /// goes to the disk in the same write as the new balance: the purchase is kept even when the game ends while the
    /// diamonds fly. With too few diamonds the add-diamond panel opens and nothing is paid.
    /// </summary>
    public void ReduceDiamond(int num, Action callback, Transform? targetTransform, Action? bought = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (num < 0) throw new ArgumentOutOfRangeException(nameof(num), num, "钻石数量不能为负");
        if (DiamondNum < num)
        {
            ShowAddDiamondPanel();
            return;
        }
        var before = DiamondNum;
        StorageUtil.Together(() =>
        {
            DiamondNum -= num;
            PaidTotal += num;
            SaveDiamondNum();
            bought?.Invoke();
        });
        CountLabel(before, DiamondNum, 1f);
        PlaySound(SoundNames.AddScore);
        if (targetTransform is { } target && target) ReduceAction(num, callback, target);
        else callback();
    }

    public void ClearDiamond()
    {
        DiamondNum = 0;
        ShowNum(0);
        SaveDiamondNum();
    }

    public void SetDiamondBgActive(bool active) => _diamondBg?.SceneObject.SetActive(active);

    public bool IsDiamondBgActive => _diamondBg is { } bg && bg.SceneObject.ActiveSelf;

    public void ShowAddDiamondPanel() =>
        PanelManager.Instance.ShowPanel(PrefabGroup.PanelFab, PanelName.AddDiamondPanel, PanelHierarchy.Top, PanelCacheMode.Normal);

    public void SaveDiamondNum()
    {
        DataManager.Instance.UserData.DiamondNum = DiamondNum;
        DataManager.Instance.SaveUserData();
    }

    /// <summary>Diamonds burst from the strip's centre and fly into the icon; the label counts up after 1.1 s.</summary>
    private void AddAction(int num, int from)
    {
        var count = (int)Math.Ceiling(num / 10.0);
        if (count <= 0) return;
        PlaySound(SoundNames.GetDiamond);
        var strip = Transform;
        for (var i = 0; i < count; i++)
        {
            if (TakeDiamond(strip) is not { } diamond) break;
            var rt = (RectTransform)diamond.Transform;
            rt.AnchoredPosition = Vector2.Zero;
            var spread = new Vector2(GameRandom.Range(-400, 400), GameRandom.Range(-400, 400));
            Tween.Sequence()
                .Append(rt.DOAnchorPos(spread, 0.5f).SetEase(Ease.InOutCirc))
                .AppendCallback(() => FlyToIcon(diamond))
                .SetLink(diamond.SceneObject);
        }
        var to = checked(from + num);
        Tween.Sequence()
            .AppendInterval(1.1f)
            .AppendCallback(() =>
            {
                PlaySound(SoundNames.AddScore);
                CountLabel(from, to, count * 0.02f);
            })
            .SetLink(SceneObject);
    }

    private void FlyToIcon(FlyDiamond diamond)
    {
        if (_diamondTransform is not { } icon || !diamond) return;
        var start = diamond.Transform.Position;
        var control = new Vector3(start.X + GameRandom.Range(-2, 2), start.Y + GameRandom.Range(0, 5), 0);
        var path = BezierUtil.Bezier2Path(start, control, icon.Position, 30);
        var seconds = GameRandom.Range(6, 11) * 0.8f / 10f;
        diamond.Transform.DOPath(path, seconds, PathType.Linear, 10).SetEase(Ease.InSine)
            .OnComplete(() =>
            {
                DiamondScale();
                Return(diamond);
            })
            .SetLink(diamond.SceneObject);
    }

    private void ReduceAction(int num, Action callback, Transform target)
    {
        var count = Math.Clamp((int)Math.Ceiling(num / 20.0), 0, 20);
        if (count <= 0)
        {
            callback();
            return;
        }
        PanelManager.Instance.ForbidTouch();
        TimerManager.Instance.WaitStepTimeToDo(PaymentCallbackDelaySeconds, () =>
        {
            try
            {
                callback();
            }
            finally
            {
                PanelManager.Instance.AllowTouch();
            }
        });
        if (_diamondTransform is not { } icon) return;
        for (var i = 0; i < count; i++)
        {
            if (TakeDiamond(Transform) is not { } diamond) break;
            diamond.Transform.Position = icon.Position;
            var start = icon.Position;
            var end = target ? target.Position : start;
            var control = new Vector3(start.X + GameRandom.Range(-2, 2), start.Y + GameRandom.Range(-5, 5), 0);
            var path = BezierUtil.Bezier2Path(start, control, end, 30);
            var seconds = GameRandom.Range(6, 11) * 0.8f / 10f;
            diamond.Transform.DOPath(path, seconds, PathType.Linear, 10).SetEase(Ease.InOutSine)
                .OnComplete(() => Return(diamond))
                .SetLink(diamond.SceneObject);
        }
    }

    /// <summary>Pulses the icon: 1.3 in 0.2 s, back to 1 in 0.1 s.</summary>
    public void DiamondScale()
    {
        if (_diamondTransform is not { } icon) return;
        _diamondScaleSequence?.Kill();
        _diamondScaleSequence = Tween.Sequence()
            .Append(icon.DOScale(1.3f, 0.2f))
            .Append(icon.DOScale(1f, 0.1f))
            .SetLink(icon.SceneObject);
    }

    private FlyDiamond? TakeDiamond(Transform parent)
    {
        if (_diamondPool is null || _diamondPool.IsDisposed) return null;
        var diamond = (FlyDiamond)_diamondPool.GetObjectFromPool();
        diamond.Transform.SetParent(parent, worldPositionStays: false);
        diamond.Transform.LocalScale = Vector3.One;
        diamond.Transform.SetAsLastSibling();
        FlyingCount++;
        return diamond;
    }

    private void Return(FlyDiamond diamond)
    {
        FlyingCount = Math.Max(0, FlyingCount - 1);
        if (diamond && diamond.IsUsing) diamond.RecycleToPool();
    }

    private void CountLabel(int from, int to, float seconds)
    {
        _counterTween?.Kill();
        if (_diamondNumText is not { } label)
        {
            _shownNum = DiamondNum;
            return;
        }
        _counterTween = Tween.To(() => from, v => ShowNum(v), to, seconds)
            .SetEase(Ease.Linear)
            .OnComplete(() => ShowNum(DiamondNum))
            .SetLink(label.SceneObject);
    }

    private void ShowNum(int num)
    {
        _shownNum = num;
        if (_diamondNumText is { } label) label.Text = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void PlaySound(SoundNames sound) => ScreenButtons.Play(sound);
}
