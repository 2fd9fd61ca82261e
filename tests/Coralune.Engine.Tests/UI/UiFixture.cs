using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Tests.UI;

/// <summary>A headless world with an event system and one 1080 × 1920 canvas in a 540 × 960 window (half scale).</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Raycaster = Canvas.gameObject.AddComponent<GraphicRaycaster>();
    }

    public HeadlessHost Host { get; }

    public ManualInputSource Input => Host.ManualInput!;

    public EventSystem EventSystem { get; }

    public Canvas Canvas { get; }

    public GraphicRaycaster Raycaster { get; }

    public World World => Host.World;

    /// <summary>A child with an image, placed by its centre in reference units from the canvas centre.</summary>
    public RectTransform Box(string name, Transform? parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.rectTransform;
        rt.SetParent(parent ?? Canvas.transform, false);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        return rt;
    }

    public T Add<T>(string name, Transform? parent, Vector2 center, Vector2 size) where T : Component, new() =>
        Box(name, parent, center, size).gameObject.AddComponent<T>();

    /// <summary>The window pixel (origin top left) of a rect's centre.</summary>
    public Vector2 PixelOf(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var center = (c[0] + c[2]) * 0.5f;
        return new Vector2(center.X, World.screenHeight - center.Y);
    }

    public void Tap(RectTransform rt) => Tap(PixelOf(rt));

    public void Tap(Vector2 pixel)
    {
        Input.PointerDown(pixel);
        Host.RunFrame();
        Input.PointerUp(pixel);
        Host.RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, and releases there unless told to hold.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Input.PointerDown(from);
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }
        if (!release)
            return;
        Input.PointerUp(to);
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
