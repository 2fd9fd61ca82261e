/*
 * Builds a small top screen in code: a canvas with a title, two buttons and a status line. Build
 * creates the objects, wires each button to a private handler of the scene component and gives
 * that component its status label. One button adds a child scene to the stack. The other sends a
 * request through the nested service, where success writes the status text and failure goes to the
 * OnFailure handler inherited from the service base.
 */
using Coralune.App.Client;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Tests.Shell.StandIn;

/// <summary>Stands for the top scene until the panels exist: opens a child scene and sends one request whose failure takes the default policy.</summary>
internal sealed class StandInTopScene : SceneBase
{
    public const string SceneName = "TopScene";
    public const string Title = "トップ";
    public const string OpenChildLabel = "子画面を開く";
    public const string RequestLabel = "通信する";
    public const string SuccessText = "通信に成功しました";
    public const string RequestPath = "/api/sheets/cities";

    public Text? m_status;

    private void OnOpenChild()
    {
        SoundManager.instance?.PlaySE(SEType.CommonDecide);
        SceneManager.instance!.AddScene<StandInChildScene>(null, null);
    }

    private void OnRequest()
    {
        SoundManager.instance?.PlaySE(SEType.CommonDecide);
        ServiceManager.GetService<StandInService>().Ping(() =>
        {
            // Build assigns the label as its last step, after the buttons are wired, so the field
            // can be null and is checked before the answer is written.
            if (m_status != null)
                m_status.text = SuccessText;
        });
    }

    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneName).With<Canvas>().With<Coralune.Engine.UI.EventSystems.GraphicRaycaster>();
        var top = root.AddComponent<StandInTopScene>();
        top._sceneMoveType = eSceneMoveType.None;
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(232, 246, 255));
        UiKit.Label(root, "Title", Title, 80, UiKit.Ink).gameObject.Size(1000, 200).Position(0, 600);
        var open = UiKit.LabeledButton(root, "OpenChildButton", OpenChildLabel);
        open.gameObject.Size(560, 140).Position(0, 150);
        open.onClick.AddListener(top.OnOpenChild);
        var request = UiKit.LabeledButton(root, "RequestButton", RequestLabel);
        request.gameObject.Size(560, 140).Position(0, -100);
        request.onClick.AddListener(top.OnRequest);
        // Starts empty, so the success text appears only after a request has been answered.
        top.m_status = UiKit.Label(root, "Status", "", 44, UiKit.Ink);
        top.m_status.gameObject.Size(1000, 120).Position(0, -350);
    }

    /// <summary>Reads a sheet that needs no account, only to see that the service answers.</summary>
    private sealed class StandInService : ServiceBase
    {
        /// <summary>
        /// The body of the answer is discarded; only the fact that the request succeeded reaches
        /// the caller.
        /// </summary>
        public void Ping(Action onSuccess) =>
            ServiceManager.instance!.Get<object>(RequestPath, null, false, ShieldType.Visible, _ => onSuccess(), OnFailure);
    }
}
