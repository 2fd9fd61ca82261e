using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.UI;

/// <summary>Pieces every layout builder shares: overlay canvases, the dimming mask, the dialog frame, labels and buttons with labels.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(60, 52, 72);
    public static readonly Color Accent = new(236, 112, 84);
    private static readonly Color TabOff = new(230, 222, 210);
    private const int FrameBorder = 64;

    private static readonly Dictionary<string, Sprite> s_sliced = new(StringComparer.Ordinal);

    /// <summary>A root object with its own canvas and raycaster, drawn at <paramref name="sortingOrder"/>.</summary>
    public static GameObject Overlay(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    /// <summary>A full-screen black mask, transparent until an animation fades it in; it catches the touches behind a window.</summary>
    public static Image Mask(GameObject parent, float alpha = 0f)
    {
        parent.Child("Mask").Stretch().With<Image>(out var mask, i => i.color = new Color(0f, 0f, 0f, alpha));
        return mask;
    }

    /// <summary>The nine-sliced dialog window centred in <paramref name="parent"/>.</summary>
    public static GameObject DialogFrame(GameObject parent, string name, float width, float height)
    {
        var frame = parent.Child(name).Size(width, height);
        var image = frame.AddComponent<Image>();
        var sprite = SlicedSprite("Common/DialogFrame", FrameBorder);
        if (sprite != null)
        {
            image.sprite = sprite;
            image.type = Image.Type.Sliced;
        }
        return frame;
    }

    public static Text Label(GameObject parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        parent.Child(name).With<Text>(out var label, t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = alignment;
            t.raycastTarget = false;
        });
        return label;
    }

    /// <summary>A button with the common button picture and a centred label; the label is handed out to change later.</summary>
    public static Button LabeledButton(GameObject parent, string name, string label, out Text labelText, int fontSize = 48)
    {
        var go = parent.Child(name).Size(420, 130);
        var image = go.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>("Common/Button");
        if (image.sprite == null)
            image.color = Accent;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        labelText = Label(go, "Text", label, fontSize, Color.White);
        labelText.gameObject.Stretch();
        return button;
    }

    public static Button LabeledButton(GameObject parent, string name, string label, int fontSize = 48) =>
        LabeledButton(parent, name, label, out _, fontSize);

    /// <summary>A child screen's title, centred at the top where every screen puts it.</summary>
    public static Text ScreenTitle(GameObject parent, string text, int size, float width = 500)
    {
        var title = Label(parent, "Title", text, size, Ink);
        title.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -50).Size(width, 100);
        return title;
    }

    /// <summary>A child screen's back button in the top-left corner.</summary>
    public static Button BackButton(GameObject parent, string label, Action onTap)
    {
        var back = LabeledButton(parent, "BackButton", label, 44);
        back.gameObject.Anchor(0, 1).Pivot(0, 1).Position(30, -45).Size(200, 110);
        back.onClick.AddListener(onTap);
        return back;
    }

    /// <summary>The turning loading icon, hidden by nobody: callers show and hide it.</summary>
    public static GameObject LoadingIcon(GameObject parent, string name, float size)
    {
        var icon = parent.Child(name).Size(size, size).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Common/LoadingIcon");
            i.raycastTarget = false;
        });
        icon.AddComponent<IconLoading>().loadIcon = icon.rectTransform;
        return icon;
    }

    /// <summary>A light text field with its placeholder; <paramref name="field"/> is placed by the caller.</summary>
    public static InputField TextField(GameObject field, string placeholder, int fontSize, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var bg = field.AddComponent<Image>();
        bg.color = new Color(245, 240, 250);
        var typed = Label(field, "Text", "", fontSize, Ink, alignment);
        typed.gameObject.Stretch(30, 0, 30, 0);
        var hint = Label(field, "Placeholder", placeholder, fontSize, new Color(185, 178, 195), alignment);
        hint.gameObject.Stretch(30, 0, 30, 0);
        var input = field.AddComponent<InputField>();
        input.targetGraphic = bg;
        input.textComponent = typed;
        input.placeholder = hint;
        return input;
    }

    /// <summary>One of two side-by-side tabs (490 wide at <paramref name="x"/>) in <paramref name="group"/>: the accent fill shows while it is on.</summary>
    public static Toggle Tab(GameObject tabs, ToggleGroup group, string name, string label, float x, bool isOn, float height = 110, int fontSize = 44)
    {
        var go = tabs.Child(name).Position(x, 0).Size(490, height).With<Image>(out var bg, i => i.color = TabOff);
        go.Child("Active").Stretch().With<Image>(out var active, i =>
        {
            i.color = Accent;
            i.raycastTarget = false;
        });
        Label(go, "Label", label, fontSize, Ink).gameObject.Stretch();
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = active;
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        toggle.group = group;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A picture from the resources nine-sliced by a border of <paramref name="border"/> pixels on each side; null when it is missing.</summary>
    public static Sprite? SlicedSprite(string path, int border)
    {
        var key = path + "#" + border;
        if (s_sliced.TryGetValue(key, out var cached) && !cached.Texture.IsDisposed)
            return cached;
        var texture = Resources.Load<TextureAsset>(path);
        if (texture == null)
            return null;
        var sprite = Sprite.Create(texture, new Microsoft.Xna.Framework.Vector4(border));
        sprite.Name = path;
        s_sliced[key] = sprite;
        return sprite;
    }

    /// <summary>Centre of a rect in window pixels (origin top left), where a robot or a test taps it.</summary>
    public static Vector2 WindowPixelOf(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var center = (c[0] + c[2]) * 0.5f;
        return RectTransformUtility.ScreenToWindowPoint(center, Screen.height);
    }
}
