/*
 * Checks the skin screen, where two pairs of numbers must be kept apart: CurrentRoleNum and
 * CurrentSkinNum say what is being previewed, while RoleNum and SkinNum in the user data say what
 * is in use. Browsing changes the first pair and the model on the stage; only using or unlocking a
 * skin changes the second pair. Tests click the screen's buttons through a HomeFixture and call
 * SettlePayment after a purchase, before they read its result.
 */
using Corvane.UI;
using Zelt.Game.content;
using Zelt.Game.home;

namespace Zelt.Game.Tests.home;

/// <summary>The skin screen: browsing roles and skins, prices, unlocking with diamonds, putting a skin on.</summary>
public sealed class SkinScreenTests
{
    /// <summary>
    /// Null counts as not shown, so the result of Transform.Find can be passed in directly.
    /// Activity in the hierarchy is tested, so a component under an inactive parent is not shown
    /// either.
    /// </summary>
    private static bool Shown(Zelt.Engine.Core.Component? c) => c is not null && c.SceneObject.ActiveInHierarchy;

    [Fact]
    public void It_opens_on_the_skin_in_use_with_its_circle_and_label_and_free_skins_unlocked()
    {
        using var f = new HomeFixture();
        var skin = f.OpenSkins();
        Assert.Equal(0, skin.CurrentRoleNum);
        Assert.Equal(0, skin.CurrentSkinNum);
        Assert.True(Shown(skin.SelectCircle));
        Assert.True(Shown(skin.UsingLabel));
        Assert.False(Shown(skin.UseButton));
        Assert.False(Shown(skin.UnlockButton));
        Assert.False(Shown(skin.SkinBtnArr[0].Transform.Find("lock")));
        Assert.True(Shown(skin.SkinBtnArr[1].Transform.Find("lock")));
        // The first index is the role and the second the skin. Skin 0 of role 0 is owned from the
        // start.
        Assert.True(f.User.SkinUnlock[0][0]);
        Assert.Equal((0, 0), f.Ui.HomePlayer!.Dressed);
        Assert.Equal(HomeUIManager.SkinCameraPos, f.Ui.Cameras!.LocalPosition);
    }

    [Fact]
    public void Previewing_a_locked_skin_shows_its_price_and_changes_only_the_model()
    {
        using var f = new HomeFixture();
        var skin = f.OpenSkins();
        f.Click(skin.SkinBtnArr[3]);
        Assert.Equal(3, skin.CurrentSkinNum);
        // Formatted with the invariant culture so that the comparison does not depend on the
        // machine's regional settings.
        Assert.Equal(RoleManager.Instance.GetUnlockCost(0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture), skin.PriceText);
        Assert.True(Shown(skin.UnlockButton));
        Assert.False(Shown(skin.UsingLabel));
        Assert.False(Shown(skin.UseButton));
        Assert.Equal((0, 3), f.Ui.HomePlayer!.Dressed);
        // The model already wears skin 3, yet the user data still says 0: a preview must not be
        // stored.
        Assert.Equal(0, f.User.SkinNum);
        // The triangle marks the previewed skin, the circle still the one in use.
        Assert.Equal(((Zelt.Engine.UI.RectTransform)skin.SkinBtnArr[3].Transform).AnchoredPosition.X, skin.SelectTriangle!.AnchoredPosition.X);
        Assert.Equal(((Zelt.Engine.UI.RectTransform)skin.SkinBtnArr[0].Transform).AnchoredPosition, skin.SelectCircle!.AnchoredPosition);
    }

    [Fact]
    public void The_role_arrows_wrap_round_and_preview_skin_zero_and_another_role_hides_the_circle()
    {
        using var f = new HomeFixture();
        var skin = f.OpenSkins();
        var roles = RoleManager.Instance.RoleCount;
        f.Click(skin.PreButton!);
        // Going back from role 0 wraps to the last role, and the preview there begins at skin 0.
        Assert.Equal(roles - 1, skin.CurrentRoleNum);
        Assert.Equal(0, skin.CurrentSkinNum);
        Assert.False(Shown(skin.SelectCircle));
        Assert.Equal(roles - 1, f.Ui.HomePlayer!.modelNum);
        // Skin 0 of the other role is owned but not in use, so the screen offers to use it instead
        // of asking a price.
        Assert.True(Shown(skin.UseButton));
        f.Click(skin.NextButton!);
        Assert.Equal(0, skin.CurrentRoleNum);
        Assert.True(Shown(skin.SelectCircle));
        // As many clicks as there are roles make one full circle and end on role 0 again.
        for (var i = 0; i < roles; i++) f.Click(skin.NextButton!);
        Assert.Equal(0, skin.CurrentRoleNum);
        Assert.Equal(0, f.User.RoleNum);
    }

