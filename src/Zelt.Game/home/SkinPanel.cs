/*
 * Keeps a previewed role and skin apart from the pair stored in the user data, and redraws the
 * buttons from both. Init starts the preview at the stored pair; SetPlayer and SetSkin then move
 * only the preview and the stage model. RefreshBtnStatus follows each change and decides between
 * the unlock button, the use button and the in-use label. Buying goes through PaymentGuard in two
 * stages: the unlock is saved with the payment, and the skin is put on later by UnlockSkin, which
 * ends in UseSkin. A SetPanel event opens the screen or, for another panel's name, closes it.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Event;
using Corvane.UI;
using Zelt.Engine.Core;
using Zelt.Engine.UI;
using Zelt.Game.content;
using Zelt.Game.sdk;

namespace Zelt.Game.home;

/// <summary>
/// The skin screen: browse the roles and their skins on the stage's model, unlock a skin with diamonds, put one
/// on. Browsing only changes the model; the role and skin in use change through <see cref="UseSkin"/>.
/// </summary>
public sealed class SkinPanel : PanelBase, IHandleEvent
{
    /// <summary>Degrees the stage cameras tilt up on this screen, so the nearer character stands clear of the title.</summary>
    public const float SkinCameraLift = 10f;

    /// <summary>One button per skin slot, each with a child "lock".</summary>
    public List<Button> SkinBtnArr = [];

    private Button? _preBtn, _nextBtn, _useBtn, _unlockBtn;
    private Label? _unlockText;
    private Label? _roleName;
    private RectTransform? _selectCircle, _usingTransform, _selectTriangle;
    /// <summary>
    /// The first two are the role and skin being previewed; _selectRoleNum is the role for which a
    /// skin was last selected, and the triangle shows only while it equals the previewed role.
    /// </summary>
    private int _currentRoleNum, _currentSkinNum, _selectRoleNum;
    private EventListener? _listener;
    /// <summary>
    /// Set once closing has begun, so a further SetPanel event doesn't close the panel again.
    /// </summary>
    private bool _closing;

    public int CurrentRoleNum => _currentRoleNum;
    public int CurrentSkinNum => _currentSkinNum;
    public int SelectRoleNum => _selectRoleNum;
    public Button? PreButton => _preBtn;
    public Button? NextButton => _nextBtn;
    public Button? UseButton => _useBtn;
    public Button? UnlockButton => _unlockBtn;
    public RectTransform? SelectCircle => _selectCircle;
    public RectTransform? UsingLabel => _usingTransform;
    public RectTransform? SelectTriangle => _selectTriangle;
    public string PriceText => _unlockText?.Text ?? "";

    public EventID[] EventList() => [EventID.SetPanel];

    protected override void Awake()
    {
        var t = Transform;
        _preBtn = t.Find("preBtn")?.SceneObject.GetComponent<Button>();
        _nextBtn = t.Find("nextBtn")?.SceneObject.GetComponent<Button>();
        _useBtn = t.Find("skinButtonBg/useButton")?.SceneObject.GetComponent<Button>();
        _unlockBtn = t.Find("skinButtonBg/unlockButton")?.SceneObject.GetComponent<Button>();
        _unlockText = t.Find("skinButtonBg/unlockButton/text")?.SceneObject.GetComponent<Label>();
        _roleName = t.Find("roleName")?.SceneObject.GetComponent<Label>();
    }

    protected override void OnDestroy() => _listener?.Dispose();

    /// <summary>Starts on the role and skin in use, moves the cameras closer, wires the buttons.</summary>
    public void Init()
    {
        // Drops the listener of an earlier Init, so that one event isn't handled twice.
        _listener?.Dispose();
        _listener = new EventListener(this, register: true);
        if (GetComponent<FocusGroup>() is { } focus) focus.OnBack = () => HomeUIManager.HasInstance && HomeUIManager.Instance.BackToHome();
        _selectCircle = Transform.Find("skinButtonBg/selectCircle") as RectTransform;
        _usingTransform = Transform.Find("skinButtonBg/using") as RectTransform;
        _selectTriangle = Transform.Find("skinButtonBg/selectTriangle") as RectTransform;
        var user = DataManager.Instance.UserData;
        // The preview starts from the stored choice, so the screen opens on what the player is
        // wearing.
        _currentRoleNum = _selectRoleNum = user.RoleNum;
        _currentSkinNum = user.SkinNum;
        if (HomeUIManager.HasInstance)
        {
            HomeUIManager.Instance.SetSkin(_currentRoleNum, -1);
            HomeUIManager.Instance.Set3DCameraLocalPos(HomeUIManager.SkinCameraPos, 0.5f, SkinCameraLift);
        }
        Bind(_preBtn, () => SetPlayer(-1));
        Bind(_nextBtn, () => SetPlayer(1));
        for (var i = 0; i < SkinBtnArr.Count; i++)
        {
            // Each handler needs its own copy: a lambda captures the loop variable itself, so all
            // buttons would otherwise select SkinBtnArr.Count.
            var n = i;
            Bind(SkinBtnArr[i], () => SetSkin(n));
        }
        Bind(_useBtn, UseSkin);
        Bind(_unlockBtn, DiamondUnlock);
        SetSkin(_currentSkinNum);
        RefreshBtnStatus();
    }

    /// <summary>
    /// Wraps the action so that this screen's buttons play their sound before acting.
    /// </summary>
    private static void Bind(Button? button, Action action) => ScreenButtons.Bind(button, () =>
    {
        ScreenButtons.PlayButton();
        action();
    });

    public void HandleEvent(EventID eventId, object? data)
    {
        if (eventId != EventID.SetPanel || data is not string name) return;
        // The event names the panel to show, so any name but this one means the screen must give
        // way.
        if (name == PanelName.SkinPanel) OpenPanel();
        else ClosePanel();
    }

    private void OpenPanel()
    {
        ReportManager.Instance.PanelSkin();
        SceneObject.SetActive(true);
    }

    private void ClosePanel()
    {
        if (_closing) return;
        _closing = true;
        // The manager's reference is cleared only while it still points here; a newer skin panel
        // keeps its own.
        if (HomeUIManager.HasInstance && HomeUIManager.Instance.SkinPanel == this) HomeUIManager.Instance.SkinPanel = null;
        // A panel the manager knows is taken down through HidePanel; one that was never registered
        // destroys its own object.
        if (PanelManager.Instance.IsRegistered(PanelName.SkinPanel)) HidePanel();
        else EngineObject.Destroy(SceneObject);
    }

    /// <summary>Goes <paramref name="delta"/> roles on (wrapping) and previews its first skin.</summary>
    public void SetPlayer(int delta)
    {
        var roles = RoleManager.Instance.RoleCount;
        if (roles <= 0) return;
        // C# keeps the sign in a remainder, so the count is added before the second one. With 5
        // roles, going back from 0 gives (-1 + 5) % 5 = 4, and going on from 4 gives 0.
        _currentRoleNum = ((_currentRoleNum + delta) % roles + roles) % roles;
        if (HomeUIManager.HasInstance) HomeUIManager.Instance.SetSkin(_currentRoleNum, -1);
        // The skin number belongs to the role just left, so the preview restarts at 0, which also
        // brings _selectRoleNum along.
        SetSkin(0);
        RefreshBtnStatus();
    }

    /// <summary>Previews skin <paramref name="skinNum"/> of the role shown.</summary>
    public void SetSkin(int skinNum)
    {
        _currentSkinNum = skinNum;
        _selectRoleNum = _currentRoleNum;
        if (HomeUIManager.HasInstance) HomeUIManager.Instance.SetSkin(_currentRoleNum, skinNum);
        // Only the triangle's x follows the button, its height stays; a skin without a button
        // leaves it where it was.
        if (_selectTriangle is { } triangle && skinNum >= 0 && skinNum < SkinBtnArr.Count && SkinBtnArr[skinNum].Transform is RectTransform b)
            triangle.AnchoredPosition = triangle.AnchoredPosition with { X = b.AnchoredPosition.X };
        RefreshBtnStatus();
    }

    /// <summary>
    /// Also writes to the save: a skin that costs nothing is unlocked as soon as its role is shown.
    /// </summary>
    public void RefreshBtnStatus()
    {
        var user = DataManager.Instance.UserData;
        // A role with no entry in the unlock table leaves the controls as they are.
        if (_currentRoleNum < 0 || _currentRoleNum >= user.SkinUnlock.Length) return;
        var u = user.SkinUnlock[_currentRoleNum];
        // The circle marks the skin being worn, so it appears only while the worn role is on show
        // and that skin has a button.
        var circleShown = user.RoleNum == _currentRoleNum && user.SkinNum >= 0 && user.SkinNum < SkinBtnArr.Count;
        _selectCircle?.SceneObject.SetActive(circleShown);
        if (circleShown && _selectCircle is { } circle && SkinBtnArr[user.SkinNum].Transform is RectTransform inUse)
            circle.AnchoredPosition = inUse.AnchoredPosition;
        _selectTriangle?.SceneObject.SetActive(_selectRoleNum == _currentRoleNum);
        var changed = false;
        for (var s = 0; s < u.Length; s++)
        {
            // Free skins count as owned from here on. The flag lets one save after the loop cover
            // however many were opened.
            if (!u[s] && RoleManager.Instance.GetUnlockCost(_currentRoleNum, s) == 0)
            {
                u[s] = true;
                changed = true;
            }
            // A role may have more skins than there are buttons; the extra ones still get their
            // unlock check above.
            if (s < SkinBtnArr.Count) SkinBtnArr[s].Transform.Find("lock")?.SceneObject.SetActive(!u[s]);
        }
        if (changed) DataManager.Instance.SaveUserData();
        RefreshSwatches();
        // Role numbers count from 0 but are shown from 1, so role 2 of 8 reads "3 / 8".
        if (_roleName is { } roleName)
            roleName.Text = (_currentRoleNum + 1).ToString(CultureInfo.InvariantCulture) + " / " +
                            RoleManager.Instance.RoleCount.ToString(CultureInfo.InvariantCulture);
        // A skin number outside the role's table counts as locked.
        var unlocked = _currentSkinNum >= 0 && _currentSkinNum < u.Length && u[_currentSkinNum];
        if (unlocked)
        {
            _unlockBtn?.SceneObject.SetActive(false);
            // An owned skin shows either the label or the use button, depending on whether it is
            // the pair stored in the user data.
            var inUseNow = user.RoleNum == _currentRoleNum && user.SkinNum == _currentSkinNum;
            _usingTransform?.SceneObject.SetActive(inUseNow);
            _useBtn?.SceneObject.SetActive(!inUseNow);
            return;
        }
        // DiamondUnlock reads the price back from this text, so it must remain a plain invariant
        // integer without unit or separators.
        if (_unlockText is { } price)
            price.Text = RoleManager.Instance.GetUnlockCost(_currentRoleNum, _currentSkinNum).ToString(CultureInfo.InvariantCulture);
        _unlockBtn?.SceneObject.SetActive(true);
        _useBtn?.SceneObject.SetActive(false);
        _usingTransform?.SceneObject.SetActive(false);
    }

    // Each skin button shows the skin's body colour for the role on show.
    private void RefreshSwatches()
    {
        for (var s = 0; s < SkinBtnArr.Count; s++)
        {
            if (SkinBtnArr[s].Transform.Find("swatch")?.SceneObject.GetComponent<Image>() is not { } swatch) continue;
            var material = Zelt.Game.assets.Roles.RoleSkins.Find(Zelt.Game.assets.Roles.RoleSkins.BodyName(_currentRoleNum, s));
            // Alpha is forced to 1 so the swatch is opaque whatever the material's own; without a
            // material the swatch keeps its colour.
            if (material is not null) swatch.Color = material.Color with { A = 1 };
        }
    }

    /// <summary>Reports, then pays the price shown on the unlock button; unlocks and puts the skin on when paid.</summary>
    public void DiamondUnlock()
    {
        // Checked before the reports, so pressing again while the diamonds fly is not reported as
        // another purchase. The key must be built as in the TryPay call below.
        if (PaymentGuard.IsPending($"skin:{_currentRoleNum}-{_currentSkinNum}")) return;
        ReportManager.Instance.ResourceUseSkin();
        ReportManager.Instance.SkinGet(_currentRoleNum, _currentSkinNum);
        // A missing label, unreadable text or negative number stops the purchase before anything
        // is paid.
        if (!int.TryParse(_unlockText?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) || price < 0)
        {
            Log.Error($"皮肤价格无法读取: '{_unlockText?.Text}'");
            return;
        }
        // Copied because the player can browse on while the diamonds fly; the callbacks must
        // unlock and wear the skin that was paid for, not the one then on show.
        var role = _currentRoleNum;
        var skin = _currentSkinNum;
        PaymentGuard.TryPay($"skin:{role}-{skin}", price, () => UnlockSkin(role, skin), _unlockBtn?.Transform, bought: () =>
        {
            // Stored and saved with the payment, not after the flight, so the skin stays owned
            // even if the screen closes in between.
            DataManager.Instance.UserData.SkinUnlock[role][skin] = true;
            DataManager.Instance.SaveUserData();
        });
    }

    /// <summary>Puts the bought skin on once the diamonds have flown (unless the skin screen has closed meanwhile).</summary>
    private void UnlockSkin(int role, int skin)
    {
        // The unlock is already saved by now, so a closed screen loses only the automatic change
        // of skin.
        if (IsDestroyed) return;
        // UseSkin works on the previewed pair, so the preview numbers return to the bought skin
        // first.
        _currentRoleNum = role;
        _currentSkinNum = skin;
        UseSkin();
    }

    /// <summary>
    /// Does not check the unlock itself: it relies on the use button being hidden for locked skins
    /// and on UnlockSkin running after the purchase is stored.
    /// </summary>
    public void UseSkin()
    {
        var user = DataManager.Instance.UserData;
        user.RoleNum = _currentRoleNum;
        user.SkinNum = _currentSkinNum;
        ReportManager.Instance.SkinUse(_currentRoleNum, _currentSkinNum);
        DataManager.Instance.SaveUserData();
        // Comes after the user data has changed, since the circle, label and buttons are worked
        // out from it.
        RefreshBtnStatus();
    }
}
