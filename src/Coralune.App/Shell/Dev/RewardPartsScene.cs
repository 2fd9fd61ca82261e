using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using static Coralune.App.Shell.Dev.GalleryParts;

namespace Coralune.App.Shell.Dev;

/// <summary>
/// A developer screen with the reward overlays of the journey, without a service: a cut-in over a built-in picture and
/// the reward dialog with three pages (Mocca, keys up to the limit, keys at the limit).
/// </summary>
internal sealed class RewardPartsScene : Behaviour
{
    public const string SceneName = "RewardPartsScene";
    public const string Title = "報酬の部品";
    public const string CutInLabel = "カットイン";
    public const string DialogLabel = "報酬ダイアログ";

    public PokkoCutIn? cutIn;
    public PokkoRewardGetDialog? dialog;
    public Text? state;

    public static void Register(SceneLoader scenes)
    {
        if (!scenes.IsRegistered(SceneName))
            scenes.Register(SceneName, Build);
    }

    public void PlayCutIn()
    {
        var scene = new CutInData { cutin_id = 1, commic_volume = 12 };
        // Any built-in picture will do for the scene; the real ones come from the service.
        var picture = Resources.Load<TextureAsset>("HomeBg/HomeBgBlue") ?? new TextureAsset(16, 9);
        cutIn!.CutIn(scene, picture, () => state!.text = "カットインを閉じました");
    }

    public void OpenDialog()
    {
        RewardDiff[] pages =
        [
            new(UserReward.Create(RewardType.Mocca, 1, 1300), 1000, 1300, false),
            new(UserReward.Create(RewardType.Key, 1, 99), 97, 99, true),
            new(UserReward.Create(RewardType.Key, 1, 99), 99, 99, true),
        ];
        dialog!.Open(pages, () => state!.text = "報酬ダイアログを閉じました");
    }

    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneName).With<Canvas>().With<GraphicRaycaster>().With(out RewardPartsScene screen);
        if (EventSystem.current is null)
            root.Child("EventSystem").With<EventSystem>();
        root.Child("Background").Stretch().With<Image>(i => i.color = Paper);
        Label(root.Child("Title").Anchor(0.5f, 1).Position(0, -90).Size(1000, 110), Title, 64);
        LabeledButton(root, "CutInButton", CutInLabel, 0, 300, 600, 130).onClick.AddListener(screen.PlayCutIn);
        LabeledButton(root, "DialogButton", DialogLabel, 0, 100, 600, 130).onClick.AddListener(screen.OpenDialog);
        screen.state = Label(root.Child("State").Position(0, -100).Size(900, 80), "", 40);
        screen.cutIn = PokkoCutIn.Build(root);
        screen.dialog = PokkoRewardGetDialog.Build(root);
    }
}
