/*
 * Builds a panel of test buttons in code and wires them to the game's shared managers. Build makes
 * the object tree, fills the fields inherited from PanelBase and returns the root; Start later
 * shows the panel. The built-in actions and those in ExtraActions go into one list, and MakeButton
 * turns each entry into a button. The managers are looked up when a button is clicked, not when
 * the panel is built.
 */
using System.Numerics;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.UI;
using Zelt.Game.content;

namespace Corvane.UI;

/// <summary>
/// The developer panel behind eleven quick taps on the hidden corner button: a few switches for trying the game's
/// flows (diamonds, every song unlocked, a tip, the language), and a close button.
/// </summary>
public sealed class TestPanel : PanelBase
{
    public const int DiamondsAdded = 1000;

    /// <summary>Extra developer actions other parts of the game add (label text id, action), shown as more buttons.</summary>
    public static readonly List<(int TextId, Action Action)> ExtraActions = [];

    protected override void Start() => ShowPanel();

    internal static SceneObject Build(Transform? parent)
    {
        var root = UiKit.Stretch(PanelName.TestPanel, parent);
        var panel = root.SceneObject.AddComponent<TestPanel>();
        var back = UiKit.Picture(root, null, new Color(0, 0, 0, 0), raycast: true);
        panel.BackGround = back;
        var board = UiKit.Centered("backBord", root, Vector2.Zero, new Vector2(840, 1100));
        UiKit.Panel(board, UiKit.Ink);
        panel.Panel = board;
        var title = UiKit.Rect("title", board, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(760, 90));
        UiKit.Label(title, "", 52, UiKit.Cyan, style: FontStyle.Bold).SceneObject.AddComponent<Translate>().Init(TextId.DeveloperPanel);

        var actions = new List<(int, Action)>
        {
            (TextId.AddDiamondsTest, () =>
            {
                // On overflow, checked throws before the assignment, so the total stays as it was
                // and the save below is not reached.
                DataManager.Instance.UserData.DiamondNum = checked(DataManager.Instance.UserData.DiamondNum + DiamondsAdded);
                DataManager.Instance.SaveUserData();
            }),
            (TextId.UnlockAllTest, () =>
            {
                foreach (var song in MusicManager.Instance.Songs) MusicManager.Instance.UnlockMusic(song.musicId);
            }),
            (TextId.ShowTipTest, () => PanelManager.Instance.ShowTips(LanguageManager.Instance.GetValue(TextId.LoadSuccess))),
            (TextId.Language, () => LanguageManager.Instance.ChangeLanguage(LanguageManager.Instance.NextLanguage())),
        };
        // Copies the entries present now, so an action must be added to ExtraActions before Build
        // runs to get a button on this panel.
        actions.AddRange(ExtraActions);
        for (var i = 0; i < actions.Count; i++)
        {
            var (textId, action) = actions[i];
            // Rows step down by 130 for buttons 104 high, leaving gaps of 26: the built-in four
            // sit at 300, 170, 40 and -90, and the first extra at -220.
            MakeButton(board, $"btn{i}", textId, new Vector2(0, 300 - i * 130), UiKit.Magenta, action);
        }
        MakeButton(board, "closeBtn", TextId.Close, new Vector2(0, -440), UiKit.Cyan, () => panel.HidePanel());

        var forbid = UiKit.Stretch("forbidTouch", root);
        UiKit.Picture(forbid, null, new Color(0, 0, 0, 0), raycast: true);
        forbid.SceneObject.SetActive(false);
        panel.ForbidTouch = forbid.SceneObject;
        // Runs after BackGround, Panel and ForbidTouch are set; keep new field set-up above it.
        panel.BeforeShowPanel();
        return root.SceneObject;
    }

    private static void MakeButton(RectTransform board, string name, int textId, Vector2 at, Color color, Action action)
    {
        var rt = UiKit.Centered(name, board, at, new Vector2(620, 104));
        UiKit.Panel(rt, color);
        var button = rt.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            // With no sound manager or no such sound loaded, the click is silent and the action
            // still runs.
            if (SoundManager.HasInstance && SoundManager.Instance.HasSound(SoundNames.Button)) SoundManager.Instance.Play(SoundNames.Button);
            action();
        });
        var text = UiKit.Stretch("text", rt);
        UiKit.Label(text, "", 40, new Color(0.05f, 0.04f, 0.12f)).SceneObject.AddComponent<Translate>().Init(textId);
    }
}