    [Fact]
    public void Unlocking_pays_the_price_once_puts_the_skin_on_and_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zelt-skin-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Kept outside both runs, because the second compares its balance with the amounts
            // from the first.
            int before, price;
            using (var f = new HomeFixture(dataDir: dir))
            {
                var skin = f.OpenSkins();
                f.Click(skin.NextButton!);
                f.Click(skin.SkinBtnArr[2]);
                price = RoleManager.Instance.GetUnlockCost(1, 2);
                before = f.Diamonds;
                Assert.True(before >= price);
                f.Click(skin.UnlockButton!);
                // The second press comes before the payment settles and must not be charged.
                f.Click(skin.UnlockButton!);
                Assert.Equal(before - price, f.Diamonds);
                f.SettlePayment();
                Assert.Equal(before - price, f.Diamonds);
                // Unlocking also puts the skin on, so role and skin in use change without a press
                // of the use button.
                Assert.Equal(1, f.User.RoleNum);
                Assert.Equal(2, f.User.SkinNum);
                Assert.True(f.User.SkinUnlock[1][2]);
                Assert.True(Shown(skin.UsingLabel));
                Assert.False(Shown(skin.UnlockButton));
                Assert.True(Shown(skin.SelectCircle));
                // Back home the model wears it.
                f.Tab(1);
                Assert.True(skin.IsDestroyed);
                Assert.Equal((1, 2), f.Ui.HomePlayer!.Dressed);
            }
            using (var again = new HomeFixture(dataDir: dir))
            {
                Assert.Equal(before - price, again.Diamonds);
                Assert.Equal(1, again.User.RoleNum);
                Assert.Equal(2, again.User.SkinNum);
                Assert.True(again.User.SkinUnlock[1][2]);
                Assert.Equal((1, 2), again.Ui.HomePlayer!.Dressed);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Too_few_diamonds_leave_the_skin_locked_and_the_balance_whole()
    {
        using var f = new HomeFixture();
        DiamondManager.Instance.ClearDiamond();
        // An exact balance of 120 is too little for skin 4 but enough for skin 1, which is bought
        // further down.
        DiamondManager.Instance.AddDiamond(120);
        f.Host.Seconds(1.5);
        var skin = f.OpenSkins();
        f.Click(skin.SkinBtnArr[4]);
        f.Click(skin.UnlockButton!);
        f.SettlePayment();
        Assert.Equal(120, f.Diamonds);
        Assert.False(f.User.SkinUnlock[0][4]);
        Assert.Equal(0, f.User.SkinNum);
        Assert.True(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
        // A cheaper one goes through.
        f.Host.Seconds(1);
        var add = PanelManager.Instance.GetPanel(PanelName.AddDiamondPanel)!.SceneObject.GetComponent<AddDiamondPanel>()!;
        f.Click(add.closeBtn!);
        // The panel is closed by its button and any interstitial after it is dismissed before the
        // skin screen is clicked again.
        f.CloseInterstitial();
        f.Host.Seconds(1);
        Assert.False(PanelManager.Instance.IsShown(PanelName.AddDiamondPanel));
        f.Click(skin.SkinBtnArr[1]);
        f.Click(skin.UnlockButton!);
        f.SettlePayment();
        // Skin 1 costs 100, so 120 - 100 = 20 is left; the earlier refused attempt has not used up
        // any of it.
        Assert.Equal(20, f.Diamonds);
        Assert.Equal(1, f.User.SkinNum);
    }

    [Fact]
    public void Using_an_owned_skin_of_another_role_changes_role_and_skin_and_reports()
    {
        using var f = new HomeFixture();
        var skin = f.OpenSkins();
        f.Click(skin.NextButton!);
        // Two steps forward from role 0 preview role 2 with skin 0, which is owned already.
        f.Click(skin.NextButton!);
        Assert.True(Shown(skin.UseButton));
        f.Click(skin.UseButton!);
        Assert.Equal(2, f.User.RoleNum);
        Assert.Equal(0, f.User.SkinNum);
        Assert.True(Shown(skin.UsingLabel));
        // The starting balance of 300 is untouched: putting on an owned skin is free.
        Assert.Equal(300, f.Diamonds);
    }
}
