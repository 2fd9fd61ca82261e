/*
 * Shows a reduced settings screen with a plain background, a title and a back button. Build adds
 * the component before the widgets, so that the button can be wired to its OnTapBack, which plays
 * the cancel sound and leaves through BackScene. The scene's parameter is kept in param by
 * InitWithParam.
 */
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Settings;

/// <summary>Stands in for the settings screen: its title and a back button.</summary>
public sealed class SettingScene : SceneBase
{
    public const string Title = "設定";
    public const string BackLabel = "戻る";

    public sealed class Param
    {
        public Color shieldColor = Color.White;
        public Action? onCityChanged;
    }

    public Param? param;

    /// <summary>
    /// An argument that is missing or of another type leaves param null instead of throwing, so a
    /// reader has to allow for null.
    /// </summary>
    public override void InitWithParam(object? sceneParam) => param = sceneParam as Param;

    public void OnTapBack()
    {
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(SettingScene), 100);
        var setting = go.AddComponent<SettingScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(250, 246, 238));
        UiKit.Label(root, "Title", Title, 64, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -80).Size(600, 100);
        var back = UiKit.LabeledButton(root, "BackButton", BackLabel, 44);
        back.gameObject.Anchor(0, 1).Pivot(0, 1).Position(30, -70).Size(220, 110);
        back.onClick.AddListener(setting.OnTapBack);
    }
}
