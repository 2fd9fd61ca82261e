/*
 * Shows a placeholder screen with a title, a fixed note and a back button. Build creates the
 * objects and wires the button, InitWithParam then fills in the caller's title and callbacks, and
 * leaving runs onLeave first and onClose last.
 */
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

/// <summary>A screen of the pedometer that is still to come: its title, a short note and the way back.</summary>
public sealed class PokkoStandInScene : SceneBase
{
    public const string BackLabel = "戻る";
    public const string Note = "この画面は準備中です。";

    public sealed class Param
    {
        public string title = "";

        /// <summary>Called when the scene starts to leave.</summary>
        public Action? onLeave;

        /// <summary>Called after the scene is gone.</summary>
        public Action? onClose;
    }

    public Text? m_title;
    private Param _param = new();

    public string title => _param.title;

    public override void InitWithParam(object? sceneParam)
    {
        // A missing parameter, or one of another type, becomes an empty Param: blank title, no
        // callbacks.
        _param = sceneParam as Param ?? new Param();
        if (m_title != null)
            m_title.text = _param.title;
    }

    public void OnTapBack()
    {
        // A second tap while the scene is leaving must not run onLeave again.
        if (isLeaving)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        _param.onLeave?.Invoke();
        BackScene(null, false);
    }

    public override void OnAndroidBackButton() => OnTapBack();

    /// <summary>
    /// onClose hangs on the removal itself, not on the back button, so it also runs when the scene
    /// is removed another way. The base call comes first so that the callback finds the scene
    /// already removed.
    /// </summary>
    public override void RemoveScene()
    {
        base.RemoveScene();
        _param.onClose?.Invoke();
    }

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(PokkoStandInScene), 100);
        var standIn = go.AddComponent<PokkoStandInScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(250, 246, 238));
        // Empty until InitWithParam sets it, hence the public field.
        standIn.m_title = UiKit.Label(root, "Title", "", 64, UiKit.Ink);
        standIn.m_title.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -80).Size(640, 100);
        UiKit.Label(root, "Note", Note, 44, UiKit.Ink).gameObject.Size(900, 200);
        var back = UiKit.LabeledButton(root, "BackButton", BackLabel, 44);
        back.gameObject.Anchor(0, 1).Pivot(0, 1).Position(30, -70).Size(220, 110);
        back.onClick.AddListener(standIn.OnTapBack);
    }
}
