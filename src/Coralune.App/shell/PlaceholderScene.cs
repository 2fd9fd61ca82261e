/*
 * Builds a simple start screen in code and reacts to its button. Build creates a root with a
 * canvas, then the background, greeting, button and a hidden message, and stores the parts the
 * component needs in its fields. Awake connects the button's tap to OnStart, which makes the
 * message visible. Child, Stretch and Label are the layout helpers that Build shares.
 */
using System.Numerics;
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
        // The field is read only here, so startButton has to be set before Awake runs; without it
        // no tap is connected.
        if (startButton is not null)
            startButton.onTap = OnStart;
    }

    private void OnStart()
    {
        readyMessage?.SetActive(true);
    }

    /// <summary>Builds the screen into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneName);
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<PlaceholderScene>();

        var background = Child(root, "Background");
        Stretch(background.rectTransform);
        background.AddComponent<Image>().color = new Color(255, 248, 236);

        screen.greeting = Label(root, "Greeting", Greeting, 64, new Vector2(0, 300), new Color(40, 60, 110));

        var button = Child(root, "StartButton");
        button.rectTransform.sizeDelta = new Vector2(480, 140);
        button.rectTransform.anchoredPosition = new Vector2(0, -100);
        button.AddComponent<Image>().color = new Color(255, 140, 90);
        screen.startButton = button.AddComponent<PlaceholderButton>();
        var label = Label(button, "Label", StartLabel, 56, Vector2.Zero, Color.White);
        // Replaces the 1000 by 112 box that Label set, so the text area matches the 480 by 140
        // button.
        Stretch(label.rectTransform);

        var ready = Label(root, "ReadyMessage", ReadyMessage, 48, new Vector2(0, -400), new Color(40, 120, 70));
        screen.readyMessage = ready.gameObject;
        // Hidden only after it is filled in; OnStart just has to activate it.
        ready.gameObject.SetActive(false);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the rectangle follow its parent's size.
    /// </summary>
    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
    }

    private static Text Label(GameObject parent, string name, string text, int size, Vector2 position, Color color)
    {
        var go = Child(parent, name);
        // The box is twice the font size in height: size 64 gives 1000 by 128.
        go.rectTransform.sizeDelta = new Vector2(1000, size * 2);
        go.rectTransform.anchoredPosition = position;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        return t;
    }
}
