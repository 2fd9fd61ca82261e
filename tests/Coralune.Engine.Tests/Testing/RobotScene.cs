/*
 * Builds a fixed screen whose names, texts and positions the robot tests rely on, so a change here
 * can break them. The greeting starts inactive and the button's listener activates it, while the
 * field copies its text into the Echo label when editing ends. Child places a RectTransform under
 * a parent, and Label builds on it to add the text.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.Testing;

/// <summary>A small screen for the robot: a button "表示する" that reveals a greeting, and a text field.</summary>
public static class RobotScene
{
    public const string Name = "RobotScene";

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var bg = Child("Background", canvas.transform, Vector2.Zero, new Vector2(1080, 1920));
        bg.gameObject.AddComponent<Image>().color = new Color(250, 246, 238);

        // Sits at y 500, above the button at 200. The reading order tests and the screenshot test
        // both depend on that height.
        var greeting = Label("Greeting", canvas.transform, new Vector2(0, 500), "こんにちは、コラルーン");
        // An inactive object is not on screen, so scripts can tell before from after the tap.
        greeting.gameObject.SetActive(false);

        var button = Child("ShowButton", canvas.transform, new Vector2(0, 200), new Vector2(500, 140));
        button.gameObject.AddComponent<Image>().color = new Color(70, 130, 200);
        var b = button.gameObject.AddComponent<Button>();
        Label("Label", button, Vector2.Zero, "表示する");
        b.onClick.AddListener(() => greeting.gameObject.SetActive(true));

        var field = Child("CityField", canvas.transform, new Vector2(0, -200), new Vector2(700, 120));
        field.gameObject.AddComponent<Image>();
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = Label("Text", field, Vector2.Zero, "");
        var echo = Label("Echo", canvas.transform, new Vector2(0, -400), "");
        // Makes the finished entry visible as text, which lets a script check typing with an
        // ordinary expect.
        input.onEndEdit.AddListener(s => echo.text = "入力: " + s);
    }

    public static RectTransform Child(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).rectTransform;
        rt.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Text Label(string name, Transform parent, Vector2 position, string text)
    {
        var t = Child(name, parent, position, new Vector2(900, 100)).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = 56;
        t.alignment = TextAnchor.MiddleCenter;
        // A label is 900 wide and lies over its 500 wide button. As a raycast target it would
        // catch the tap meant for the button or field beneath.
        t.raycastTarget = false;
        return t;
    }
}
