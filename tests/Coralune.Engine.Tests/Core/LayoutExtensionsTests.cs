/*
 * Checks the fluent layout helpers by building three children in one chain and reading back the
 * resulting rects, components and order. Child configures the new object through its callback and
 * returns the parent, so chained calls add siblings and not deeper levels.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Tests.Core;

public sealed class LayoutExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AFluentLayoutPlacesChildrenAndHandsOutTheirComponents()
    {
        var root = new GameObject("Root").Size(1080, 1920);
        // Declared outside the chain so the callback can assign it; its type also tells With which
        // component to add.
        CanvasGroup? group = null;
        root.Child("Header", h => h.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 160).With<CanvasGroup>(g => g.alpha = 0.5f))
            .Child("Body", b => b.Stretch(left: 20, bottom: 0, right: 20, top: 160).With(out group))
            .Child("Badge", b => b.Anchor(1, 0).Position(-40, 40).Size(60, 60).Scale(2).Active(false));

        var header = root.transform.Find("Header")!.rectTransform;
        var body = root.transform.Find("Body")!.rectTransform;
        var badge = root.transform.Find("Badge")!.gameObject;
        // The header stretches across, so its width is 1080 + 0, and the pivot at top centre puts
        // the rect at x = -1080 / 2 and y = -160. The body loses its margins: 1080 - 20 - 20 =
        // 1040 and 1920 - 160 = 1760.
        Assert.Equal(new Rect(-540, -160, 1080, 160), header.rect);
        Assert.Equal(0.5f, header.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(new Vector2(1040, 1760), body.rect.size);
        Assert.Same(group, body.GetComponent<CanvasGroup>());
        Assert.False(badge.activeSelf);
        // A single scale factor applies to x and y and leaves z at 1.
        Assert.Equal(new Vector3(2, 2, 1), badge.transform.localScale);
        Assert.Equal(["Header", "Body", "Badge"], new[] { 0, 1, 2 }.Select(i => root.transform.GetChild(i).name));
    }
}
