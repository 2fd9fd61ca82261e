/*
 * Shows a greeting and a start button, and reveals a ready message when the button is tapped.
 * Build creates the objects and fills the screen's fields, Awake connects OnStart to the button's
 * onTap, and PlaceholderButton detects the tap in its own Update.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell;

/// <summary>The first screen until the app shell exists: a greeting and a start button that reveals a message.</summary>
internal sealed class PlaceholderScene : Behaviour
{
    public const string SceneName = "PlaceholderScene";
    public const string Greeting = "コラルーン・デイリーへようこそ";
    public const string StartLabel = "はじめる";
    public const string ReadyMessage = "準備ができました";

    public Text? greeting;
    public PlaceholderButton? startButton;
    public GameObject? readyMessage;

    protected override void Awake()
    {
        // Connects only a button that is already set, so startButton has to be filled before this
        // runs.
        if (startButton is not null)
            startButton.onTap = OnStart;
    }

    private void OnStart()
    {
        // Only ever shows the message, so further taps change nothing.
        readyMessage?.SetActive(true);
    }

    /// <summary>Builds the screen into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneName).With<Canvas>().With(out PlaceholderScene screen);
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(255, 248, 236));
        screen.greeting = Label(root.Child("Greeting").Position(0, 300).Size(1000, 128), Greeting, 64, new Color(40, 60, 110));
        // The size is also the tap area, since PlaceholderButton tests the pointer against its own
        // rect.
        var button = root.Child("StartButton").Position(0, -100).Size(480, 140)
            .With<Image>(i => i.color = new Color(255, 140, 90))
            .With(out screen.startButton);
        Label(button.Child("Label").Stretch(), StartLabel, 56, Color.White);
        var ready = root.Child("ReadyMessage").Position(0, -400).Size(1000, 96);
        Label(ready, ReadyMessage, 48, new Color(40, 120, 70));
        // Hidden from the beginning; the stored reference lets OnStart show it.
        screen.readyMessage = ready.Active(false);
        Dev.GalleryEntry.AddTo(root);
    }

    /// <summary>
    /// Adds the text to the object it is given, which is why the button's caption gets a stretched
    /// child of its own.
    /// </summary>
    private static Text Label(GameObject go, string text, int size, Color color)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        return t;
    }
}
